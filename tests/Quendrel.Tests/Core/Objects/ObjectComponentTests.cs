/*
 * Checks small scene components: one that switches lists of objects, and others that change
 * sprites, materials, rotation, text, the cursor, a canvas camera or a name tag. Each test opens a
 * world, builds its objects in it, calls the component and reads the state it leaves behind.
 * Components that read their fields on being enabled are added to an object that is off, which is
 * switched on once the fields are set. Motion is checked by stepping frames of known length.
 */
using System.Numerics;
using Quendrel.Platform.UI;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Core.Objects;

public class ObjectEnablerTests
{
    /// <summary>
    /// The new object goes into the current world, so a test must open one first. The component
    /// gets a list of its own, made from the arguments.
    /// </summary>
    private static (World, ObjectEnabler) Enabler(params SceneObject[] objects)
    {
        var holder = new SceneObject("Enabler").AddComponent<ObjectEnabler>();
        holder.SceneObjects = objects.ToList();
        return (holder.World, holder);
    }

    [Fact]
    public void Toggle_swaps_each_object_by_its_own_flag_and_enable_disable_set_them_all()
    {
        using var world = TestWorld.WithScene();
        var on = new SceneObject("On");
        var off = new SceneObject("Off");
        off.SetActive(false);
        var (_, enabler) = Enabler(on, off);

        // Each object flips its own flag, so a mixed pair stays mixed, whereas the enable and
        // disable calls below level them.
        enabler.ToggleObjects();
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));

        enabler.EnableObjects();
        Assert.True(on.ActiveSelf && off.ActiveSelf);
        enabler.DisableObjects();
        Assert.False(on.ActiveSelf || off.ActiveSelf);
    }

    [Fact]
    public void On_off_by_visibility_leaves_a_hidden_child_its_own_flag()
    {
        using var world = TestWorld.WithScene();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        // Hiding the parent leaves the child's own flag on, so ActiveSelf is true while
        // ActiveInHierarchy is false. The calls below differ by which of the two they go by.
        parent.SetActive(false);
        var (_, enabler) = Enabler(child);

        enabler.ObjectOnOffBool(false);      // already invisible: untouched
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);

        parent.SetActive(false);
        enabler.ObjectOnOffBool(true);       // own flag already on: nothing visible changes
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // The child is visible now, so the same call that was passed over before switches its own
        // flag off.
        enabler.ObjectOnOffBool(false);
        Assert.False(child.ActiveSelf);
    }

    [Fact]
    public void The_list_is_live_and_missing_entries_are_passed_over()
    {
        using var world = TestWorld.WithScene();
        var first = new SceneObject("First");
        var (_, enabler) = Enabler(first);
        var added = new SceneObject("Added");

        enabler.SceneObjects.Add(added);
        // An empty slot in the list must not stop the call with an exception.
        enabler.SceneObjects.Add(null!);
        enabler.DisableObjects();

        Assert.False(first.ActiveSelf);
        Assert.False(added.ActiveSelf);
        // Even after null is assigned the call must work, and the property must then read as an
        // empty list; Assert.Empty would fail on null.
        enabler.SceneObjects = null!;
        enabler.EnableObjects();
        Assert.Empty(enabler.SceneObjects);
    }
}

public class PresentationComponentTests
{
    [Fact]
    public void Image_toggle_starts_inactive_and_alternates_the_sprites()
    {
        using var world = TestWorld.WithScene();
        // Both sprites share one texture, so the checks below compare the sprite objects
        // themselves.
        var texture = Texture2D.Solid(Color.White, 2);
        var active = new Sprite(texture, "play");
        var inactive = new Sprite(texture, "pause");
        var o = new SceneObject("Button");
        var toggle = o.AddComponent<ImageToogle>();
        toggle._image = o.AddComponent<Image>();
        toggle._activeSprite = active;
        toggle._inactiveSprite = inactive;

        // The first toggle shows the active sprite, which means the component began as inactive.
        toggle.ToogleImage();
        Assert.Same(active, toggle._image.Sprite);
        toggle.ToogleImage();
        Assert.Same(inactive, toggle._image.Sprite);

        toggle.SetInitialState(true);
        Assert.Same(active, toggle._image.Sprite);
        toggle.ToogleImage();                       // active: shows the inactive sprite
        Assert.Same(inactive, toggle._image.Sprite);
        // Set to active first, so that the reset has something to undo.
        toggle.SetInitialState(true);
        toggle.ResetState();
        Assert.Same(inactive, toggle._image.Sprite);
        Assert.False(toggle._isActive);
    }

