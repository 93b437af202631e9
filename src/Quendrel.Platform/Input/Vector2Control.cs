using System.Numerics;

namespace Quendrel.Platform.Input;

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
