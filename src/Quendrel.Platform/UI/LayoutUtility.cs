using System.Numerics;

namespace Quendrel.Platform.UI;

/// <summary>Reads the sizes layout works with (axis 0 = width, 1 = height).</summary>
public static class LayoutUtility
{
    internal static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    internal static float Along(Rect r, int axis) => axis == 0 ? r.Width : r.Height;

    private static LayoutElement? ElementOf(SceneObject o)
    {
        foreach (var c in o.Components) if (c is LayoutElement e && e.IsActiveAndEnabled) return e;
        return null;
    }

    private static LayoutGroup? GroupOf(SceneObject o)
    {
        foreach (var c in o.Components) if (c is LayoutGroup g && g.IsActiveAndEnabled) return g;
        return null;
    }

    private static Label? LabelOf(SceneObject o)
    {
        foreach (var c in o.Components) if (c is Label l && l.IsActiveAndEnabled) return l;
        return null;
    }

    public static bool Ignores(RectTransform rt) => ElementOf(rt.SceneObject)?.IgnoreLayout == true;

    public static float GetMinSize(RectTransform rt, int axis)
    {
        var e = ElementOf(rt.SceneObject);
        var v = axis == 0 ? e?.MinWidth ?? -1 : e?.MinHeight ?? -1;
        if (v >= 0) return v;
        return GroupOf(rt.SceneObject)?.MinSize(axis) ?? 0;
    }

    /// <summary>
    /// The size an element asks for: its layout element's value; else its layout group's preferred size; else its
    /// label's text size (the height wrapped at the element's current width); else 0. (A group that does not
    /// control a child's size reads the child's current size instead.)
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var o = rt.SceneObject;
        var e = ElementOf(o);
        var v = axis == 0 ? e?.PreferredWidth ?? -1 : e?.PreferredHeight ?? -1;
        float pref;
        if (v >= 0) pref = v;
        else if (GroupOf(o) is { } g) pref = g.PreferredSize(axis);
        else if (LabelOf(o) is { } l)
        {
            var size = axis == 0 ? TextMeasure.PreferredSize(l) : TextMeasure.PreferredSize(l, rt.Rect.Width);
            pref = Along(size, axis);
        }
        else pref = 0;
        return MathF.Max(pref, GetMinSize(rt, axis));
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        var e = ElementOf(rt.SceneObject);
        var v = axis == 0 ? e?.FlexibleWidth ?? -1 : e?.FlexibleHeight ?? -1;
        return v >= 0 ? v : 0;
    }

    /// <summary>Sets an element's size along one axis, whatever its anchors, keeping its pivot in place.</summary>
    public static void SetSize(RectTransform rt, int axis, float size)
    {
        var current = Along(rt.Rect, axis);
        if (MathF.Abs(current - size) < 0.001f) return;
        var d = rt.SizeDelta;
        rt.SizeDelta = axis == 0 ? new Vector2(d.X + size - current, d.Y) : new Vector2(d.X, d.Y + size - current);
    }

    /// <summary>Places a child at a canvas-pixel rectangle: anchored to its parent's top-left, pivot kept.</summary>
    internal static void Place(RectTransform child, float x, float y, float w, float h)
    {
        var parent = child.ParentRect();
        var pivot = child.Pivot;
        var pos = new Vector2(x - parent.X + w * pivot.X, y - parent.Y + h * pivot.Y);
        var size = new Vector2(w, h);
        if (child.AnchorMin != Vector2.Zero) child.AnchorMin = Vector2.Zero;
        if (child.AnchorMax != Vector2.Zero) child.AnchorMax = Vector2.Zero;
        if (Vector2.DistanceSquared(child.SizeDelta, size) > 1e-6f) child.SizeDelta = size;
        if (Vector2.DistanceSquared(child.AnchoredPosition, pos) > 1e-6f) child.AnchoredPosition = pos;
    }

    /// <summary>Fractions (0 left/top, 0.5 middle, 1 right/bottom) of an alignment.</summary>
    internal static Vector2 Fractions(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft => new(0, 0),
        TextAlignment.Top => new(0.5f, 0),
        TextAlignment.TopRight => new(1, 0),
        TextAlignment.Left => new(0, 0.5f),
        TextAlignment.Center => new(0.5f, 0.5f),
        TextAlignment.Right => new(1, 0.5f),
        TextAlignment.BottomLeft => new(0, 1),
        TextAlignment.Bottom => new(0.5f, 1),
        _ => new(1, 1),
    };
}
