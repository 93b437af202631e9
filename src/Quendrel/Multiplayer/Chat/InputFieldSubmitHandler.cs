using System.Collections;

namespace Quendrel;

/// <summary>Forwards an input field's submit (Enter) to a wired event, and puts the field in typing mode on demand.</summary>
public class InputFieldSubmitHandler : Component
{
    internal InputField? inputField;
    internal WiredEvent<string> action = new();

    protected override void OnStarted()
    {
        if (inputField != null) inputField.OnSubmitInput(action);
    }

    /// <summary>Selects the field and makes it take the typing.</summary>
    public void SelectAndActivateInputField()
    {
        if (inputField != null && inputField.IsActiveAndEnabled) UISystem.Of(World).Focus(inputField);
    }

    /// <summary>After a submit (which ends the editing), the field takes the typing again on the next frame.</summary>
    public void KeepTyping()
    {
        if (SceneObject.ActiveInHierarchy) StartRoutine(FocusNextFrame());
    }

    private IEnumerator FocusNextFrame()
    {
        yield return null;
        SelectAndActivateInputField();
    }
}
