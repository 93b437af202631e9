namespace Quendrel.Platform.Input;

/// <summary>A set of actions that can be switched on and off and searched as a whole.</summary>
public interface IInputActionCollection : IEnumerable<InputAction>
{
    /// <summary>When set, only bindings that fit the mask drive the actions (a scheme's group, for example).</summary>
    InputBinding? BindingMask { get; set; }
    /// <summary>When set, only controls of these devices drive the actions.</summary>
    IReadOnlyList<InputDevice>? Devices { get; set; }
    IReadOnlyList<InputControlScheme> ControlSchemes { get; }
    IEnumerable<InputBinding> Bindings { get; }
    bool Contains(InputAction action);
    InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false);
    int FindBinding(InputBinding bindingMask, out InputAction? action);
    void Enable();
    void Disable();
}
