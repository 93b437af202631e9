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
