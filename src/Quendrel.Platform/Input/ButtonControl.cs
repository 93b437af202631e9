namespace Quendrel.Platform.Input;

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
