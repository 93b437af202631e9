/*
 * Checks world.Instantiate: what a copy of an object tree takes over, what it redirects to itself
 * and what it shares with its source. Build makes a template tree of Shelf, Row and Slot with a
 * Wiring component whose fields cover many kinds of reference, and most tests copy it and compare
 * both sides. The rule under test is that references into the copied tree point at the copy, while
 * outside objects and data assets stay shared. MomentLog and Probe from the core kit show which
 * objects wake and when.
 */
using System.Numerics;

namespace Quendrel.Platform.Tests.Core;

/// <summary>
/// An asset rather than a scene object: copies keep pointing at the same instance, both from a
/// component field and from inside a nested record.
/// </summary>
public sealed class BookData : DataAsset
{
    public string Title = "";
}

/// <summary>
/// A plain record, neither component nor asset, so a copy needs its own instance. Its fields mix
/// references to redirect (Anchor, Markers), a shared asset (Book) and plain values (Index, Sizes).
/// </summary>
[Serializable]
public sealed class ShelfSlot
{
    public Transform? Anchor;
    public int Index;
    public List<Marker> Markers = new();
    public BookData? Book;
    public int[] Sizes = Array.Empty<int>();
}

/// <summary>A component wired like a room's: references into its own template, outside it, assets and events.</summary>
public sealed class Wiring : Component
{
    public SceneObject? Self;
    public Transform? ChildTransform;
    public Component? ChildComponent;
    public Marker? Typed;
    /// <summary>
    /// Not public, so it shows that copying does not stop at public fields.
    /// </summary>
    internal Marker? Hidden;
    /// <summary>
    /// The field is readonly, yet the copy must end up with a list of its own rather than the
    /// template's.
    /// </summary>
    public readonly List<Component> Parts = new();
    public Marker[] MarkerArray = Array.Empty<Marker>();
    /// <summary>
    /// Elements may be null, and a null has to keep its place so that later entries do not shift.
    /// </summary>
    public Transform?[] Anchors = Array.Empty<Transform?>();
    public SceneObject? Outside;
    public BookData? Data;
    public ShelfSlot Slot = new();
    public LegacySlot Legacy = new();
    public List<ShelfSlot> Slots = new();
    public WiredEvent Clicked = new();
    public WiredEvent<int> Picked = new();
    /// <summary>
    /// A plain delegate rather than an event. Its target is a component, so a copy's delegate has
    /// to be bound to the copy's component.
    /// </summary>
    public Action? Callback;
    public List<int> Numbers = new();
    public int Count;
    public string Label = "";
}

/// <summary>
/// Clicks counts calls while Picked adds up the values, so one pick of 5 gives 5 and a repeated
/// call would show as 10.
/// </summary>
public sealed class Receiver : Component
{
    public int Clicks;
    public int Picked;
    public void OnClick() => Clicks++;
    public void OnPick(int value) => Picked += value;
}

/// <summary>Keeps runtime indexes in dictionaries and sets, filled when it wakes.</summary>
public sealed class Registry : Component
{
    public Marker? Own;
    /// <summary>
    /// The comparer ignores case. A copy rebuilt with the default comparer would hold the same
    /// entries but fail lookups in another case.
    /// </summary>
    public Dictionary<string, Marker> ByName = new(StringComparer.OrdinalIgnoreCase);
    public HashSet<Component> Seen = new();
    /// <summary>
    /// Here the component is the key, so the copy has to be keyed by its own marker and not by the
    /// template's.
    /// </summary>
    public Dictionary<Marker, int> Counts = new();

    /// <summary>
    /// Relies on Own being redirected before the object wakes; otherwise a copy would register the
    /// template's marker under its name. Since a template does not wake, its own collections hold
    /// only what a test puts there.
    /// </summary>
    protected internal override void OnCreated()
    {
        ByName[SceneObject.Name] = Own!;
        Seen.Add(this);
    }
}

public class InstantiateTests
{
    /// <summary>
    /// Direct handles to the template's parts, so tests can compare a copy with its source without
    /// searching the tree. Build fills them all, which is why they start as null!.
    /// </summary>
    private sealed class Fixture
    {
        public SceneObject Template = null!, Child = null!, Grandchild = null!, Outside = null!;
        public Wiring Wiring = null!;
        public Marker ChildMarker = null!, GrandMarker = null!;
        public Receiver Receiver = null!;
        public BookData Book = null!;
    }

