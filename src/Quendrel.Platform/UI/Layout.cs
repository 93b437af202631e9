using System.Numerics;

namespace Quendrel.Platform.UI;

/// <summary>Inner margins of a layout group, in pixels.</summary>
public readonly record struct RectOffset(float Left = 0, float Right = 0, float Top = 0, float Bottom = 0)
{
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
    public static RectOffset All(float v) => new(v, v, v, v);
}

/// <summary>
/// Overrides the sizes a layout group reads from an element. Negative values mean "not set" (the element's own
/// size or text is used); <see cref="IgnoreLayout"/> takes the element out of its parent's group.
/// </summary>
public class LayoutElement : Component
{
    private bool ignore;
    private float minW = -1, minH = -1, prefW = -1, prefH = -1, flexW = -1, flexH = -1;

    public bool IgnoreLayout { get => ignore; set { ignore = value; Changed(); } }
    public float MinWidth { get => minW; set { minW = value; Changed(); } }
    public float MinHeight { get => minH; set { minH = value; Changed(); } }
    public float PreferredWidth { get => prefW; set { prefW = value; Changed(); } }
    public float PreferredHeight { get => prefH; set { prefH = value; Changed(); } }
    public float FlexibleWidth { get => flexW; set { flexW = value; Changed(); } }
    public float FlexibleHeight { get => flexH; set { flexH = value; Changed(); } }

    private void Changed() => UIDirty.Mark(SceneObject);
    protected internal override void OnEnabled() => Changed();
    protected internal override void OnDisabled() => Changed();
}

/// <summary>Something the layout pass runs for a canvas: groups and fitters first (top-down), then scroll views.</summary>
internal interface ILayoutController
{
    /// <summary>0: sizes and positions (groups, fitters); 1: views that read the result (scroll views).</summary>
    int LayoutPhase { get; }
    void ApplyLayout();
}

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

/// <summary>
/// Base of the layout groups: places the active children that have a rect transform (in child order, skipping
/// those whose layout element ignores layout) inside the group's rectangle less <see cref="Padding"/>.
/// Layout runs after the frame's moments, for every canvas whose content changed (see <see cref="LayoutSystem"/>).
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    private RectOffset padding;
    private TextAlignment childAlignment = TextAlignment.TopLeft;

    public RectOffset Padding { get => padding; set { padding = value; Changed(); } }
    /// <summary>Where children sit when they do not fill the group.</summary>
    public TextAlignment ChildAlignment { get => childAlignment; set { childAlignment = value; Changed(); } }

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    int ILayoutController.LayoutPhase => 0;

    protected void Changed() => UIDirty.Mark(SceneObject);

    protected internal override void OnEnabled() { LayoutSystem.Of(World).Add(this); Changed(); }
    protected internal override void OnDisabled() { LayoutSystem.Of(World).Remove(this); Changed(); }

    /// <summary>The children this group places, in order.</summary>
    public List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var t in Transform.Children)
        {
            var o = t.SceneObject;
            if (!o.ActiveSelf || o.IsAlive == false) continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt == null || LayoutUtility.Ignores(rt)) continue;
            list.Add(rt);
        }
        return list;
    }

    public abstract float MinSize(int axis);
    public abstract float PreferredSize(int axis);

    /// <summary>Places the children now.</summary>
    public abstract void ApplyLayout();
}

