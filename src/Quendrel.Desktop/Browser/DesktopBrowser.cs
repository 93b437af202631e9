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
        // Profiles left by programs that were killed (nothing of theirs runs any more) go first.
        var removed = ChromiumProfiles.RemoveStale();
        if (removed > 0) Log.Info($"Web views: removed {removed} browser profile(s) left by a program that no longer runs.");
        var engine = ChromiumBrowserEngine.CreateOrStandIn(world, chromiumPath);
        world.SetService<IBrowserEngine>(engine);
        return new DesktopBrowser(engine);
    }

    public void Dispose() => (Engine as IDisposable)?.Dispose();
}
