using System.Text;

namespace Quendrel.Platform.UI;

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>What a pointer event carries: the canvas position, the delta and the scroll amount.</summary>
public sealed class PointerEventData
{
    public System.Numerics.Vector2 Position { get; init; }
    public System.Numerics.Vector2 Delta { get; init; }
    public float ScrollDelta { get; init; }
    public Canvas? Canvas { get; init; }
    public SceneObject? Target { get; init; }
}

/// <summary>Base of interactive widgets: interactable flag and tint colours per state.</summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;

    public bool Interactable { get => interactable; set { if (interactable == value) return; interactable = value; Refresh(); } }
    public Graphic? TargetGraphic { get; set; }
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.9f, 0.93f, 1f);
    public Color PressedColor { get; set; } = new(0.75f, 0.78f, 0.85f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    /// <summary>The target graphic's colour as set by the room; state tints multiply it.</summary>
    private Color? baseColor;

    public virtual void OnPointerEnter(PointerEventData e) { IsHovered = true; Refresh(); }
    public virtual void OnPointerExit(PointerEventData e) { IsHovered = false; IsPressed = false; Refresh(); }
    public virtual void OnPointerDown(PointerEventData e) { if (!interactable) return; IsPressed = true; Refresh(); }
    public virtual void OnPointerUp(PointerEventData e) { IsPressed = false; Refresh(); }

    protected internal override void OnEnabled() => Refresh();

    protected void Refresh()
    {
        var g = TargetGraphic ?? SceneObject.GetComponent<Graphic>();
        if (g == null) return;
        baseColor ??= g.Color;
        var tint = !interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;
        var b = baseColor.Value;
        g.Color = new Color(b.r * tint.r, b.g * tint.g, b.b * tint.b, b.a * tint.a);
    }

    /// <summary>Sets the colour the state tints apply to (use instead of writing the graphic's colour directly).</summary>
    public void SetBaseColor(Color c) { baseColor = c; Refresh(); }

    /// <summary>The colour the state tints apply to (the target graphic's own colour until one is set).</summary>
    public Color BaseColor => baseColor ?? (TargetGraphic ?? SceneObject.GetComponent<Graphic>())?.Color ?? Color.White;
}

/// <summary>A clickable button; its click event is wired by the rooms and by code.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public WiredEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks the button as the pointer would (nothing when it is not interactable or inactive).</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }
}

public enum InputContentType { Standard, Password, Email, IntegerNumber, DecimalNumber, Alphanumeric }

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
        Text = text[..^1];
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