/// <summary>Common part of the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool controlWidth = true, controlHeight = true, expandWidth = true, expandHeight = true;

    /// <summary>Pixels between neighbouring children.</summary>
    public float Spacing { get => spacing; set { spacing = value; Changed(); } }
    /// <summary>The group sets its children's widths / heights from their min, preferred and flexible sizes.</summary>
    public bool ChildControlWidth { get => controlWidth; set { controlWidth = value; Changed(); } }
    public bool ChildControlHeight { get => controlHeight; set { controlHeight = value; Changed(); } }
    /// <summary>Children share the spare room (flexible at least 1) along / across the group.</summary>
    public bool ChildForceExpandWidth { get => expandWidth; set { expandWidth = value; Changed(); } }
    public bool ChildForceExpandHeight { get => expandHeight; set { expandHeight = value; Changed(); } }

    protected abstract bool IsVertical { get; }

    private bool Controls(int axis) => axis == 0 ? controlWidth : controlHeight;
    private bool Expands(int axis) => axis == 0 ? expandWidth : expandHeight;
    private float Pad(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    private (float min, float pref, float flex) Sizes(RectTransform child, int axis)
    {
        float min, pref, flex;
        if (Controls(axis))
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = LayoutUtility.GetPreferredSize(child, axis);
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = pref = LayoutUtility.Along(child.Rect, axis);
            flex = 0;
        }
        if (Expands(axis)) flex = MathF.Max(flex, 1);
        return (min, pref, flex);
    }

    private float Total(int axis, bool preferred)
    {
        var along = axis == (IsVertical ? 1 : 0);
        var children = LayoutChildren();
        float sum = 0;
        foreach (var c in children)
        {
            var (min, pref, _) = Sizes(c, axis);
            var v = preferred ? pref : min;
            sum = along ? sum + v : MathF.Max(sum, v);
        }
        if (along && children.Count > 1) sum += spacing * (children.Count - 1);
        return sum + Pad(axis);
    }

    public override float MinSize(int axis) => Total(axis, false);
    public override float PreferredSize(int axis) => Total(axis, true);

    public override void ApplyLayout()
    {
        var children = LayoutChildren();
        if (children.Count == 0) return;
        // Widths first: a label's preferred height depends on the width it was given.
        LayoutAxis(children, 0);
        LayoutAxis(children, 1);
    }

    private void LayoutAxis(List<RectTransform> children, int axis)
    {
        var rect = RectTransform.Rect;
        var innerStart = axis == 0 ? rect.X + Padding.Left : rect.Y + Padding.Top;
        var available = LayoutUtility.Along(rect, axis) - Pad(axis);
        var align = LayoutUtility.Along(LayoutUtility.Fractions(ChildAlignment), axis);
        var n = children.Count;
        Span<float> pos = n <= 128 ? stackalloc float[n] : new float[n];
        Span<float> size = n <= 128 ? stackalloc float[n] : new float[n];

        if (axis == (IsVertical ? 1 : 0))
        {
            float sumMin = 0, sumPref = 0, sumFlex = 0;
            Span<float> mins = n <= 128 ? stackalloc float[n] : new float[n];
            Span<float> prefs = n <= 128 ? stackalloc float[n] : new float[n];
            Span<float> flexes = n <= 128 ? stackalloc float[n] : new float[n];
            for (var i = 0; i < n; i++)
            {
                (mins[i], prefs[i], flexes[i]) = Sizes(children[i], axis);
                sumMin += mins[i]; sumPref += prefs[i]; sumFlex += flexes[i];
            }
            var gaps = spacing * (n - 1);
            var room = available - gaps;
            // Sizes: preferred plus a share of the spare room by flexibility, or between min and preferred.
            var slots = new float[n];
            for (var i = 0; i < n; i++)
            {
                float s;
                if (room >= sumPref) s = prefs[i] + (sumFlex > 0 ? (room - sumPref) * flexes[i] / sumFlex : 0);
                else if (room > sumMin && sumPref > sumMin) s = mins[i] + (prefs[i] - mins[i]) * (room - sumMin) / (sumPref - sumMin);
                else s = mins[i];
                slots[i] = s;
                size[i] = Controls(axis) ? s : LayoutUtility.Along(children[i].Rect, axis);
            }
            float used = gaps;
            foreach (var s in slots) used += s;
            var x = innerStart + MathF.Max(0, available - used) * align;
            for (var i = 0; i < n; i++)
            {
                // A child narrower than its slot sits in it by the alignment.
                pos[i] = x + (slots[i] - size[i]) * align;
                x += slots[i] + spacing;
            }
        }
        else
        {
            for (var i = 0; i < n; i++)
            {
                var (min, pref, flex) = Sizes(children[i], axis);
                var s = Controls(axis) ? Math.Clamp(available, min, flex > 0 ? MathF.Max(min, available) : pref) : LayoutUtility.Along(children[i].Rect, axis);
                size[i] = s;
                pos[i] = innerStart + (available - s) * align;
            }
        }

        for (var i = 0; i < n; i++)
        {
            var c = children[i];
            var r = c.Rect;
            if (axis == 0) LayoutUtility.Place(c, pos[i], r.Y, size[i], r.Height);
            else LayoutUtility.Place(c, r.X, pos[i], r.Width, size[i]);
        }
    }
}

