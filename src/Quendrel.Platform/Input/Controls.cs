using System.Numerics;

namespace Quendrel.Platform.Input;

/// <summary>
/// One readable part of a device (a key, a button, a stick, one axis of a stick). Controls form a tree under
/// their device; bindings find them by path ("leftStick/up"). Values are read from the device's state of the
/// current frame (or of the previous frame, for edge tests).
/// </summary>
public abstract class InputControl
{
    private readonly List<InputControl> children = new();

    private protected InputControl(InputDevice device, InputControl? parent, string name, string[]? usages)
    {
        Device = device;
        Parent = parent;
        Name = name;
        Usages = usages ?? Array.Empty<string>();
        if (parent != null) parent.children.Add(this); else device.AddControl(this);
    }

    public string Name { get; }
    public InputDevice Device { get; }
    public InputControl? Parent { get; }
    public IReadOnlyList<InputControl> Children => children;
    /// <summary>What the control is used for ("Submit", "Cancel", "Primary2DAxis"); bindings can name a usage.</summary>
    public IReadOnlyList<string> Usages { get; }

    /// <summary>"/Device/control/child".</summary>
    public string Path => Parent == null ? $"/{Device.Name}/{Name}" : $"{Parent.Path}/{Name}";

    public abstract InputValueKind ValueKind { get; }

    internal abstract InputValue Read(bool previous);

    /// <summary>How far the control is actuated this frame (0 at rest).</summary>
    public float Magnitude => Read(false).Magnitude;

    /// <summary>True when actuated at least to the button press point.</summary>
    public bool IsPressed => Magnitude >= InputSystem.ButtonPressPoint;

    public object ReadValueAsObject() => Read(false).ToObject();

    public InputControl? GetChild(string name)
    {
        foreach (var c in children) if (string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase)) return c;
        return null;
    }

    public override string ToString() => Path;
}

/// <summary>A control with one float value from 0 up (keys and buttons read 0 or 1, triggers anything in 0..1).</summary>
public class ButtonControl : InputControl
{
    private readonly Func<bool, float> read;

    internal ButtonControl(InputDevice device, InputControl? parent, string name, Func<bool, float> read, string[]? usages = null)
        : base(device, parent, name, usages) => this.read = read;

    public override InputValueKind ValueKind => InputValueKind.Float;
    internal override InputValue Read(bool previous) => InputValue.FromFloat(read(previous));

    public float ReadValue() => read(false);

    /// <summary>Crossed the press point between the previous frame and this one.</summary>
    public bool WasPressedThisFrame => read(false) >= InputSystem.ButtonPressPoint && read(true) < InputSystem.ButtonPressPoint;

    /// <summary>Dropped below the press point between the previous frame and this one.</summary>
    public bool WasReleasedThisFrame => read(false) < InputSystem.ButtonPressPoint && read(true) >= InputSystem.ButtonPressPoint;
}

/// <summary>A control with one signed float value (one axis of a stick).</summary>
public sealed class AxisControl : InputControl
{
    private readonly Func<bool, float> read;

    internal AxisControl(InputDevice device, InputControl? parent, string name, Func<bool, float> read)
        : base(device, parent, name, null) => this.read = read;

    public override InputValueKind ValueKind => InputValueKind.Float;
    internal override InputValue Read(bool previous) => InputValue.FromFloat(read(previous));
    public float ReadValue() => read(false);
}

/// <summary>A control with a 2D value (a pointer position or delta, a scroll, a stick); children "x" and "y".</summary>
public class Vector2Control : InputControl
{
    private readonly Func<bool, Vector2> read;

    internal Vector2Control(InputDevice device, InputControl? parent, string name, Func<bool, Vector2> read, string[]? usages = null)
        : base(device, parent, name, usages)
    {
        this.read = read;
        X = new AxisControl(device, this, "x", p => read(p).X);
        Y = new AxisControl(device, this, "y", p => read(p).Y);
    }

    public AxisControl X { get; }
    public AxisControl Y { get; }

    public override InputValueKind ValueKind => InputValueKind.Vector2;
    internal override InputValue Read(bool previous) => InputValue.FromVector2(read(previous));
    public Vector2 ReadValue() => read(false);
}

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
