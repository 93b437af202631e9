using System.Numerics;
using Quendrel.Platform.Input;
using Rl = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;

namespace Quendrel.Desktop.Input;

/// <summary>
/// Feeds the engine's input devices from the window once a frame, before the world's frame: every keyboard key
/// the engine knows, the mouse (position, motion, wheel, buttons) and the first gamepad. Keys a script presses
/// are fed the same way, for one frame.
/// </summary>
public sealed class InputFeed
{
    private static readonly (Key key, RlKey raylib)[] KeyMap = BuildKeyMap();
    private readonly InputSystem input;
    private readonly HashSet<Key> scriptedKeys = new();
    private readonly List<Key> releaseNext = new();

    public InputFeed(World world) => input = InputSystem.Of(world);

    public InputSystem Input => input;

    /// <summary>Presses a key for one frame (scripted input).</summary>
    public void Tap(Key key) => scriptedKeys.Add(key);

    /// <summary>
    /// One frame of device state. <paramref name="pointer"/> is the pointer position in window pixels (the screen
    /// centre while the pointer is locked); <paramref name="useWindow"/> is false while a script drives the input,
    /// so a stray real mouse does not interfere.
    /// </summary>
    public void Feed(Vector2 pointer, Vector2 lookDelta, bool useWindow, bool scriptButton, float moveForward, bool scriptRun = false)
    {
        var kb = input.Keyboard;
        foreach (var k in releaseNext) kb.SetKey(k, false);
        releaseNext.Clear();
        foreach (var (key, rl) in KeyMap)
        {
            var down = useWindow && Rl.IsKeyDown(rl);
            if (scriptedKeys.Contains(key)) { down = true; releaseNext.Add(key); }
            kb.SetKey(key, down);
        }
        scriptedKeys.Clear();
        if (moveForward > 0.01f) kb.SetKey(Key.W, true);
        else if (moveForward < -0.01f) kb.SetKey(Key.S, true);
        if (scriptRun) kb.SetKey(Key.LeftShift, true);

        var mouse = input.Mouse;
        mouse.SetPosition(pointer);
        // The window's motion grows downwards; the engine's mouse grows upwards.
        mouse.AddDelta(new Vector2(lookDelta.X, -lookDelta.Y));
        if (useWindow)
        {
            var wheel = Rl.GetMouseWheelMoveV();
            if (wheel != Vector2.Zero) mouse.AddScroll(wheel);
            mouse.SetButton(MouseButton.Left, Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
            mouse.SetButton(MouseButton.Right, Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
            mouse.SetButton(MouseButton.Middle, Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        }
        else
        {
            mouse.SetButton(MouseButton.Left, scriptButton);
            mouse.SetButton(MouseButton.Right, false);
            mouse.SetButton(MouseButton.Middle, false);
        }
        FeedGamepad(useWindow);
    }

    private void FeedGamepad(bool useWindow)
    {
        var pad = input.Gamepad;
        if (!useWindow || !Rl.IsGamepadAvailable(0))
        {
            pad.SetStick(GamepadStick.Left, Vector2.Zero);
            pad.SetStick(GamepadStick.Right, Vector2.Zero);
            pad.SetTrigger(GamepadTrigger.Left, 0);
            pad.SetTrigger(GamepadTrigger.Right, 0);
            for (var b = GamepadButton.South; b <= GamepadButton.DpadRight; b++) pad.SetButton(b, false);
            return;
        }
        // The library's sticks grow downwards; the engine's grow upwards. Triggers read -1..1 at rest..pulled.
        pad.SetStick(GamepadStick.Left, new Vector2(Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX), -Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY)));
        pad.SetStick(GamepadStick.Right, new Vector2(Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX), -Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY)));
        pad.SetTrigger(GamepadTrigger.Left, (Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) / 2f);
        pad.SetTrigger(GamepadTrigger.Right, (Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) / 2f);
        void B(GamepadButton b, Raylib_cs.GamepadButton r) => pad.SetButton(b, Rl.IsGamepadButtonDown(0, r));
        B(GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown);
        B(GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight);
        B(GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft);
        B(GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp);
        B(GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1);
        B(GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1);
        B(GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight);
        B(GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft);
        B(GamepadButton.LeftStickPress, Raylib_cs.GamepadButton.LeftThumb);
        B(GamepadButton.RightStickPress, Raylib_cs.GamepadButton.RightThumb);
        B(GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp);
        B(GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown);
        B(GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft);
        B(GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight);
    }

    /// <summary>The window key of an engine key, when there is one.</summary>
    public static RlKey? WindowKey(Key key)
    {
        foreach (var (k, r) in KeyMap) if (k == key) return r;
        return null;
    }

    private static (Key, RlKey)[] BuildKeyMap()
    {
        var list = new List<(Key, RlKey)>();
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, RlKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) list.Add((k, RlKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, RlKey.F1 + (k - Key.F1)));
        list.AddRange(new (Key, RlKey)[]
        {
            (Key.UpArrow, RlKey.Up), (Key.DownArrow, RlKey.Down), (Key.LeftArrow, RlKey.Left), (Key.RightArrow, RlKey.Right),
            (Key.Space, RlKey.Space), (Key.Enter, RlKey.Enter), (Key.Escape, RlKey.Escape), (Key.Tab, RlKey.Tab),
            (Key.Backspace, RlKey.Backspace), (Key.Delete, RlKey.Delete), (Key.Insert, RlKey.Insert), (Key.Home, RlKey.Home),
            (Key.End, RlKey.End), (Key.PageUp, RlKey.PageUp), (Key.PageDown, RlKey.PageDown), (Key.CapsLock, RlKey.CapsLock),
            (Key.LeftShift, RlKey.LeftShift), (Key.RightShift, RlKey.RightShift), (Key.LeftCtrl, RlKey.LeftControl),
            (Key.RightCtrl, RlKey.RightControl), (Key.LeftAlt, RlKey.LeftAlt), (Key.RightAlt, RlKey.RightAlt),
            (Key.Backslash, RlKey.Backslash), (Key.Slash, RlKey.Slash), (Key.Period, RlKey.Period), (Key.Comma, RlKey.Comma),
            (Key.Semicolon, RlKey.Semicolon), (Key.Quote, RlKey.Apostrophe), (Key.Minus, RlKey.Minus), (Key.Equals, RlKey.Equal),
            (Key.LeftBracket, RlKey.LeftBracket), (Key.RightBracket, RlKey.RightBracket), (Key.Backquote, RlKey.Grave),
        });
        return list.ToArray();
    }
}
