namespace Quendrel.Desktop.Browser;

/// <summary>
/// Puts the desktop's browser on a world: Chromium as its <see cref="IBrowserEngine"/>, or the stand-in (after
/// one line saying how to get Chromium) when there is none. Dispose at exit: it closes Chromium.
/// </summary>
public sealed class DesktopBrowser : IDisposable
{
    private DesktopBrowser(IBrowserEngine engine) => Engine = engine;

    public IBrowserEngine Engine { get; }

    /// <summary>Call once after the world exists; <paramref name="chromiumPath"/> is the setting that names Chromium, if any.</summary>
    public static DesktopBrowser Install(World world, string? chromiumPath = null)
    {
        var engine = ChromiumBrowserEngine.CreateOrStandIn(world, chromiumPath);
        world.SetService<IBrowserEngine>(engine);
        return new DesktopBrowser(engine);
    }

    public void Dispose() => (Engine as IDisposable)?.Dispose();
}
