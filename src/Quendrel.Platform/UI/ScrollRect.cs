using System.Numerics;

namespace Quendrel.Platform.UI;

/// <summary>
/// A scroll view: shows the part of <see cref="Content"/> that falls inside <see cref="Viewport"/> (clip it with a
/// <see cref="RectMask"/> on the viewport) and moves the content with the mouse wheel and with drags. The content
/// never moves past its edges. Positions:
/// <list type="bullet">
/// <item><see cref="ContentOffset"/>: pixels scrolled, from the content's top-left corner (x to the right, y down).</item>
/// <item><see cref="NormalizedPosition"/>: 0..1 on each axis; x 0 = left edge shown, 1 = right edge; y 1 = top
/// shown, 0 = bottom (so (0, 1) is the start and "(1, 1)" puts the vertical scroll at its top). A content that fits
/// its viewport reads 0 horizontally and 1 vertically.</item>
/// </list>
/// </summary>
public class ScrollRect : Component, IScrollHandler, IDragHandler, ILayoutController
{
    private RectTransform? content, viewport;
    private bool horizontal = true, vertical = true;

    public RectTransform? Content { get => content; set { content = value; UIDirty.Mark(SceneObject); } }
    /// <summary>The visible window; its own rect transform when unset.</summary>
    public RectTransform? Viewport { get => viewport; set { viewport = value; UIDirty.Mark(SceneObject); } }
    public bool Horizontal { get => horizontal; set => horizontal = value; }
    public bool Vertical { get => vertical; set => vertical = value; }
    /// <summary>Pixels moved per unit of wheel.</summary>
    public float ScrollSensitivity { get; set; } = 30f;

    /// <summary>Raised with the new normalised position whenever the content moved.</summary>
    public WiredEvent<Vector2> OnValueChanged { get; private set; } = new();

    int ILayoutController.LayoutPhase => 1;

    private RectTransform? View => viewport ?? SceneObject.GetComponent<RectTransform>();

    protected internal override void OnEnabled() => LayoutSystem.Of(World).Add(this);
    protected internal override void OnDisabled() => LayoutSystem.Of(World).Remove(this);

    private void EnsureLayout() { if (SceneObject?.World != null) LayoutSystem.Of(SceneObject.World).Ensure(this); }

    /// <summary>How far the content can move on each axis (0 where it fits).</summary>
    public Vector2 ScrollableSize
    {
        get
        {
            EnsureLayout();
            return RawScrollable();
        }
    }

    private Vector2 RawScrollable()
    {
        if (content == null || View is not { } v) return Vector2.Zero;
        var c = content.Rect; var w = v.Rect;
        return new Vector2(MathF.Max(0, c.Width - w.Width), MathF.Max(0, c.Height - w.Height));
    }

    private Vector2 RawOffset()
    {
        if (content == null || View is not { } v) return Vector2.Zero;
        var c = content.Rect; var w = v.Rect;
        return new Vector2(w.X - c.X, w.Y - c.Y);
    }

    public Vector2 ContentOffset
    {
        get { EnsureLayout(); return RawOffset(); }
        set { EnsureLayout(); MoveTo(value); }
    }

    private void MoveTo(Vector2 offset)
    {
        if (content == null || View == null) return;
        var max = RawScrollable();
        if (float.IsNaN(offset.X)) offset.X = 0;
        if (float.IsNaN(offset.Y)) offset.Y = 0;
        offset = Vector2.Clamp(offset, Vector2.Zero, max);
        var now = RawOffset();
        var delta = now - offset;
        if (delta.LengthSquared() < 1e-8f) return;
        content.AnchoredPosition += delta;
        OnValueChanged.Invoke(Normalized(offset, max));
    }

    private static Vector2 Normalized(Vector2 offset, Vector2 max) =>
        new(max.X > 0 ? offset.X / max.X : 0, max.Y > 0 ? 1 - offset.Y / max.Y : 1);

    /// <summary>0..1 per axis; see the class summary (y 1 = top).</summary>
    public Vector2 NormalizedPosition
    {
        get { EnsureLayout(); return Normalized(RawOffset(), RawScrollable()); }
        set
        {
            EnsureLayout();
            var max = RawScrollable();
            var x = Math.Clamp(float.IsNaN(value.X) ? 0 : value.X, 0, 1);
            var y = Math.Clamp(float.IsNaN(value.Y) ? 1 : value.Y, 0, 1);
            MoveTo(new Vector2(x * max.X, (1 - y) * max.Y));
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || e.ScrollDelta == 0) return;
        EnsureLayout();
        var off = RawOffset();
        var amount = e.ScrollDelta * ScrollSensitivity;
        // The wheel scrolls vertically; a view that only scrolls sideways takes it horizontally.
        if (vertical) off.Y -= amount;
        else if (horizontal) off.X -= amount;
        MoveTo(off);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || e.Delta == Vector2.Zero) return;
        EnsureLayout();
        var off = RawOffset();
        // The content follows the pointer.
        if (horizontal) off.X -= e.Delta.X;
        if (vertical) off.Y -= e.Delta.Y;
        MoveTo(off);
    }

    /// <summary>After layout: keeps the content within its edges when its size changed.</summary>
    void ILayoutController.ApplyLayout()
    {
        var off = RawOffset();
        var max = RawScrollable();
        var clamped = Vector2.Clamp(off, Vector2.Zero, max);
        if (clamped != off) MoveTo(clamped);
    }
}
