/*
 * Lays children out in one line, where IsVertical picks the axis of that line (axis 0 is width, 1
 * is height). Sizes reads a child's minimum, preferred and flexible size for both Total, which
 * answers the size queries that let groups nest, and LayoutAxis, which places the children.
 * ApplyLayout runs LayoutAxis once per axis, and each run keeps the children's position and size
 * on the other axis.
 */
namespace Quendrel.Platform.UI;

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
            // A child the group does not control counts with its current size as both minimum and
            // preferred, so its slot never gets smaller than the child.
            min = pref = LayoutUtility.Along(child.Rect, axis);
            flex = 0;
        }
        // Applies to uncontrolled children too: their slot grows while their own size stays.
        if (Expands(axis)) flex = MathF.Max(flex, 1);
        return (min, pref, flex);
    }

    /// <summary>
    /// Adds sizes and gaps along the line but takes the largest size across it: three children of
    /// 50 by 50 with spacing 10 give 170 along and 50 across, before padding.
    /// </summary>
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

    /// <summary>
    /// Needs at least one child. Positions and sizes are all worked out before the last loop writes
    /// them, so no child changes while others are still being measured.
    /// </summary>
    private void LayoutAxis(List<RectTransform> children, int axis)
    {
        var rect = RectTransform.Rect;
        var innerStart = axis == 0 ? rect.X + Padding.Left : rect.Y + Padding.Top;
        var available = LayoutUtility.Along(rect, axis) - Pad(axis);
        var align = LayoutUtility.Along(LayoutUtility.Fractions(ChildAlignment), axis);
        var n = children.Count;
        // Up to 128 children the buffers live on the stack, at most five of 512 bytes each; larger
        // groups use the heap.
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
                // With room 300, preferred sizes 50 and 100 and flexibilities 1 and 2, the spare
                // 150 splits into 50 and 100, giving 100 and 200. With room 90 and minimums 20 and
                // 40, a third of the way from minimum to preferred is affordable, giving 30 and
                // 60. Below the sum of the minimums, children keep their minimum and run past the
                // group.
                if (room >= sumPref) s = prefs[i] + (sumFlex > 0 ? (room - sumPref) * flexes[i] / sumFlex : 0);
                else if (room > sumMin && sumPref > sumMin) s = mins[i] + (prefs[i] - mins[i]) * (room - sumMin) / (sumPref - sumMin);
                else s = mins[i];
                slots[i] = s;
                size[i] = Controls(axis) ? s : LayoutUtility.Along(children[i].Rect, axis);
            }
            float used = gaps;
            foreach (var s in slots) used += s;
            // Room is left to align only when no child is flexible; an overfull line starts at the
            // padding.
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
                // Across the line, a flexible child fills the group and any other stops at its
                // preferred size, neither going below the minimum: available 200, minimum 50 and
                // preferred 120 give 200 or 120, and available 30 gives 50. The preferred size is
                // never below the minimum, so the clamp bounds stay in order.
                var s = Controls(axis) ? Math.Clamp(available, min, flex > 0 ? MathF.Max(min, available) : pref) : LayoutUtility.Along(children[i].Rect, axis);
                size[i] = s;
                pos[i] = innerStart + (available - s) * align;
            }
        }

        for (var i = 0; i < n; i++)
        {
            var c = children[i];
            var r = c.Rect;
            // Only this axis changes; the height pass reads back the X and width that the width
            // pass has just set.
            if (axis == 0) LayoutUtility.Place(c, pos[i], r.Y, size[i], r.Height);
            else LayoutUtility.Place(c, r.X, pos[i], r.Width, size[i]);
        }
    }
}