    /// <summary>
    /// Returns the finished template with nothing instantiated yet. The scene is opened first
    /// because Lamp is an ordinary object and needs one; it stands for something outside the
    /// template.
    /// </summary>
    private static Fixture Build(World world)
    {
        world.OpenScene();
        var f = new Fixture
        {
            Template = world.CreateTemplate("Shelf"),
            Outside = new SceneObject("Lamp"),
            Book = DataAsset.Create<BookData>("Book"),
        };
        f.Template.Tag = "Shelf";
        f.Template.Layer = 5;
        // Only Shelf and Row carry a Probe. Slot has none, so the moment logs in the tests name
        // two objects and not three.
        f.Template.AddComponent<Probe>();
        f.Wiring = f.Template.AddComponent<Wiring>();
        f.Child = f.Template.Child("Row");
        f.Child.Transform.LocalPosition = new Vector3(0, 1, 0);
        f.ChildMarker = f.Child.AddComponent<Marker>();
        f.ChildMarker.Label = "row";
        f.Receiver = f.Child.AddComponent<Receiver>();
        f.Child.AddComponent<Probe>();
        f.Grandchild = f.Child.Child("Slot");
        f.GrandMarker = f.Grandchild.AddComponent<Marker>();
        f.GrandMarker.Label = "slot";

        var w = f.Wiring;
        w.Self = f.Template;
        w.ChildTransform = f.Grandchild.Transform;
        w.ChildComponent = f.Receiver;
        w.Typed = f.ChildMarker;
        w.Hidden = f.GrandMarker;
        // The list ends with the template's own Transform, and the array below holds the markers
        // in reverse tree order, so a copy that rebuilt them by walking the tree would be caught.
        w.Parts.Add(f.ChildMarker); w.Parts.Add(f.GrandMarker); w.Parts.Add(f.Template.Transform);
        w.MarkerArray = new[] { f.GrandMarker, f.ChildMarker };
        // One array holds an inner reference, a null and an outer reference, so each element must
        // be decided on its own.
        w.Anchors = new Transform?[] { f.Child.Transform, null, f.Outside.Transform };
        w.Outside = f.Outside;
        w.Data = f.Book;
        w.Slot = new ShelfSlot { Anchor = f.Child.Transform, Index = 3, Book = f.Book, Sizes = new[] { 1, 2 } };
        w.Slot.Markers.Add(f.GrandMarker);
        w.Legacy = new LegacySlot { Target = f.Receiver, Label = "legacy" };
        w.Legacy.Stops.Add(f.Grandchild.Transform);
        w.Slots.Add(new ShelfSlot { Anchor = f.Grandchild.Transform });
        // Persistent handlers belong to the wiring and travel with a copy, unlike listeners added
        // with AddListener.
        w.Clicked.AddPersistent(f.Receiver.OnClick);
        w.Picked.AddPersistent(f.Receiver.OnPick);
        w.Callback = f.Receiver.OnClick;
        w.Numbers.AddRange(new[] { 1, 2, 3 });
        w.Count = 7;
        w.Label = "shelf";
        return f;
    }

    [Fact]
    public void The_copy_has_the_same_tree_names_tags_layers_and_local_placement()
    {
        using var world = new World();
        var f = Build(world);
        var copy = world.Instantiate(f.Template);

        Assert.NotSame(f.Template, copy);
        Assert.Equal("Shelf", copy.Name);
        Assert.Equal("Shelf", copy.Tag);
        Assert.Equal(5, copy.Layer);
        Assert.False(copy.IsTemplate);
        var row = Assert.Single(copy.Transform.Children);
        Assert.Equal("Row", row.SceneObject.Name);
        Assert.Equal(new Vector3(0, 1, 0), row.LocalPosition);
        Assert.Equal("Slot", Assert.Single(row.Children).SceneObject.Name);
        // Compares the component types in order, so a missing, extra or reordered component fails.
        Assert.Equal(f.Template.Components.Select(c => c.GetType()), copy.Components.Select(c => c.GetType()));
        // The template is not placed by the test, yet its copy and the copy's children join the
        // active scene, and the top object becomes one of its roots.
        Assert.Equal(world.Scenes.ActiveScene, copy.Scene);
        Assert.Equal(world.Scenes.ActiveScene, row.SceneObject.Scene);
        Assert.Contains(copy, world.Scenes.ActiveScene!.RootObjects);
    }

