namespace Quendrel.Platform.Input;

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
