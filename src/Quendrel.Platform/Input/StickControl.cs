using System.Numerics;

namespace Quendrel.Platform.Input;

/// <summary>
/// A thumbstick: a 2D value plus the four directions as buttons ("up" reads the positive y part, "down" the
/// negative y part, and so on), so a stick direction can act as a composite part.
/// </summary>
public sealed class StickControl : Vector2Control
{
    internal StickControl(InputDevice device, string name, Func<bool, Vector2> read, string[]? usages = null)
        : base(device, null, name, read, usages)
    {
        Up = new ButtonControl(device, this, "up", p => Math.Clamp(read(p).Y, 0f, 1f));
        Down = new ButtonControl(device, this, "down", p => Math.Clamp(-read(p).Y, 0f, 1f));
        Left = new ButtonControl(device, this, "left", p => Math.Clamp(-read(p).X, 0f, 1f));
        Right = new ButtonControl(device, this, "right", p => Math.Clamp(read(p).X, 0f, 1f));
    }

    public ButtonControl Up { get; }
    public ButtonControl Down { get; }
    public ButtonControl Left { get; }
    public ButtonControl Right { get; }
}
