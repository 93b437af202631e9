/*
 * Feeds state into the keyboard, mouse and gamepad that belong to a World's InputSystem, then
 * reads it back through the same device objects. Fed state is held until world.Step(), so the
 * tests set values, step, and only then assert; asserts made before a step still see the old
 * frame. Pressed and released edges last for one step, while held state stays until it is changed.
 * The last test feeds nothing and only resolves path strings against the device list. Every test
 * builds its own World, so no input carries over from one test to another.
 */
using System.Numerics;
using Quendrel.Platform.Input;

namespace Quendrel.Platform.Tests.Input;

public class DeviceTests
{
    [Fact]
    public void Key_edges_follow_the_frames_and_a_tap_inside_one_frame_is_not_lost()
    {
        using var world = new World();
        var kb = InputSystem.Of(world).Keyboard;

        kb.SetKey(Key.W, true);
        Assert.False(kb.IsDown(Key.W)); // fed state shows at the next update
        world.Step();
        Assert.True(kb.IsDown(Key.W));
        Assert.True(kb.WasPressedThisFrame(Key.W));
        world.Step();
        Assert.True(kb.IsDown(Key.W));
        Assert.False(kb.WasPressedThisFrame(Key.W));
        kb.SetKey(Key.W, false);
        world.Step();
        Assert.False(kb.IsDown(Key.W));
        Assert.True(kb.WasReleasedThisFrame(Key.W));

        // Both changes arrive before a single step. The press shows in the first step and the
        // release waits for the second, so a tap shorter than a frame still gives both edges.
        kb.SetKey(Key.Space, true);
        kb.SetKey(Key.Space, false);
        world.Step();
        Assert.True(kb.WasPressedThisFrame(Key.Space));
        world.Step();
        Assert.True(kb.WasReleasedThisFrame(Key.Space));
        Assert.False(kb.IsDown(Key.Space));
    }

    [Theory]
    [InlineData(Key.A, "a")]
    [InlineData(Key.Digit7, "digit7")]
    [InlineData(Key.LeftShift, "leftShift")]
    [InlineData(Key.UpArrow, "upArrow")]
    [InlineData(Key.F12, "f12")]
    [InlineData(Key.Backslash, "backslash")]
    public void Keys_are_found_by_their_control_names(Key key, string name)
    {
        using var world = new World();
        var kb = InputSystem.Of(world).Keyboard;
        // The enum indexer and the name indexer must reach one and the same control object. The
        // names are the enum names with a lower-case first letter, as LeftShift gives leftShift.
        Assert.Same(kb[key], kb[name]);
        Assert.Equal("/Keyboard/" + name, kb[key]!.Path);
    }

    [Fact]
    public void Mouse_delta_and_scroll_are_per_frame_sums_while_position_and_buttons_persist()
    {
        using var world = new World();
        var mouse = InputSystem.Of(world).Mouse;

        mouse.SetPosition(new Vector2(100, 50));
        mouse.AddDelta(new Vector2(3, -1));
        mouse.AddDelta(new Vector2(2, 4));
        mouse.AddScroll(new Vector2(0, 1));
        mouse.SetButton(MouseButton.Right, true);
        world.Step();
        // Two deltas fed in the same frame add up by component: 3 + 2 = 5 and -1 + 4 = 3.
        Assert.Equal(new Vector2(5, 3), mouse.Delta);
        Assert.Equal(new Vector2(0, 1), mouse.Scroll);
        Assert.True(mouse.WasPressedThisFrame(MouseButton.Right));

        // Nothing is fed before this step, so the sums fall back to zero while position and the
        // held button stay.
        world.Step();
        Assert.Equal(Vector2.Zero, mouse.Delta);
        Assert.Equal(Vector2.Zero, mouse.Scroll);
        Assert.Equal(new Vector2(100, 50), mouse.Position);
        Assert.True(mouse.IsDown(MouseButton.Right));
        Assert.False(mouse.IsDown(MouseButton.Left));

        // A component that is not finite counts as 0 and the other one is kept. The infinite X
        // therefore reads as 0 and not as the earlier 100.
        mouse.AddDelta(new Vector2(float.NaN, 2));
        mouse.SetPosition(new Vector2(float.PositiveInfinity, 7));
        world.Step();
        Assert.Equal(new Vector2(0, 2), mouse.Delta);
        Assert.Equal(new Vector2(0, 7), mouse.Position);
    }