    [Fact]
    public void References_into_the_template_point_at_the_copy_and_others_stay()
    {
        using var world = new World();
        var f = Build(world);
        var copy = world.Instantiate(f.Template);
        var w = copy.GetComponent<Wiring>()!;
        // Row and slot are found by their place in the copy's tree, independently of the Wiring
        // fields they are then compared with.
        var row = copy.Transform.GetChild(0).SceneObject;
        var slot = row.Transform.GetChild(0).SceneObject;
        var rowMarker = row.GetComponent<Marker>()!;
        var slotMarker = slot.GetComponent<Marker>()!;

        Assert.Same(copy, w.Self);
        Assert.Same(slot.Transform, w.ChildTransform);
        Assert.Same(row.GetComponent<Receiver>(), w.ChildComponent);
        Assert.Same(rowMarker, w.Typed);
        Assert.Same(slotMarker, w.Hidden);
        Assert.Equal(new Component[] { rowMarker, slotMarker, copy.Transform }, w.Parts);
        // Equal contents are not enough: a list shared with the template would let changes to one
        // copy leak into the other objects.
        Assert.NotSame(f.Wiring.Parts, w.Parts);
        Assert.Equal(new[] { slotMarker, rowMarker }, w.MarkerArray);
        Assert.NotSame(f.Wiring.MarkerArray, w.MarkerArray);
        Assert.Equal(new Transform?[] { row.Transform, null, f.Outside.Transform }, w.Anchors);
        Assert.Same(f.Outside, w.Outside);

        // The template keeps its own references.
        Assert.Same(f.Template, f.Wiring.Self);
        Assert.Same(f.ChildMarker, f.Wiring.Typed);
        Assert.Equal(new Component[] { f.ChildMarker, f.GrandMarker, f.Template.Transform }, f.Wiring.Parts);

        // Plain values are copied; lists of values are the copy's own.
        Assert.Equal(7, w.Count);
        Assert.Equal("shelf", w.Label);
        Assert.Equal(new[] { 1, 2, 3 }, w.Numbers);
        // Adding to the copy's list and still finding three numbers in the template proves that
        // the storage is separate.
        w.Numbers.Add(4);
        Assert.Equal(3, f.Wiring.Numbers.Count);
        Assert.Equal("row", rowMarker.Label);
    }

    [Fact]
    public void Serializable_records_are_deep_copied_and_data_assets_shared()
    {
        using var world = new World();
        var f = Build(world);
        var copy = world.Instantiate(f.Template);
        var w = copy.GetComponent<Wiring>()!;
        var row = copy.Transform.GetChild(0);
        var slot = row.GetChild(0);

        Assert.Same(f.Book, w.Data);
        Assert.NotSame(f.Wiring.Slot, w.Slot);
        Assert.Same(row, w.Slot.Anchor);
        Assert.Equal(3, w.Slot.Index);
        Assert.Same(f.Book, w.Slot.Book);
        Assert.Same(slot.SceneObject.GetComponent<Marker>(), Assert.Single(w.Slot.Markers));
        Assert.Equal(new[] { 1, 2 }, w.Slot.Sizes);
        // Writes through the copy's array and reads the template's, which would show 9 if the
        // nested array were shared.
        w.Slot.Sizes[0] = 9;
        Assert.Equal(1, f.Wiring.Slot.Sizes[0]);

        Assert.NotSame(f.Wiring.Legacy, w.Legacy);
        Assert.Same(row.SceneObject.GetComponent<Receiver>(), w.Legacy.Target);
        Assert.Equal("legacy", w.Legacy.Label);
        Assert.Same(slot, Assert.Single(w.Legacy.Stops));

        var copiedSlot = Assert.Single(w.Slots);
        Assert.NotSame(f.Wiring.Slots[0], copiedSlot);
        Assert.Same(slot, copiedSlot.Anchor);
        // Copying the nested records must also leave no error in the world's log.
        Assert.Empty(world.Problems());
    }

