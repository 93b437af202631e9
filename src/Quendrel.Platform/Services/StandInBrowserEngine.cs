namespace Quendrel.Platform.Services;

/// <summary>
/// The browser engine used when there is no real one (tests, machines without Chromium). Its pages are ready a
/// set number of frames after they are made; loading an address fetches the page over HTTP, reads its title and
/// shows the host and the title as a picture. It records every address it was asked to load.
/// </summary>
public sealed class StandInBrowserEngine : IBrowserEngine
{
    private readonly List<BrowserLoad> loads = new();

    /// <summary>The world's stand-in engine, made on first use.</summary>
    public static StandInBrowserEngine Of(World world) => world.GetOrAddService(static () => new StandInBrowserEngine());

    public string Name => "stand-in";

    /// <summary>Frames between making a page and its being initialised (at least 1).</summary>
    public int InitializationFrames { get; set; } = 1;

    /// <summary>Every load of every page of this engine, oldest first (going back counts as a load).</summary>
    public IReadOnlyList<BrowserLoad> Loads => loads;

    /// <summary>The addresses of <see cref="Loads"/>.</summary>
    public IReadOnlyList<string> LoadedAddresses => loads.Select(l => l.Address).ToList();

    /// <summary>The pages made so far.</summary>
    public List<StandInBrowserPage> Pages { get; } = new();

    public IBrowserPage CreatePage(BrowserPageOptions options)
    {
        var page = new StandInBrowserPage(options, World.Current, Math.Max(1, InitializationFrames), loads.Add);
        Pages.Add(page);
        return page;
    }
}
