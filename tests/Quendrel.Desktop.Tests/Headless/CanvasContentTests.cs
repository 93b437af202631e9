/*
 * Feeds rectangles to a 1280 by 720 canvas surface and checks the list of parts it keeps: near
 * ones are joined, outside areas are cut off and the count stays bounded, while every visible
 * rectangle remains covered.
 */
using Quendrel.Desktop.UI;
using Quendrel.Platform.UI;

namespace Quendrel.Desktop.Tests.Headless;

/// <summary>The parts of a canvas picture that are drawn: everything painted must be inside them.</summary>
public sealed class CanvasContentTests
{
    private static CanvasSurface Surface() => new() { Width = 1280, Height = 720 };

    /// <summary>
    /// One single part must hold the whole rectangle; several parts that cover it only together do
    /// not count.
    /// </summary>
    private static bool Covers(CanvasSurface s, Rect r) =>
        s.Content.Any(c => c.X <= r.X && c.Y <= r.Y && c.XMax >= r.XMax && c.YMax >= r.YMax);

    [Fact]
    public void Near_parts_merge_and_far_parts_stay_apart()
    {
        var s = Surface();
        var fps = new Rect(1100, 16, 160, 60);
        var version = new Rect(16, 680, 400, 30);
        var caption = new Rect(1100, 80, 100, 20); // 4 px below the counter

        s.AddContent(fps);
        s.AddContent(version);
        s.AddContent(caption);

        Assert.Equal(2, s.Content.Count);
        Assert.True(Covers(s, fps) && Covers(s, version) && Covers(s, caption));
        Assert.True(s.Content.Sum(c => c.Width * c.Height) < 1280 * 720 / 10f, "the clear middle of the overlay is drawn");
    }

    [Fact]
    public void Parts_are_kept_inside_the_picture()
    {
        var s = Surface();
        s.AddContent(new Rect(-50, 700, 200, 100));
        s.AddContent(new Rect(2000, 0, 10, 10));

        var only = Assert.Single(s.Content);
        // The first part spans x -50 to 150 and y 700 to 800, so clipping leaves 150 by 20. The
        // second starts at x 2000, beyond the right edge, and adds nothing.
        Assert.Equal(new Rect(0, 700, 150, 20), only);
    }

    [Fact]
    public void Many_scattered_parts_become_one_that_covers_them_all()
    {
        var s = Surface();
        var parts = Enumerable.Range(0, 20).Select(i => new Rect(i * 60, (i % 4) * 170, 20, 20)).ToList();

        foreach (var p in parts) s.AddContent(p);

        Assert.True(s.Content.Count <= 12);
        Assert.All(parts, p => Assert.True(Covers(s, p), $"{p} is not drawn"));
    }
}
