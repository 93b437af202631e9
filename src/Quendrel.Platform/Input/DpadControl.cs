using System.Numerics;

namespace Quendrel.Platform.Input;

/// <summary>
/// A direction pad: four buttons read as one 2D value, (right - left, up - down), normalised so a diagonal has
/// length 1 like a straight press.
/// </summary>
public sealed class DpadControl : Vector2Control
{
    internal DpadControl(InputDevice device, string name, int up, int down, int left, int right)
        : base(device, null, name, p => Vector(device, p, up, down, left, right))
    {
        Up = new ButtonControl(device, this, "up", p => device.Slot(up, p));
        Down = new ButtonControl(device, this, "down", p => device.Slot(down, p));
        Left = new ButtonControl(device, this, "left", p => device.Slot(left, p));
        Right = new ButtonControl(device, this, "right", p => device.Slot(right, p));
    }

    public ButtonControl Up { get; }
    public ButtonControl Down { get; }
    public ButtonControl Left { get; }
    public ButtonControl Right { get; }

    private static Vector2 Vector(InputDevice d, bool p, int up, int down, int left, int right)
    {
        var v = new Vector2(d.Slot(right, p) - d.Slot(left, p), d.Slot(up, p) - d.Slot(down, p));
        var len = v.Length();
        return len > 1f ? v / len : v;
    }
}
