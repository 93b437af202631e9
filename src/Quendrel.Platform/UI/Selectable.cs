namespace Quendrel.Platform.UI;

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
