using System.Numerics;

namespace Quendrel.Platform.UI;

/// <summary>
/// Layout of a UI element inside its parent's rectangle (canvas pixels, origin top-left, y down): anchors and
/// pivot as fractions of the parent, a position of the pivot from the anchor point, and a size added to the
/// anchors' span.
/// </summary>
public class RectTransform : Component
{
    private Vector2 anchorMin = Vector2.Zero, anchorMax = Vector2.Zero, pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition, sizeDelta = new(100, 30);

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Changed(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; Changed(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; Changed(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; Changed(); } }

    /// <summary>Places the element at (x, y) from the parent's top-left corner with a fixed size.</summary>
    public RectTransform SetRect(float x, float y, float width, float height)
    {
        anchorMin = anchorMax = Vector2.Zero;
        pivot = Vector2.Zero;
        anchoredPosition = new Vector2(x, y);
        sizeDelta = new Vector2(width, height);
        Changed();
        return this;
    }

    /// <summary>Fills the parent, less the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = Vector2.Zero;
        anchoredPosition = new Vector2(left, top);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        Changed();
        return this;
    }

    /// <summary>Centres the element on a point of the parent given in fractions (0.5, 0.5 is the middle).</summary>
    public RectTransform Anchor(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        anchorMin = anchorMax = anchor; pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = offset; sizeDelta = size;
        Changed();
        return this;
    }

    /// <summary>The element's rectangle in canvas pixels.</summary>
    public Rect Rect
    {
        get
        {
            var parentRect = ParentRect();
            var min = new Vector2(parentRect.X + anchorMin.X * parentRect.Width, parentRect.Y + anchorMin.Y * parentRect.Height);
            var max = new Vector2(parentRect.X + anchorMax.X * parentRect.Width, parentRect.Y + anchorMax.Y * parentRect.Height);
            var size = max - min + sizeDelta;
            var reference = min + (max - min) * pivot;
            var pos = reference + anchoredPosition - size * pivot;
            return new Rect(pos.X, pos.Y, Math.Max(0, size.X), Math.Max(0, size.Y));
        }
    }

    public Vector2 Size => new(Rect.Width, Rect.Height);

    /// <summary>The rectangle this element is laid out in: its parent's (the canvas' pixels under a canvas).</summary>
    internal Rect ParentRect()
    {
        var p = Transform.Parent;
        if (p == null) return new Rect(0, 0, sizeDelta.X, sizeDelta.Y);
        var canvas = p.SceneObject.GetComponent<Canvas>();
        if (canvas != null) return new Rect(0, 0, canvas.PixelSize.X, canvas.PixelSize.Y);
        var prt = p.SceneObject.GetComponent<RectTransform>();
        return prt?.Rect ?? new Rect(0, 0, 0, 0);
    }

    private void Changed() => UIDirty.Mark(SceneObject);
}