/// <summary>Places its children side by side, left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Places its children one under the other, top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Places its children in a grid of equal cells, row by row from the top-left (each child gets the cell size).
/// <see cref="GridConstraint.Flexible"/> fits as many columns as the width allows.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100, 100), spacing;
    private GridConstraint constraint;
    private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; Changed(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; Changed(); } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; Changed(); } }
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); Changed(); } }

    /// <summary>Columns and rows for <paramref name="count"/> children at the group's current width.</summary>
    public (int columns, int rows) Grid(int count)
    {
        if (count == 0) return (0, 0);
        int cols;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: cols = constraintCount; break;
            case GridConstraint.FixedRowCount: cols = (count + constraintCount - 1) / constraintCount; break;
            default:
                var width = RectTransform.Rect.Width - Padding.Horizontal;
                cols = Math.Max(1, (int)MathF.Floor((width + spacing.X + 0.001f) / MathF.Max(1e-3f, cellSize.X + spacing.X)));
                break;
        }
        cols = Math.Clamp(cols, 1, count);
        var rows = (count + cols - 1) / cols;
        return (cols, rows);
    }

    public override float MinSize(int axis) => PreferredSize(axis);

    public override float PreferredSize(int axis)
    {
        var n = LayoutChildren().Count;
        var (cols, rows) = Grid(n);
        if (axis == 0)
        {
            if (constraint == GridConstraint.Flexible) return RectTransform.Rect.Width;
            return Padding.Horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X;
        }
        return Padding.Vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }

    public override void ApplyLayout()
    {
        var children = LayoutChildren();
        if (children.Count == 0) return;
        var (cols, rows) = Grid(children.Count);
        var rect = RectTransform.Rect;
        var blockW = cols * cellSize.X + (cols - 1) * spacing.X;
        var blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        var f = LayoutUtility.Fractions(ChildAlignment);
        var x0 = rect.X + Padding.Left + MathF.Max(0, rect.Width - Padding.Horizontal - blockW) * f.X;
        var y0 = rect.Y + Padding.Top + MathF.Max(0, rect.Height - Padding.Vertical - blockH) * f.Y;
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % cols; var row = i / cols;
            LayoutUtility.Place(children[i], x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>
/// Sizes its own element to what its content asks for (its layout group's sizes, or its label's text), along the
/// axes that are not <see cref="FitMode.Unconstrained"/>. Scroll view contents use it to grow with their items.
/// </summary>
public class ContentSizeFitter : Component, ILayoutController
{
    private FitMode horizontal, vertical;

    public FitMode HorizontalFit { get => horizontal; set { horizontal = value; UIDirty.Mark(SceneObject); } }
    public FitMode VerticalFit { get => vertical; set { vertical = value; UIDirty.Mark(SceneObject); } }

    int ILayoutController.LayoutPhase => 0;

    protected internal override void OnEnabled() { LayoutSystem.Of(World).Add(this); UIDirty.Mark(SceneObject); }
    protected internal override void OnDisabled() => LayoutSystem.Of(World).Remove(this);

    public void ApplyLayout()
    {
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt == null) return;
        Fit(rt, 0, horizontal);
        Fit(rt, 1, vertical);
    }

    private static void Fit(RectTransform rt, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        LayoutUtility.SetSize(rt, axis, size);
    }
}

/// <summary>
/// Runs layout for the canvases of one world after each frame's moments (<see cref="World.AfterFrame"/>), before
/// the desktop draws: every canvas holding a layout group, content fitter or scroll view whose
/// <see cref="Canvas.Version"/> moved since its last layout is laid out again, top-down in hierarchy order, repeated
/// (up to three passes) until nothing moves. Code that needs the result at once calls <see cref="Run(Canvas)"/>.
/// </summary>
public sealed class LayoutSystem
{
    private readonly World world;
    private readonly List<Component> controllers = new();
    private readonly Dictionary<Canvas, int> laidOut = new(ReferenceEqualityComparer.Instance);
    private readonly List<Canvas> dirty = new();
    private readonly List<ILayoutController> order = new();
    private bool running;

    private LayoutSystem(World world)
    {
        this.world = world;
        world.AfterFrame += RunAll;
    }

    public static LayoutSystem Of(World world) => world.GetOrAddService(() => new LayoutSystem(world));

    internal void Add(Component c) { if (!controllers.Contains(c)) controllers.Add(c); }
    internal void Remove(Component c) => controllers.Remove(c);

    /// <summary>Lays out every canvas whose content changed since its last layout.</summary>
    public void RunAll()
    {
        if (controllers.Count == 0) return;
        dirty.Clear();
        foreach (var c in controllers)
        {
            var canvas = c.SceneObject.GetComponentInParent<Canvas>(true);
            if (canvas == null || dirty.Contains(canvas)) continue;
            if (!laidOut.TryGetValue(canvas, out var v) || v != canvas.Version) dirty.Add(canvas);
        }
        foreach (var canvas in dirty) Run(canvas);
        if (laidOut.Count > 64)
            foreach (var dead in laidOut.Keys.Where(k => !k.IsAlive).ToList()) laidOut.Remove(dead);
    }

    /// <summary>Lays out one canvas now, whatever its version (nothing happens while a layout is running).</summary>
    public void Run(Canvas canvas)
    {
        if (running) return;
        running = true;
        try
        {
            order.Clear();
            Collect(canvas.SceneObject);
            for (var pass = 0; pass < 3; pass++)
            {
                var before = canvas.Version;
                foreach (var c in order) if (c.LayoutPhase == 0) c.ApplyLayout();
                if (canvas.Version == before) break;
            }
            foreach (var c in order) if (c.LayoutPhase == 1) c.ApplyLayout();
            laidOut[canvas] = canvas.Version;
        }
        catch (Exception ex) { Log.Exception(ex); }
        finally { running = false; }
    }

    /// <summary>Lays out the canvas above an element if its content changed since its last layout.</summary>
    public void Ensure(Component element)
    {
        var canvas = element.SceneObject.GetComponentInParent<Canvas>(true);
        if (canvas == null) return;
        if (!laidOut.TryGetValue(canvas, out var v) || v != canvas.Version) Run(canvas);
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.Components)
            if (c is ILayoutController lc && c.IsActiveAndEnabled) order.Add(lc);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject);
    }
}
