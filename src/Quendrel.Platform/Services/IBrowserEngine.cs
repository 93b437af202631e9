namespace Quendrel.Platform.Services;

/// <summary>
/// The browser behind the web view panels. The desktop registers a real one as a world service
/// (<c>world.SetService&lt;IBrowserEngine&gt;(...)</c>); without it each panel uses the world's
/// <see cref="StandInBrowserEngine"/>.
/// </summary>
public interface IBrowserEngine
{
    string Name { get; }

    /// <summary>Makes one page for a panel; called on the main thread, must not block.</summary>
    IBrowserPage CreatePage(BrowserPageOptions options);
}
