namespace Quendrel.Platform.UI;

/// <summary>
/// Clips everything below its object to its rectangle: drawing (the desktop asks <see cref="ClipOf"/>) and
/// pointer hits (<see cref="UISystem.HitTest"/>). Scroll views put one on their viewport.
/// </summary>
public class RectMask : Component
{
    protected internal override void OnEnabled() => UIDirty.Mark(SceneObject);
    protected internal override void OnDisabled() => UIDirty.Mark(SceneObject);

    /// <summary>
    /// The rectangle (canvas pixels) an object's own enabled mask clips its children to; null when it has none.
    /// A renderer that walks the tree pushes it (intersected with the clip in force) before drawing the children.
    /// </summary>
    public static Rect? MaskRectOf(SceneObject o)
    {
        var m = o.GetComponent<RectMask>();
        return m != null && m.IsActiveAndEnabled && o.GetComponent<RectTransform>() is { } rt ? rt.Rect : null;
    }

    /// <summary>
    /// The rectangle (canvas pixels) an object's drawing is clipped to: the overlap of every enabled mask on it and
    /// its ancestors up to the canvas; null when none clips it.
    /// </summary>
    public static Rect? ClipOf(SceneObject o)
    {
        Rect? clip = null;
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var so = t.SceneObject;
            var m = so.GetComponent<RectMask>();
            if (m != null && m.IsActiveAndEnabled && so.GetComponent<RectTransform>() is { } rt)
                clip = clip is { } c ? c.Intersection(rt.Rect) : rt.Rect;
            if (so.GetComponent<Canvas>() != null) break;
        }
        return clip;
    }
}
