/*
 * Drives input actions from device to callback: a test sets state on the world's keyboard, mouse
 * or gamepad, steps the world, and compares the calls a `Recorder` collected from an action.
 * Device changes reach the actions on the next step, so the order is set, step, then read. Each
 * test that uses `Rig` gets its own world and its own asset parsed from the shared fixture. Maps
 * start disabled, so a test enables one before it expects callbacks.
 */
using System.Numerics;
using Quendrel.Platform.Input;
using static Quendrel.Platform.Tests.Input.InputTestKit;

namespace Quendrel.Platform.Tests.Input;

public class ActionTests
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the world exists before the asset is parsed;
    /// the constructor then fetches the input system and both maps. Disposing the rig disposes the
    /// world.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly World World = new();
        public readonly InputSystem Input;
        public readonly InputActionAsset Asset = InputActionAsset.FromJson(Fixture);
        public readonly InputActionMap Game, Menu;

        public Rig()
        {
            Input = InputSystem.Of(World);
            Game = Asset.FindActionMap("Game", true)!;
            Menu = Asset.FindActionMap("Menu", true)!;
        }

        /// <summary>
        /// Uses the throwing lookup, so a misspelled action name fails here and not later as a null
        /// reference.
        /// </summary>
        public InputAction this[string name] => Asset.FindAction(name, true)!;
        public void Step() => World.Step();
        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Has to be public because it is a parameter type of a public test method.
    /// </summary>
    public enum Source { Key, MouseButton, GamepadButton }

    /// <summary>
    /// Sets one control per device, each bound to Fire in the fixture. The change is seen at the
    /// next `Step`, not here.
    /// </summary>
    private static void Press(Rig r, Source s, bool down)
    {
        switch (s)
        {
            case Source.Key: r.Input.Keyboard.SetKey(Key.Space, down); break;
            case Source.MouseButton: r.Input.Mouse.SetButton(MouseButton.Left, down); break;
            default: r.Input.Gamepad.SetButton(GamepadButton.South, down); break;
        }
    }

    [Theory]
    [InlineData(Source.Key, "Keyboard")]
    [InlineData(Source.MouseButton, "Mouse")]
    [InlineData(Source.GamepadButton, "Gamepad")]
    public void Button_press_starts_and_performs_once_hold_adds_nothing_release_cancels(Source source, string device)
    {
        using var r = new Rig();
        r.Game.Enable();
        var rec = new Recorder(r["Fire"]);

        Press(r, source, true);
        r.Step();
        // One step delivers both callbacks, with the same value and device.
        Assert.Equal(new[] { new Call(S, 1f, device), new Call(P, 1f, device) }, rec.Take());
        Assert.True(r["Fire"].Triggered);
        r.Step();
        r.Step();
        Assert.Empty(rec.Take());
        // `Triggered` holds just for the step in which the action performed, while `Phase` stays
        // at `Performed` as long as the button is held.
        Assert.False(r["Fire"].Triggered);
        Assert.Equal(InputActionPhase.Performed, r["Fire"].Phase);

        Press(r, source, false);
        r.Step();
        Assert.Equal(new[] { new Call(C, 0f, device) }, rec.Take());
        Assert.Equal(InputActionPhase.Waiting, r["Fire"].Phase);
    }

    [Fact]
    public void Analog_trigger_presses_at_the_press_point_and_releases_below_the_release_point()
    {
        using var r = new Rig();
        r.Game.Enable();
        var rec = new Recorder(r["Fire"]);
        var pad = r.Input.Gamepad;

        // The press point lies above 0.4 and at most at 0.6; the release point lies above 0.2 and
        // at most at 0.45. The gap keeps a trigger that wavers around the press point from
        // releasing and pressing again.
        pad.SetTrigger(GamepadTrigger.Right, 0.4f); r.Step();
        Assert.Empty(rec.Take());
        pad.SetTrigger(GamepadTrigger.Right, 0.6f); r.Step();
        Assert.Equal(new[] { S, P }, rec.Take().Select(c => c.Phase));
        pad.SetTrigger(GamepadTrigger.Right, 0.45f); r.Step(); // between the two points: still held
        Assert.Empty(rec.Take());
        pad.SetTrigger(GamepadTrigger.Right, 0.2f); r.Step();
        Assert.Equal(new[] { C }, rec.Take().Select(c => c.Phase));
    }

    [Fact]
    public void Value_action_starts_when_leaving_rest_performs_on_each_change_and_cancels_with_zero()
    {
        using var r = new Rig();
        r.Game.Enable();
        var rec = new Recorder(r["Move"]);
        var pad = r.Input.Gamepad;

        // The raw 0.925 is expected as a full 1, so the action sees the reading after dead-zone
        // scaling, not the raw stick.
        pad.SetStick(GamepadStick.Left, new Vector2(0, 0.925f)); r.Step();
        Assert.Equal(new[] { new Call(S, new Vector2(0, 1), "Gamepad"), new Call(P, new Vector2(0, 1), "Gamepad") }, rec.Take());
        r.Step(); // unchanged: nothing
        Assert.Empty(rec.Take());
        pad.SetStick(GamepadStick.Left, new Vector2(-0.925f, 0)); r.Step();
        Assert.Equal(new[] { new Call(P, new Vector2(-1, 0), "Gamepad") }, rec.Take());
        pad.SetStick(GamepadStick.Left, new Vector2(0.05f, 0)); r.Step(); // inside the dead zone
        Assert.Equal(new[] { new Call(C, Vector2.Zero, "Gamepad") }, rec.Take());
        Assert.Equal(Vector2.Zero, r["Move"].ReadValue<Vector2>());
    }

    [Fact]
    public void Mouse_delta_that_stops_cancels_with_zero()
    {
        using var r = new Rig();
        r.Game.Enable();
        var rec = new Recorder(r["Look"]);
        var mouse = r.Input.Mouse;

        // The delta lasts for one step, so a step without new motion reads zero. The five steps
        // give start and perform, nothing, perform, cancel, nothing: the last finds the action
        // already at rest.
        mouse.AddDelta(new Vector2(4, -2)); r.Step();
        mouse.AddDelta(new Vector2(4, -2)); r.Step(); // the same motion again: no new value
        mouse.AddDelta(new Vector2(1, 0)); r.Step();
        r.Step();                                      // no motion this frame
        r.Step();
        Assert.Equal(new[]
        {
            new Call(S, new Vector2(4, -2), "Mouse"), new Call(P, new Vector2(4, -2), "Mouse"),
            new Call(P, new Vector2(1, 0), "Mouse"),
            new Call(C, Vector2.Zero, "Mouse"),
        }, rec.Take());
    }

    [Fact]
    public void Wasd_composite_gives_unit_vectors_and_normalised_diagonals()
    {
        using var r = new Rig();
        r.Game.Enable();
        var rec = new Recorder(r["Move"]);
        var kb = r.Input.Keyboard;

        kb.SetKey(Key.W, true); r.Step();
        // W and D together sum to (1, 1), which is normalised to about (0.707, 0.707), so diagonal
        // movement is no faster than straight movement.
        kb.SetKey(Key.D, true); r.Step();
        kb.SetKey(Key.S, true); r.Step();  // up and down cancel out: only right is left
        // All four changes fall into one step, so the action goes straight from right to left with
        // a single performed call and no cancel in between.
        kb.SetKey(Key.W, false); kb.SetKey(Key.S, false); kb.SetKey(Key.D, false); kb.SetKey(Key.A, true); r.Step();
        kb.SetKey(Key.A, false); r.Step();

        var calls = rec.Take();
        // The first step yields two calls with the same value, so the diagonal is at index 2,
        // right at 3, left at 4 and the cancel at 5.
        Assert.Equal(new[] { S, P, P, P, P, C }, calls.Select(c => c.Phase));
        AssertNear(new Vector2(0, 1), calls[0].Value);
        AssertNear(new Vector2(D, D), calls[2].Value);
        AssertNear(new Vector2(1, 0), calls[3].Value);
        AssertNear(new Vector2(-1, 0), calls[4].Value);
        AssertNear(Vector2.Zero, calls[5].Value);
        Assert.All(calls.Take(5), c => Assert.Equal("Keyboard", c.Device));
    }

    [Fact]
    public void The_most_actuated_binding_drives_a_value_action()
    {
        using var r = new Rig();
        r.Game.Enable();
        var rec = new Recorder(r["Move"]);

        // This reading and the full one at 0.925 both fit a linear scale that begins at 0.125:
        // (0.525 - 0.125) / (0.925 - 0.125) = 0.5.
        r.Input.Gamepad.SetStick(GamepadStick.Left, new Vector2(0.525f, 0)); // reads (0.5, 0)
        r.Step();
        r.Input.Keyboard.SetKey(Key.W, true); // (0, 1) is stronger
        r.Step();
        // The action falls back to the stick without a cancel, because some binding is still away
        // from rest; the change of value is reported as another perform.
        r.Input.Keyboard.SetKey(Key.W, false); // back to the stick
        r.Step();
        var calls = rec.Take();
        Assert.Equal(new[] { S, P, P, P }, calls.Select(c => c.Phase));
        // Compared with a tolerance because the scaling of the stick can leave a rounding error;
        // the keyboard value below is compared exactly.
        Assert.Equal(new Vector2(0.5f, 0), (Vector2)calls[1].Value, new Vec2Comparer());
        Assert.Equal(("Keyboard", new Vector2(0, 1)), (calls[2].Device, (Vector2)calls[2].Value));
        Assert.Equal("Gamepad", calls[3].Device);
    }

    private sealed class Vec2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
        /// <summary>
        /// A constant hash keeps the rule that equal values have equal hashes, which a hash of the
        /// components could not do for values that are merely close.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void Controls_held_when_enabled_count_only_with_the_initial_state_check()
    {
        using var r = new Rig();
        // All four controls are set and stepped before the map is enabled, so they count as held
        // from before.
        r.Input.Keyboard.SetKey(Key.Space, true);   // Fire: no initial state check
        r.Input.Keyboard.SetKey(Key.H, true);       // Hold: initial state check
        r.Input.Keyboard.SetKey(Key.W, true);       // Move: initial state check
        r.Input.Gamepad.SetStick(GamepadStick.Left, new Vector2(0, 1)); // Aim: no check
        r.Step();
        // The recorders are attached before `Enable`, so that calls caused by the initial state
        // check are not missed.
        var fire = new Recorder(r["Fire"]);
        var hold = new Recorder(r["Hold"]);
        var move = new Recorder(r["Move"]);
        var aim = new Recorder(r["Aim"]);
        r.Game.Enable();
        r.Step();
        Assert.Empty(fire.Calls);
        Assert.Equal(new[] { S, P }, hold.Phases);
        Assert.Equal(new[] { S, P }, move.Phases);
        Assert.Empty(aim.Calls);

        // The release is needed before the next press: Space was down when the map was enabled, so
        // it has to come up before it can count as newly pressed.
        r.Input.Keyboard.SetKey(Key.Space, false); r.Step();   // a release without a start reports nothing
        Assert.Empty(fire.Calls);
        r.Input.Keyboard.SetKey(Key.Space, true); r.Step();    // a fresh press counts
        Assert.Equal(new[] { S, P }, fire.Phases);
        // The stick goes from full to 0.6 without passing through rest, and Aim still starts,
        // because what counts is the difference from the value held at enabling.
        r.Input.Gamepad.SetStick(GamepadStick.Left, new Vector2(0, 0.6f)); r.Step(); // a change counts
        Assert.Equal(new[] { S, P }, aim.Phases);
    }

    [Fact]
    public void Disabling_a_map_cancels_actions_in_progress_and_stops_all_callbacks()
    {
        using var r = new Rig();
        r.Game.Enable();
        var move = new Recorder(r["Move"]);
        var fire = new Recorder(r["Fire"]);
        r.Input.Keyboard.SetKey(Key.D, true);
        r.Input.Keyboard.SetKey(Key.Space, true);
        r.Step();
        // Empties both recorders, so that what follows contains just the calls made by disabling.
        move.Take(); fire.Take();

        r.Game.Disable();
        // No step lies between `Disable` and this check: the cancel arrives during the call
        // itself, with a zero value and the device that had been driving the action.
        Assert.Equal(new[] { new Call(C, Vector2.Zero, "Keyboard") }, move.Take());
        Assert.Equal(new[] { new Call(C, 0f, "Keyboard") }, fire.Take());
        Assert.False(r.Game.Enabled);
        Assert.Equal(InputActionPhase.Disabled, r["Move"].Phase);

        r.Input.Keyboard.SetKey(Key.D, false); r.Step();
        // A stays down from here on, which gives Move something to find when the map is enabled
        // again.
        r.Input.Keyboard.SetKey(Key.A, true); r.Input.Keyboard.SetKey(Key.Space, false); r.Step();
        r.Input.Mouse.AddDelta(new Vector2(5, 5)); r.Step();
        Assert.Empty(move.Calls);
        Assert.Empty(fire.Calls);

        r.Game.Enable(); r.Step(); // A is still held and Move checks its initial state
        Assert.Equal(new[] { S, P }, move.Phases);
        Assert.True(r.Game.Enabled);
        Assert.False(r.Menu.Enabled);
    }

    [Fact]
    public void A_callback_may_switch_maps_and_a_failing_handler_does_not_stop_the_others()
    {
        using var r = new Rig();
        r.Game.Enable();
        var move = new Recorder(r["Move"]);
        var order = new List<string>();
        r["Fire"].started += _ => { order.Add("first"); throw new InvalidOperationException("boom"); };
        // Switches the map off while the input system is still working through the same step. It
        // is registered after the throwing handler, so it also shows that an exception does not
        // end the list of handlers.
        r["Fire"].started += _ => { order.Add("second"); r.Game.Disable(); };
        r.Input.Keyboard.SetKey(Key.Space, true);
        r.Input.Keyboard.SetKey(Key.W, true);
        r.Step();

        Assert.Equal(new[] { "first", "second" }, order);
        Assert.Contains(r.World.Log.History, e => e.Level == LogLevel.Exception && e.Text.Contains("boom"));
        Assert.False(r["Fire"].Enabled);
        Assert.Empty(move.Calls); // processed after Fire, which switched the map off first
    }

    [Fact]
    public void Pass_through_reports_every_change_of_every_control()
    {
        using var r = new Rig();
        r.Input.Mouse.SetPosition(new Vector2(10, 20));
        r.Step();
        r.Menu.Enable();
        var point = new Recorder(r["Point"]);
        var click = new Recorder(r["Click"]);
        r.Step(); // Point checks its initial state
        // Unlike a button or value action, a pass-through action reports a perform with no start
        // before it.
        Assert.Equal(new[] { new Call(P, new Vector2(10, 20), "Mouse") }, point.Take());

        r.Input.Mouse.SetPosition(new Vector2(11, 20)); r.Step();
        r.Step();
        Assert.Equal(new[] { new Call(P, new Vector2(11, 20), "Mouse") }, point.Take());

        r.Input.Mouse.SetButton(MouseButton.Left, true); r.Step();
        r.Input.Gamepad.SetButton(GamepadButton.South, true); r.Step();
        r.Input.Mouse.SetButton(MouseButton.Left, false); r.Step();
        // The gamepad press is reported although the mouse already holds the value at 1, and the
        // mouse release reports 0 although the gamepad button is still down: the controls are not
        // weighed against each other.
        Assert.Equal(new[] { new Call(P, 1f, "Mouse"), new Call(P, 1f, "Gamepad"), new Call(P, 0f, "Mouse") }, click.Take());
    }

    [Fact]
    public void A_binding_mask_keeps_only_the_bindings_of_its_scheme()
    {
        using var r = new Rig();
        r.Game.Enable();
        var fire = new Recorder(r["Fire"]);
        var move = new Recorder(r["Move"]);
        // Set after the map was enabled, so the mask has to take effect on actions that are
        // already running.
        r.Asset.BindingMask = InputBinding.MaskByGroup("Gamepad");

        r.Input.Keyboard.SetKey(Key.Space, true);
        r.Input.Keyboard.SetKey(Key.W, true);
        r.Step();
        Assert.Empty(fire.Calls);
        Assert.Empty(move.Calls);

        r.Input.Gamepad.SetButton(GamepadButton.South, true);
        r.Step();
        Assert.Equal(new[] { S, P }, fire.Phases);
        Assert.Equal(2, r.Asset.FindBinding(InputBinding.MaskByGroup("Gamepad"), out var first));
        Assert.Same(r["Fire"], first);
    }

    [Fact]
    public void Reading_a_value_as_a_type_that_does_not_fit_is_an_error()
    {
        using var r = new Rig();
        // Move holds a `Vector2` and Fire a single number, which can be read as float or bool. No
        // map is enabled here, so the fitting reads return the resting values 0 and false.
        Assert.Throws<InvalidOperationException>(() => r["Move"].ReadValue<float>());
        Assert.Throws<InvalidOperationException>(() => r["Fire"].ReadValue<Vector2>());
        Assert.Equal(0f, r["Fire"].ReadValue<float>());
        Assert.False(r["Fire"].ReadValue<bool>());
    }

    [Fact]
    public void An_action_enabled_with_no_world_warns_and_stays_quiet()
    {
        var asset = InputActionAsset.FromJson(Fixture);
        // Opening and closing a world leaves `World.Current` null, which the next line confirms
        // before the test relies on it.
        using (var world = new World()) { }
        Assert.Null(World.Current);
        // With no world there is no world log to read, so a log has to be installed before
        // `Enable` for the warning to be caught.
        using var log = new LogScope();
        asset.FindAction("Fire", true)!.Enable();
        Assert.True(asset.FindAction("Fire")!.Enabled);
        Assert.Contains(log.Log.History, e => e.Level == LogLevel.Warning && e.Text.Contains("Game/Fire"));
    }

    /// <summary>
    /// Makes its own log the current one for as long as it lives. `Dispose` sets the current log to
    /// null and does not put back an earlier one, so use it where no world is open.
    /// </summary>
    private sealed class LogScope : IDisposable
    {
        public readonly EngineLog Log = new();
        public LogScope() => EngineLog.Current = Log;
        public void Dispose() => EngineLog.Current = null!;
    }
}