    [Fact]
    public void Change_material_keeps_the_starting_material_and_toggles_between_the_two()
    {
        using var world = TestWorld.WithScene();
        var o = Primitives.Create(PrimitiveType.Cube, "Book", Vector3.Zero, Vector3.One, Color.Red);
        // Read before ChangeMaterial is added, to have the starting material to compare with
        // later.
        var original = o.GetComponent<MeshRenderer>()!.Material;
        var other = new Material(Shaders.Lit, "Glow") { Color = Color.Green };
        var change = o.AddComponent<ChangeMaterial>();
        change.otherMaterial = other;
        var renderer = o.GetComponent<MeshRenderer>()!;

        change.ToggleMaterial();
        Assert.Same(other, renderer.Material);
        change.ToggleMaterial();
        Assert.Same(original, renderer.Material);
        change.SetOtherMaterial();
        // The repeated call must not take the second material for the starting one, or
        // SetOriginalMaterial would no longer bring back the first.
        change.SetOtherMaterial();
        Assert.True(change.usingOther);
        change.SetOriginalMaterial();
        Assert.Same(original, renderer.Material);
        Assert.False(change.usingOther);
    }

    [Fact]
    public void Door_turns_its_pivot_between_the_start_angle_and_start_plus_amount()
    {
        using var world = TestWorld.WithScene();
        var door = new SceneObject("Door");
        door.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var pivot = new SceneObject("Pivot");
        // The pivot starts at angles unlike the door's, so the results show whose angle is used.
        pivot.Transform.LocalEulerAngles = new Vector3(10, 0, 5);
        var opener = door.AddComponent<DoorOpener>();
        opener._pivot = pivot.Transform;
        world.Step();

        opener.ToggleDoor();
        var open = pivot.Transform.LocalEulerAngles;
        // 120 is the door's own 30 plus a default amount of 90; the pivot's Y of 0 plays no part.
        // Its X and Z, 10 and 5 before, are set to 0.
        Assert.Equal(120f, open.Y, 3);
        Assert.Equal(0f, open.X, 3);
        Assert.Equal(0f, open.Z, 3);
        opener.ToggleDoor();
        // Closing goes to the door's start angle of 30, not back to the 0 the pivot had before.
        Assert.Equal(30f, pivot.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Rotator_turns_per_frame_and_always_starts_still()
    {
        using var world = TestWorld.WithScene();
        var o = new SceneObject("Globe");
        o.SetActive(false);
        var rotator = o.AddComponent<Rotator>();
        rotator.isRotating = true;                  // set in the room: ignored at creation
        o.SetActive(true);
        world.StepFrames(5);
        Assert.False(rotator.GetIsRotating());
        Assert.Equal(0f, o.Transform.LocalEulerAngles.Y, 4);

        rotator.SetIsRotating(true);
        // 72 frames turn the globe 0.72 degrees, or 0.01 per frame.
        world.StepFrames(72, 1f / 72f);
        Assert.Equal(0.72f, o.Transform.LocalEulerAngles.Y, 3);
        // These frames last twice as long but add the same 0.72. Turning by time would add 1.44
        // and end at 2.16.
        world.StepFrames(72, 1f / 36f);             // a slower frame rate turns it no faster per frame
        Assert.Equal(1.44f, o.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Spinner_turns_by_degrees_per_second_of_frame_time()
    {
        using var world = TestWorld.WithScene();
        var o = new SceneObject("Coin");
        var spinner = o.AddComponent<ObjectSpinner>();
        world.Step();
        spinner.StartRotation();

        // Four quarter-second frames make one second, so the default speed is 90 degrees per
        // second.
        world.StepFrames(4, 0.25f);
        Assert.Equal(90f, o.Transform.LocalEulerAngles.Y, 2);
        spinner.ToogleRotation();
        world.StepFrames(4, 0.25f);
        Assert.Equal(90f, o.Transform.LocalEulerAngles.Y, 2);
        // The toggle starts it again and StopRotation ends that before a frame passes, so the
        // angle stays at 90.
        spinner.ToogleRotation();
        spinner.StopRotation();
        world.StepFrames(4, 0.25f);
        Assert.Equal(90f, o.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Text_resizer_steps_the_font_size_without_bounds()
    {
        using var world = TestWorld.WithScene();
        var o = new SceneObject("Text");
        var label = o.AddComponent<Label>();
        label.FontSize = 0.15f;
        var resizer = o.AddComponent<TextResizer>();
        world.Step();

        resizer.IncreaseTextSize();
        Assert.Equal(0.25f, label.FontSize, 5);
        // Each step is 0.1, so three steps down from 0.25 end at -0.05: the size is not held at
        // zero.
        resizer.DecreaseTextSize();
        resizer.DecreaseTextSize();
        resizer.DecreaseTextSize();
        Assert.Equal(-0.05f, label.FontSize, 5);
    }

    /// <summary>
    /// Builds a field that may already be over its limit, with a limiter that has its count label
    /// set before it is enabled.
    /// </summary>
    private static (InputField, Label, InputFieldCharacterLimiter) Limited(string text, int limit)
    {
        var o = new SceneObject("Field");
        var field = o.AddComponent<InputField>();
        field.Text = text;
        field.CharacterLimit = limit;        // set after the text: the field may hold more than its limit
        var count = new SceneObject("Count").AddComponent<Label>();
        o.SetActive(false);
        var limiter = o.AddComponent<InputFieldCharacterLimiter>();
        limiter._characterCountText = count;
        o.SetActive(true);                   // shows the count when enabled
        return (field, count, limiter);
    }

    /// <summary>
    /// A limit of 0 means no cutting, though the count still shows it as 12/0. In the last case
    /// nine letters and a two-unit emoji make 11 units; a cut at 10 would split the emoji, so all
    /// of it goes and 9 remain.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijkl", 10, "abcdefghij", "12/10", "10/10")]
    [InlineData("abcdefghijkl", 0, "abcdefghijkl", "12/0", "12/0")]
    [InlineData("abc", 150, "abc", "3/150", "3/150")]
    [InlineData("abcdefghi\U0001F600", 10, "abcdefghi", "11/10", "9/10")]  // the emoji's two units stay together
    public void Character_limiter_cuts_to_the_limit_and_shows_length_over_limit(string text, int limit, string kept, string countWhenEnabled, string countAfter)
    {
        using var world = TestWorld.WithScene();
        var (field, count, limiter) = Limited(text, limit);
        // Enabling only shows the count and does not cut, so 12/10 can appear here.
        Assert.Equal(countWhenEnabled, count.Text);

        limiter.LimitThenumberOfCharacter();

        Assert.Equal(kept, field.Text);
        Assert.Equal(countAfter, count.Text);
        limiter.Reset();
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void Cursor_handler_locks_and_hides_then_releases_and_shows()
    {
        using var world = TestWorld.WithScene();
        var handler = new SceneObject("Cursor").AddComponent<Quendrel.UI.CursorHandler>();
        // The cursor state belongs to the world, so the handler's changes can be read from this
        // one object.
        var cursor = CursorState.Of(world);

        handler.LockAndHideCursor();
        Assert.Equal((true, false), (cursor.Locked, cursor.Visible));
        handler.UnlockAndShowCursor();
        Assert.Equal((false, true), (cursor.Locked, cursor.Visible));
    }

    [Fact]
    public void Canvas_initializer_binds_the_main_camera_even_when_it_is_built_later_in_the_room()
    {
        using var world = new World();
        Camera? camera = null;
        Canvas? canvas = null;
        // The canvas component is added before the camera exists. It can only find the camera if
        // it looks after this callback has built the whole room.
        world.Scenes.Register("Room", "Scenes/Room.unity", _ =>
        {
            var c = new SceneObject("Hud");
            canvas = c.AddComponent<Canvas>();
            c.AddComponent<CanvasCameraInitializator>();
            camera = new SceneObject("Main Camera").AddComponent<Camera>();
        });
        world.Scenes.LoadSceneNow("Room");

        Assert.Same(camera, canvas!.WorldCamera);
        Assert.Equal(0.1f, canvas.PlaneDistance);
    }

    [Fact]
    public void Nickname_initializer_shows_names_while_enabled_with_markup_shown_as_typed()
    {
        using var world = TestWorld.WithScene();
        var channel = DataAsset.Create<global::StringEventSO>("NicknameRetrieved");
        var o = new SceneObject("Tag");
        // Off until the channel and the label are set, since enabling is what starts the
        // listening.
        o.SetActive(false);
        var init = o.AddComponent<NicknameInitializer>();
        init._nicknameRetrievedEvent = channel;
        init._nicknameText = new SceneObject("Name").AddComponent<Label>();
        o.SetActive(true);

        channel.RaiseEvent("anna");
        Assert.Equal("anna", init._nicknameText.Text);
        channel.RaiseEvent("<b>bruno</b>");
        // The label's raw text may differ from what was typed, because the markup has to be
        // neutralised. Stripping it must give the typed characters back, and no run may be bold.
        Assert.Equal("<b>bruno</b>", RichText.Strip(init._nicknameText.Text));
        Assert.DoesNotContain(init._nicknameText.Runs, r => r.Bold);

        o.SetActive(false);
        // Raised while the object is off, so the earlier name has to stay.
        channel.RaiseEvent("carla");
        Assert.Equal("<b>bruno</b>", RichText.Strip(init._nicknameText.Text));
    }
}
