using Quendrel.Desktop.Rendering;

namespace Quendrel.Desktop.Tests.Headless;

/// <summary>The software renderer's thread count: processors left to the main thread and the display server, a count already set kept.</summary>
public sealed class RasteriserThreadsTests
{
    [Theory]
    [InlineData(16, null, 14)]
    [InlineData(15, "", 13)]
    [InlineData(4, null, 2)]
    [InlineData(3, null, 2)]
    [InlineData(2, null, null)] // one thread for each would leave the renderer a single one: its own choice stays
    [InlineData(1, null, null)]
    [InlineData(16, "4", null)] // set by whoever started the program
    [InlineData(16, "0", null)]
    public void Choose(int processors, string? current, int? expected) =>
        Assert.Equal(expected, RasteriserThreads.Choose(processors, current));
}