    [Fact]
    public void Persistent_handlers_bound_to_template_components_call_the_copies_and_runtime_listeners_stay_behind()
    {
        using var world = new World();
        var f = Build(world);
        var templateRuntime = 0;
        // Added before the copy is made, so it would be carried along if runtime listeners were
        // copied. The counter later shows that the copy's Invoke does not reach it.
        f.Wiring.Clicked.AddListener(() => templateRuntime++);
        var copy = world.Instantiate(f.Template);
        var w = copy.GetComponent<Wiring>()!;
        var receiver = copy.GetComponentInChildren<Receiver>()!;

        Assert.Equal(1, w.Clicked.PersistentCount);
        Assert.Equal(0, w.Clicked.ListenerCount);
        w.Clicked.Invoke();
        w.Picked.Invoke(5);
        w.Callback!();
        // Two clicks: one from the Clicked event and one from the plain Callback delegate.
        Assert.Equal(2, receiver.Clicks);
        Assert.Equal(5, receiver.Picked);
        Assert.Equal(0, f.Receiver.Clicks);
        Assert.Equal(0, f.Receiver.Picked);
        Assert.Equal(0, templateRuntime);

        // The template's event still calls its own receiver and its runtime listener, while the
        // copy's count stays at 2.
        f.Wiring.Clicked.Invoke();
        Assert.Equal(1, f.Receiver.Clicks);
        Assert.Equal(2, receiver.Clicks);
        Assert.Equal(1, templateRuntime);
    }

    [Fact]
    public void The_copy_wakes_and_the_template_never_does()
    {
        using var world = new World();
        var f = Build(world);
        var log = MomentLog.For(world);
        // Two frames pass without a single moment, so the template is asleep and not just waiting
        // for its first step.
        world.StepFrames(2);
        Assert.Empty(log.Entries);
        Assert.False(f.Template.ActiveInHierarchy);
        Assert.False(f.Child.ActiveInHierarchy);

        var copy = world.Instantiate(f.Template);
        Assert.True(copy.ActiveInHierarchy);
        // Created and Enabled are sent inside Instantiate, before any step. Parents come before
        // children, and an object gets both moments before the next one starts.
        Assert.Equal(new[] { "Shelf:Created", "Shelf:Enabled", "Row:Created", "Row:Enabled" }, log.Entries);
        world.Step();
        Assert.Equal(new[] { "Shelf:Started", "Row:Started" }, log.Of("Started"));
        // The step that sends Started also delivers the first Frame to the copy.
        Assert.Equal(1, copy.GetComponent<Probe>()!.Frames);
        Assert.Equal(0, f.Template.GetComponent<Probe>()!.Frames);

        // Instantiating again makes another independent copy; the template still sleeps.
        var second = world.Instantiate(f.Template);
        // Destroy takes effect during the following step, so IsAlive is checked only after it.
        EngineObject.Destroy(copy);
        world.Step();
        Assert.False(copy.IsAlive);
        Assert.True(second.IsAlive);
        Assert.True(f.Template.IsAlive);
        Assert.Equal(2, log.Of("Destroyed").Count); // the first copy's two probes only
    }

    [Fact]
    public void Inactive_children_and_disabled_components_stay_so_in_the_copy()
    {
        using var world = new World();
        var f = Build(world);
        f.Child.SetActive(false);
        // Two different states are set up: Row is inactive as an object, while Shelf is active
        // with its Probe disabled.
        f.Template.GetComponent<Probe>()!.Enabled = false;
        var log = MomentLog.For(world);

        var copy = world.Instantiate(f.Template);
        var row = copy.Transform.GetChild(0).SceneObject;
        Assert.False(row.ActiveSelf);
        Assert.False(row.ActiveInHierarchy);
        Assert.False(copy.GetComponent<Probe>()!.Enabled);
        // A disabled component on an active object still gets Created but not Enabled. A component
        // on an inactive object gets neither.
        Assert.Equal(new[] { "Shelf:Created" }, log.Entries);
        // Activation wakes Row on the spot, with no step needed, and sends the Created it had
        // missed before Enabled.
        row.SetActive(true);
        Assert.Equal(new[] { "Shelf:Created", "Row:Created", "Row:Enabled" }, log.Entries);
    }

