namespace Quendrel;

/// <summary>Input field helpers of the chat window.</summary>
public static class InputFieldExtensions
{
    /// <summary>Invokes <paramref name="action"/> with the text on every submit of the field.</summary>
    public static void OnSubmitInput(this InputField inputField, WiredEvent<string>? action)
    {
        ArgumentNullException.ThrowIfNull(inputField);
        inputField.OnSubmit.AddListener(text => action?.Invoke(text));
    }
}
