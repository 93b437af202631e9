using System.Text;

namespace Quendrel.Platform.UI;

/// <summary>A one-line (or multi-line) text input: focus by click, type with the keyboard.</summary>
public class InputField : Selectable, IPointerClickHandler
{
    private string text = "";

    public Label? TextComponent { get; set; }
    public Label? Placeholder { get; set; }
    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }
    public InputContentType ContentType { get; set; } = InputContentType.Standard;
    public char AsteriskChar { get; set; } = '•';
    public bool MultiLine { get; set; }
    public bool ReadOnly { get; set; }

    public WiredEvent<string> OnValueChanged { get; private set; } = new();
    public WiredEvent<string> OnSubmit { get; private set; } = new();
    public WiredEvent<string> OnEndEdit { get; private set; } = new();
    public WiredEvent<string> OnSelect { get; private set; } = new();

    public bool IsFocused { get; internal set; }

    public string Text
    {
        get => text;
        set => SetText(value ?? "", notify: true);
    }

    /// <summary>Sets the text without raising the value-changed event.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == text) { UpdateLabels(); return; }
        text = value;
        UpdateLabels();
        if (notify) OnValueChanged.Invoke(text);
    }

    /// <summary>What the text label shows: the text, or one mask character per character for passwords.</summary>
    public string DisplayText => ContentType == InputContentType.Password ? new string(AsteriskChar, text.Length) : text;

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UpdateLabels();
    }

    internal void UpdateLabels()
    {
        if (TextComponent != null)
        {
            TextComponent.RichText = false;
            TextComponent.Text = DisplayText + (IsFocused ? "|" : "");
        }
        if (Placeholder != null) Placeholder.SceneObject.SetActive(text.Length == 0 && !IsFocused);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        UISystem.Of(World).Focus(this);
    }

    /// <summary>Types characters at the end of the text, honouring the limit and content type.</summary>
    public void TypeText(string typed)
    {
        if (ReadOnly || !Interactable) return;
        var sb = new StringBuilder(text);
        foreach (var ch in typed)
        {
            if (ch == '\n' || ch == '\r') { if (!MultiLine) continue; }
            else if (char.IsControl(ch)) continue;
            if (!Accepts(ch, sb)) continue;
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
            // A character made of two UTF-16 units goes in whole or not at all.
            if (char.IsHighSurrogate(ch) && CharacterLimit > 0 && sb.Length + 1 >= CharacterLimit) break;
            sb.Append(ch);
        }
        Text = sb.ToString();
    }

    private bool Accepts(char ch, StringBuilder current) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsDigit(ch) || (ch == '-' && current.Length == 0),
        InputContentType.DecimalNumber => char.IsDigit(ch) || ch is '.' or ',' || (ch == '-' && current.Length == 0),
        InputContentType.Alphanumeric => char.IsLetterOrDigit(ch),
        InputContentType.Email => !char.IsWhiteSpace(ch),
        _ => true,
    };

    public void Backspace()
    {
        if (ReadOnly || text.Length == 0) return;
        // A character made of two UTF-16 units goes as one.
        var n = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
        Text = text[..^n];
    }

    internal void Focused()
    {
        IsFocused = true;
        UpdateLabels();
        OnSelect.Invoke(text);
    }

    internal void Unfocused()
    {
        if (!IsFocused) return;
        IsFocused = false;
        UpdateLabels();
        OnEndEdit.Invoke(text);
    }

    /// <summary>Enter: submit and end editing.</summary>
    public void Submit()
    {
        OnSubmit.Invoke(text);
        UISystem.Of(World).Focus(null);
    }
}
