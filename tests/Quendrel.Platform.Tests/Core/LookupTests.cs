/*
 * Pins down which objects and components the searches return, and in what order. The component
 * searches run on one small tree that Make builds either in an open scene or as a template, and
 * both forms must give the same answers. The world-wide searches run over several open scenes
 * filled by callbacks, going by scene position and then depth first. Inactive objects are left out
 * unless the caller asks for them, and templates are not found by world-wide searches.
 */
namespace Quendrel.Platform.Tests.Core;

public class LookupTests
{
    /// <summary>
    /// Root (Marker "root")
    ///   A (Probe)
    ///     A1 (inactive; Marker "a1", OtherProbe)
    ///   B (Marker "b")
    ///     B1 (Marker "b1", OtherProbe)
    /// </summary>
    private sealed class Tree
    {
        /// <summary>
        /// Build fills these fields before the tree is handed out, which is why null! is enough
        /// here.
        /// </summary>
        public SceneObject Root = null!, A = null!, A1 = null!, B = null!, B1 = null!;

        /// <summary>
        /// The order of the calls matters: A is added before B, so a depth-first walk gives Root,
        /// A, A1, B, B1. The Label values let a test tell the markers apart by name.
        /// </summary>
        public static Tree Build(SceneObject root)
        {
            var t = new Tree { Root = root };
            root.AddComponent<Marker>().Label = "root";
            t.A = root.Child("A"); t.A.AddComponent<Probe>();
            t.A1 = t.A.Child("A1"); t.A1.AddComponent<Marker>().Label = "a1"; t.A1.AddComponent<OtherProbe>();
            t.A1.SetActive(false);
            t.B = root.Child("B"); t.B.AddComponent<Marker>().Label = "b";
            t.B1 = t.B.Child("B1"); t.B1.AddComponent<Marker>().Label = "b1"; t.B1.AddComponent<OtherProbe>();
            return t;
        }
    }

    /// <summary>
    /// False builds the tree from live objects, true from a template.
    /// </summary>
    public static TheoryData<bool> LiveAndTemplate => new() { false, true };

    /// <summary>
    /// A scene is opened in both cases, since a live SceneObject needs one to be placed in. The
    /// tree comes out the same either way; only the root is created differently.
    /// </summary>
    private static Tree Make(World world, bool template)
    {
        world.OpenScene();
        return Tree.Build(template ? world.CreateTemplate("Root") : new SceneObject("Root"));
    }

    [Theory]
    [MemberData(nameof(LiveAndTemplate))]
    public void GetComponentInChildren_searches_depth_first_and_skips_inactive_objects_unless_asked(bool template)
    {
        using var world = new World();
        var t = Make(world, template);

        // The search starts at the object itself, so each of these three finds its own marker
        // before any child's.
        Assert.Equal("root", t.Root.GetComponentInChildren<Marker>()!.Label);
        Assert.Equal("b", t.B.GetComponentInChildren<Marker>()!.Label);
        Assert.Equal("b1", t.B1.GetComponentInChildren<Marker>()!.Label);
        // OtherProbe lives on A1 (inactive) and B1 (active): depth first meets A1 first.
        Assert.Same(t.B1.GetComponent<OtherProbe>(), t.Root.GetComponentInChildren<OtherProbe>());
        Assert.Same(t.A1.GetComponent<OtherProbe>(), t.Root.GetComponentInChildren<OtherProbe>(includeInactive: true));
        // A is active, but the one OtherProbe below it sits on the inactive A1, so the plain
        // search finds nothing.
        Assert.Null(t.A.GetComponentInChildren<OtherProbe>());
        Assert.NotNull(t.A.GetComponentInChildren<OtherProbe>(true));
        // A Probe search also finds the derived OtherProbe, but A's own Probe comes first.
        Assert.Same(t.A.GetComponent<Probe>(), t.Root.GetComponentInChildren<Probe>());
    }

    [Theory]
    [MemberData(nameof(LiveAndTemplate))]
    public void GetComponentsInChildren_lists_in_depth_first_order(bool template)
    {
        using var world = new World();
        var t = Make(world, template);

        Assert.Equal(new[] { "root", "b", "b1" }, t.Root.GetComponentsInChildren<Marker>().Select(x => x.Label));
        Assert.Equal(new[] { "root", "a1", "b", "b1" }, t.Root.GetComponentsInChildren<Marker>(true).Select(x => x.Label));
        // The starting object is filtered as well: A1 is inactive, so not even its own marker is
        // listed.
        Assert.Empty(t.A1.GetComponentsInChildren<Marker>());
    }

