using Quendrel.Desktop.Rendering;

namespace Quendrel.Desktop.Tests.Headless;

/// <summary>Opaque canvases are sorted by a numeric key of their depth: it must keep the depths' order, signs included.</summary>
public sealed class CanvasOrderTests
{
    [Fact]
    public void DepthKeyKeepsTheOrderOfDepths()
    {
        var depths = new List<float> { -1e30f, -1000f, -2.5f, -1f, -1e-30f, 0f, 1e-30f, 0.25f, 1f, 1.0000001f, 7.5f, 1000f, 1e30f };
        var random = new Random(7);
        for (var i = 0; i < 200; i++) depths.Add((float)(random.NextDouble() * 200 - 100));
        var byKey = depths.OrderBy(SceneRenderer.DepthKey).ToList();
        var byValue = depths.OrderBy(d => d).ToList();
        Assert.Equal(byValue, byKey);
        Assert.True(SceneRenderer.DepthKey(-0f) <= SceneRenderer.DepthKey(0f));
    }
}
