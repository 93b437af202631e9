namespace Quendrel.Platform.UI;

public static class RectExtensions
{
    /// <summary>The overlap of two rectangles (empty, at the first one's corner, when they do not meet).</summary>
    public static Rect Intersection(this Rect a, Rect b)
    {
        var x = MathF.Max(a.X, b.X); var y = MathF.Max(a.Y, b.Y);
        var xm = MathF.Min(a.XMax, b.XMax); var ym = MathF.Min(a.YMax, b.YMax);
        return xm < x || ym < y ? new Rect(x, y, 0, 0) : new Rect(x, y, xm - x, ym - y);
    }
}
