using System.Numerics;

namespace Quendrel.Platform.Input;

/// <summary>
/// The mouse (also answers to "&lt;Pointer&gt;"). Controls: "position" (window pixels, origin top-left, y down,
/// like the UI), "delta" (motion since the previous frame, x right and y up, so moving the mouse away from the
/// reader is positive; (0, 0) on a frame without motion), "scroll" (wheel motion since the previous frame, y
/// positive when the wheel turns forward), "leftButton", "rightButton", "middleButton". The desktop feeds it
/// with <see cref="SetPosition"/>, <see cref="AddDelta"/>, <see cref="AddScroll"/> and <see cref="SetButton"/>.
/// </summary>
public sealed class Mouse : InputDevice
{
    private readonly int px, py, dx, dy, sx, sy;
    private readonly int[] buttons = new int[3];

    public Mouse() : base("Mouse", "Mouse", "Pointer")
    {
        px = AddSlot(); py = AddSlot();
        dx = AddSlot(accumulate: true); dy = AddSlot(accumulate: true);
        sx = AddSlot(accumulate: true); sy = AddSlot(accumulate: true);
        for (var i = 0; i < 3; i++) buttons[i] = AddSlot(button: true);

        PositionControl = new Vector2Control(this, null, "position", p => new Vector2(Slot(px, p), Slot(py, p)));
        DeltaControl = new Vector2Control(this, null, "delta", p => new Vector2(Slot(dx, p), Slot(dy, p)));
        ScrollControl = new Vector2Control(this, null, "scroll", p => new Vector2(Slot(sx, p), Slot(sy, p)));
        LeftButton = Button("leftButton", buttons[0]);
        RightButton = Button("rightButton", buttons[1]);
        MiddleButton = Button("middleButton", buttons[2]);
    }

    private ButtonControl Button(string name, int slot) => new(this, null, name, p => Slot(slot, p));

    public Vector2Control PositionControl { get; }
    public Vector2Control DeltaControl { get; }
    public Vector2Control ScrollControl { get; }
    public ButtonControl LeftButton { get; }
    public ButtonControl RightButton { get; }
    public ButtonControl MiddleButton { get; }

    public Vector2 Position => PositionControl.ReadValue();
    public Vector2 Delta => DeltaControl.ReadValue();
    public Vector2 Scroll => ScrollControl.ReadValue();

    public ButtonControl this[MouseButton button] => button switch
    {
        MouseButton.Right => RightButton,
        MouseButton.Middle => MiddleButton,
        _ => LeftButton,
    };

    public bool IsDown(MouseButton button) => this[button].IsPressed;
    public bool WasPressedThisFrame(MouseButton button) => this[button].WasPressedThisFrame;
    public bool WasReleasedThisFrame(MouseButton button) => this[button].WasReleasedThisFrame;

    /// <summary>Feeds the pointer position in window pixels (it does not move the delta).</summary>
    public void SetPosition(Vector2 position) { Write(px, position.X); Write(py, position.Y); }

    /// <summary>Adds motion (x right, y up); everything added between two input updates is that frame's delta.</summary>
    public void AddDelta(Vector2 delta) { Accumulate(dx, delta.X); Accumulate(dy, delta.Y); }

    /// <summary>Adds wheel motion (y up, x right); summed like the delta.</summary>
    public void AddScroll(Vector2 scroll) { Accumulate(sx, scroll.X); Accumulate(sy, scroll.Y); }

    public void SetButton(MouseButton button, bool down)
    {
        var i = (int)button;
        if (i is >= 0 and < 3) Write(buttons[i], down ? 1f : 0f);
    }
}