    [Theory]
    [MemberData(nameof(LiveAndTemplate))]
    public void GetComponentInParent_walks_up_from_the_object_itself(bool template)
    {
        using var world = new World();
        var t = Make(world, template);

        Assert.Equal("b1", t.B1.GetComponentInParent<Marker>()!.Label);
        // A carries a Probe but no Marker, so the walk goes on to the root.
        Assert.Equal("root", t.A.GetComponentInParent<Marker>()!.Label);
        Assert.Same(t.B1.GetComponent<OtherProbe>(), t.B1.GetComponentInParent<Probe>()); // its own OtherProbe is a Probe
        // Neither B nor the root has a Probe. The one on A does not count, because siblings are
        // not on the way up.
        Assert.Null(t.B.GetComponentInParent<Probe>());
        // From the inactive A1: its own marker only when inactive objects are included.
        Assert.Equal("a1", t.A1.GetComponentInParent<Marker>(includeInactive: true)!.Label);
        // The walk passes over the inactive A1 and its "a1", finds no marker on A and ends at the
        // root. An inactive start does not end the search.
        Assert.Equal("root", t.A1.GetComponentInParent<Marker>()!.Label);
        Assert.Null(t.B.GetComponentInParent<OtherProbe>());
    }

    [Fact]
    public void GetComponent_ignores_components_that_were_destroyed()
    {
        using var world = new World();
        world.OpenScene();
        var o = new SceneObject("A");
        var first = o.AddComponent<Marker>();
        var second = o.AddComponent<Marker>();
        Assert.Same(first, o.GetComponent<Marker>());
        // DestroyImmediate takes effect within the call, so the lookups below need no Step to see
        // the second marker take the first one's place.
        EngineObject.DestroyImmediate(first);
        Assert.Same(second, o.GetComponent<Marker>());
        Assert.Same(second, o.GetComponent(typeof(Marker)));
        Assert.Single(o.GetComponents<Marker>());
        Assert.True(o.TryGetComponent<Marker>(out var got));
        Assert.Same(second, got);
        // The object still has a Marker, but that is no Probe, so the result is false.
        Assert.False(o.TryGetComponent<Probe>(out _));
    }

    [Fact]
    public void FindObjectsWithTag_lists_open_scenes_by_position_then_depth_first()
    {
        using var world = new World();
        world.OpenScene("First", _ =>
        {
            var a = new SceneObject("a") { Tag = "Shelf" };
            a.Child("a.1").Tag = "Shelf";
            a.Child("a.2").Tag = "Other";
            var b = new SceneObject("b") { Tag = "Shelf" };
            // The inactive child comes before b.1, so the test also shows that the walk goes on to
            // the siblings after a skipped object.
            var hidden = b.Child("b.hidden");
            hidden.Tag = "Shelf";
            hidden.SetActive(false);
            b.Child("b.1").Tag = "Shelf";
        });
        world.OpenAdditive("Second", _ =>
        {
            new SceneObject("c") { Tag = "Shelf" }.Child("c.1").Tag = "Shelf";
        });
        // Three scenes are now open, with "d" in the last one; the test later makes that scene the
        // active one.
        world.OpenAdditive("Third", _ => new SceneObject("d") { Tag = "Shelf" });

        // Parents come before their children, and a scene is finished before the next begins.
        // "a.2" is missing for its tag, "b.hidden" for being inactive.
        Assert.Equal(new[] { "a", "a.1", "b", "b.1", "c", "c.1", "d" }, world.FindObjectsWithTag("Shelf").Select(o => o.Name));
        Assert.Equal("a", world.FindWithTag("Shelf")!.Name);
        Assert.Empty(world.FindObjectsWithTag("shelf")); // tags compare exactly

        // The active scene does not change the order; scene position does.
        world.Scenes.SetActiveScene(world.Scenes.GetSceneByName("Third"));
        Assert.Equal("a", world.FindWithTag("Shelf")!.Name);
        // Find goes by name and reaches nested objects, but like the tag search it passes over
        // inactive ones.
        Assert.Equal("b.1", world.Find("b.1")!.Name);
        Assert.Null(world.Find("b.hidden"));
    }

    [Fact]
    public void FindFirstObjectOfType_follows_the_same_order_and_skips_inactive_objects_unless_asked()
    {
        using var world = new World();
        world.OpenScene("First", _ =>
        {
            // The inactive marker is placed in the first scene so that it would win by position if
            // inactive objects were counted. The plain search must therefore go on to the second
            // scene.
            var off = new SceneObject("off");
            off.AddComponent<Marker>().Label = "off";
            off.SetActive(false);
            new SceneObject("x").AddComponent<Probe>();
        });
        world.OpenAdditive("Second", _ => new SceneObject("on").AddComponent<Marker>().Label = "on");

        Assert.Equal("on", world.FindFirstObjectOfType<Marker>()!.Label);
        Assert.Equal("off", world.FindFirstObjectOfType<Marker>(includeInactive: true)!.Label);
        Assert.Equal(new[] { "off", "on" }, world.FindObjectsOfType<Marker>(true).Select(m => m.Label));
        // The Probe on "x" is no answer here: a search for a base type matches derived components,
        // not the other way round.
        Assert.Null(world.FindFirstObjectOfType<OtherProbe>());
        Assert.NotNull(world.FindFirstObjectOfType<Component>());

        // The template gets the only OtherProbe in this world, so a null result, even with
        // inactive objects included, shows that templates are left out.
        var template = world.CreateTemplate("T");
        template.AddComponent<OtherProbe>();
        Assert.Null(world.FindFirstObjectOfType<OtherProbe>(includeInactive: true)); // templates are no scene's objects
    }
}