    [Fact]
    public void Instantiating_under_a_parent_keeps_local_placement_and_joins_the_parents_scene()
    {
        using var world = new World();
        var f = Build(world);
        SceneObject? stand = null;
        // The build callback makes Stand inside the Other scene. Main stays the active scene, so
        // the copy's scene can only come from its parent.
        world.OpenAdditive("Other", _ => stand = new SceneObject("Stand"));
        stand!.Transform.Position = new Vector3(0, 0, 5);
        f.Template.Transform.LocalPosition = new Vector3(1, 0, 0);

        var copy = world.Instantiate(f.Template, stand.Transform);
        Assert.Same(stand.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 0, 0), copy.Transform.LocalPosition);
        // The template's local offset (1, 0, 0) is applied below the stand at (0, 0, 5), giving
        // (1, 0, 5) in the world.
        Assert.Equal(new Vector3(1, 0, 5), copy.Transform.Position);
        Assert.Equal("Other", copy.Scene!.Name);
        Assert.Equal("Other", copy.Transform.GetChild(0).SceneObject.Scene!.Name);
        // Belonging to another scene, and having a parent, the copy must not show up among the
        // active scene's roots.
        Assert.DoesNotContain(copy, world.Scenes.ActiveScene!.RootObjects);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_matching_component_of_the_copy()
    {
        using var world = new World();
        var f = Build(world);
        // Given a component, Instantiate copies the whole object that owns it and returns that
        // component's counterpart, typed, so no lookup is needed.
        var copy = world.Instantiate(f.Wiring);
        Assert.NotSame(f.Wiring, copy);
        Assert.Same(copy.SceneObject, copy.Self);
        Assert.Equal("shelf", copy.Label);
    }

    [Fact]
    public void Every_copy_keeps_its_own_dictionaries_and_sets_with_their_comparers_and_remapped_entries()
    {
        using var world = new World();
        world.OpenScene();
        var template = world.CreateTemplate("Item");
        var marker = template.AddComponent<Marker>();
        var registry = template.AddComponent<Registry>();
        registry.Own = marker;
        // Entries are put in by hand because OnCreated does not run on a template. The copies must
        // carry them over and then add their own.
        registry.ByName["template"] = marker;
        registry.Counts[marker] = 1;

        var first = world.Instantiate(template);
        var second = world.Instantiate(template);
        // The rename comes after the copy woke, so its name was already registered as Item.
        second.Name = "Second";
        var r1 = first.GetComponent<Registry>()!;
        var r2 = second.GetComponent<Registry>()!;
        // Gives the second copy a third key, after template and Item. The first copy's key list,
        // checked below, must not show it.
        r2.ByName["SECOND"] = r2.Own!;

        Assert.NotSame(r1.ByName, r2.ByName);
        // The carried entry comes first and the one from OnCreated second, so the fields were
        // filled before the copy woke.
        Assert.Equal(new[] { "template", "Item" }, r1.ByName.Keys);
        Assert.Same(first.GetComponent<Marker>(), r1.ByName["ITEM"]); // comparer kept
        Assert.Same(first.GetComponent<Marker>(), r1.ByName["template"]); // entry remapped
        Assert.Equal(3, r2.ByName.Count);
        // Each set holds only its own registry. A shared set would contain both copies.
        Assert.Equal(new Component[] { r1 }, r1.Seen);
        Assert.Equal(new Component[] { r2 }, r2.Seen);
        // Waking the copies must not write back into the template: its set stays empty and its
        // dictionary keeps the single entry made above.
        Assert.Empty(registry.Seen);
        Assert.Single(registry.ByName);
        Assert.Equal(1, r1.Counts[first.GetComponent<Marker>()!]);
        // The template's marker must be replaced as a key, not kept beside the new one.
        Assert.False(r1.Counts.ContainsKey(marker));
    }

    [Fact]
    public void A_live_object_can_be_copied_too_and_the_original_is_untouched()
    {
        using var world = new World();
        world.OpenScene();
        var log = MomentLog.For(world);
        var live = new SceneObject("Live");
        live.AddComponent<Probe>();
        var w = live.AddComponent<Wiring>();
        w.Self = live;
        // Lets the live object wake and start, then its moments are cleared so that the log shows
        // the copy's alone.
        world.Step();
        log.Clear();

        var copy = world.Instantiate(live);
        // The copy goes through its own waking even though its source is already running, and the
        // source receives no moment.
        Assert.Equal(new[] { "Live:Created", "Live:Enabled" }, log.Entries);
        Assert.Same(copy, copy.GetComponent<Wiring>()!.Self);
        Assert.Same(live, w.Self);
        // Exactly two probes: the live object's and the copy's.
        Assert.Equal(2, world.FindObjectsOfType<Probe>().Count);
    }
}