    /// <summary>
    /// Each row gives the raw x and y, then the expected x and y. The dead zone works on the length
    /// of the stick vector and runs from 0.125 to 0.925, which is where the 0.8 comes from; 0.95 is
    /// past the end and reads as 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]          // inside the dead zone: rest
    [InlineData(0.525f, 0f, 0.5f, 0f)]      // (0.525 - 0.125) / 0.8
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.95f, 0f, 1f, 0f)]         // beyond the outer bound: full length
    [InlineData(1f, 1f, 0.70711f, 0.70711f)] // a corner reads as length 1 in its own direction
    [InlineData(3f, 0f, 1f, 0f)]            // fed values are clamped to -1..1
    public void Gamepad_sticks_read_through_a_radial_dead_zone(float rx, float ry, float ex, float ey)
    {
        using var world = new World();
        var pad = InputSystem.Of(world).Gamepad;
        pad.SetStick(GamepadStick.Left, new Vector2(rx, ry));
        pad.SetStick(GamepadStick.Right, new Vector2(rx, ry));
        world.Step();
        Assert.True(Vector2.Distance(new Vector2(ex, ey), pad.LeftStick) < 1e-4f, $"got {pad.LeftStick}");
        Assert.Equal(pad.LeftStick, pad.RightStick);
        // Up carries just the positive half of y and Left just the negative half of x, so y = -1
        // makes Up read 0.
        Assert.Equal(Math.Clamp(ey, 0f, 1f), pad.LeftStickControl.Up.ReadValue(), 4);
        Assert.Equal(Math.Clamp(-ex, 0f, 1f), pad.LeftStickControl.Left.ReadValue(), 4);
    }

    [Fact]
    public void Gamepad_buttons_dpad_and_triggers()
    {
        using var world = new World();
        var pad = InputSystem.Of(world).Gamepad;
        pad.SetButton(GamepadButton.DpadUp, true);
        pad.SetButton(GamepadButton.DpadRight, true);
        pad.SetButton(GamepadButton.North, true);
        pad.SetTrigger(GamepadTrigger.Left, 0.3f);
        pad.SetTrigger(GamepadTrigger.Right, 0.8f);
        world.Step();
        // Two neighbouring directions give a diagonal of length 1, about 0.7071 on each axis,
        // rather than (1, 1).
        Assert.True(Vector2.Distance(new Vector2(InputTestKit.D, InputTestKit.D), pad.Dpad) < 1e-4f);
        Assert.True(pad.WasPressedThisFrame(GamepadButton.North));
        Assert.Same(pad[GamepadButton.North], pad["buttonNorth"]);
        // The press point lies between the two fed values: 0.3 does not count as pressed and 0.8
        // does. The analogue value still reads as fed.
        Assert.False(pad.LeftTriggerControl.IsPressed);
        Assert.True(pad.RightTriggerControl.IsPressed);
        Assert.Equal(0.3f, pad.LeftTrigger);
    }

    [Fact]
    public void Reset_releases_everything_at_the_next_update()
    {
        using var world = new World();
        var input = InputSystem.Of(world);
        input.Keyboard.SetKey(Key.LeftShift, true);
        input.Gamepad.SetStick(GamepadStick.Left, new Vector2(0, 1));
        world.Step();
        input.Keyboard.ResetState();
        input.Gamepad.ResetState();
        // A reset waits for the next step like any other fed state, so the key is still down here
        // and its release shows as a normal edge afterwards.
        Assert.True(input.Keyboard.IsDown(Key.LeftShift));
        world.Step();
        Assert.True(input.Keyboard.WasReleasedThisFrame(Key.LeftShift));
        Assert.Equal(Vector2.Zero, input.Gamepad.LeftStick);
    }

    [Theory]
    [InlineData("<Pointer>/delta", "/Mouse/delta")]
    [InlineData("<mouse>/RightButton", "/Mouse/rightButton")]
    [InlineData("*/{Submit}", "/Keyboard/enter,/Gamepad/buttonSouth")]
    [InlineData("*/{Cancel}", "/Keyboard/escape,/Gamepad/buttonEast")]
    [InlineData("<Gamepad>/leftStick/up", "/Gamepad/leftStick/up")]
    [InlineData("<Gamepad>/*Shoulder", "/Gamepad/leftShoulder,/Gamepad/rightShoulder")]
    [InlineData("<Joystick>/{Hatswitch}", "")]
    [InlineData("<XRController>/{Primary2DAxis}", "")]
    [InlineData("<Touchscreen>/touch*/press", "")]
    [InlineData("<Keyboard>/noSuchKey", "")]
    [InlineData("Dpad", "")]
    public void Control_paths_resolve_against_the_devices(string path, string expected)
    {
        using var world = new World();
        // The paths are joined in the order Resolve returns them, so a pattern that matches
        // several devices also fixes their order, keyboard before gamepad.
        var found = ControlPath.Resolve(path, InputSystem.Of(world).Devices).Select(c => c.Path);
        Assert.Equal(expected, string.Join(",", found));
    }
}
