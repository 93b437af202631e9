using System.Numerics;

namespace Quendrel.Platform.Services;

/// <summary>One address a stand-in page was asked to show (kept in memory for tests; never logged).</summary>
/// <param name="Address">The address as given (it may carry a token in its query).</param>
/// <param name="CameraAndMicrophone">Whether the page got camera and microphone.</param>
/// <param name="UserAgent">The user agent the page was made with.</param>
public sealed record BrowserLoad(string Address, bool CameraAndMicrophone, string UserAgent);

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

/// <summary>A page of the <see cref="StandInBrowserEngine"/>.</summary>
public sealed class StandInBrowserPage : IBrowserPage
{
    private readonly World? world;
    private readonly long readyFrame;
    private readonly Action<BrowserLoad> record;
    private readonly List<string> history = new();
    private int historyIndex = -1;
    private WebRequest? request;
    private string requestHost = "";
    private int width, height;
    private bool pictureDirty = true;
    private byte[]? picture;
    private bool disposed;

    internal StandInBrowserPage(BrowserPageOptions options, World? world, int initializationFrames, Action<BrowserLoad> record)
    {
        Options = options;
        this.world = world;
        this.record = record;
        width = Math.Max(1, options.Width);
        height = Math.Max(1, options.Height);
        readyFrame = (world?.Clock.FrameCount ?? 0) + initializationFrames;
    }

    public BrowserPageOptions Options { get; }

    public bool IsInitialized => !disposed && (world == null || world.Clock.FrameCount >= readyFrame);
    public string InitializationError => "";
    public string Url { get; private set; } = "";
    public string Title { get; private set; } = "";

    /// <summary>True while a page is being fetched.</summary>
    public bool IsLoading => request != null;

    /// <summary>Empty unless the last load failed: the reason shown on the panel.</summary>
    public string LoadError { get; private set; } = "";

    /// <summary>Whether the page shown got camera and microphone.</summary>
    public bool CameraAndMicrophoneGranted { get; private set; }

    public void Navigate(string address)
    {
        if (disposed) return;
        if (historyIndex < history.Count - 1) history.RemoveRange(historyIndex + 1, history.Count - historyIndex - 1);
        history.Add(address);
        historyIndex = history.Count - 1;
        Load(address);
    }

    public void GoBack()
    {
        if (disposed || historyIndex <= 0) return;
        historyIndex--;
        Load(history[historyIndex]);
    }

    private void Load(string address)
    {
        request?.Dispose();
        Url = address;
        Title = "";
        LoadError = "";
        CameraAndMicrophoneGranted = BrowserPermissions.AllowsCameraAndMicrophone(Options.CameraAndMicrophoneOrigin, address);
        record(new BrowserLoad(address, CameraAndMicrophoneGranted, Options.UserAgent));
        requestHost = HostOf(address);
        request = WebRequest.Get(address);
        request.SendWebRequest();
        pictureDirty = true;
    }

    private static string HostOf(string address) =>
        WebAddress.TryParse(address, out var uri) ? uri.Authority : "";

    /// <summary>Makes a finished fetch visible: title and picture, or the error text and one log line.</summary>
    private void Poll()
    {
        if (request == null || !request.IsDone) return;
        var done = request;
        request = null;
        if (done.IsSuccess)
        {
            Title = BrowserPicture.ReadTitle(done.Text);
        }
        else
        {
            // The host only: the path and the query of a page address can carry a book or a token.
            LoadError = done.Error.Length > 0 ? done.Error : "errore sconosciuto";
            Log.Info($"Web view: the page on {requestHost} could not be loaded ({LoadError}).");
        }
        done.Dispose();
        pictureDirty = true;
    }

    public void Resize(int newWidth, int newHeight)
    {
        newWidth = Math.Max(1, newWidth);
        newHeight = Math.Max(1, newHeight);
        if (newWidth == width && newHeight == height) return;
        width = newWidth;
        height = newHeight;
        pictureDirty = true;
    }

    public bool Present(Texture2D target)
    {
        if (disposed) return false;
        Poll();
        if (!pictureDirty) return false;
        pictureDirty = false;
        picture = Url.Length == 0 ? BrowserPicture.Blank(width, height)
            : LoadError.Length > 0 ? BrowserPicture.Error(requestHost, LoadError, width, height)
            : request != null ? BrowserPicture.Page(HostOf(Url), "...", width, height)
            : BrowserPicture.Page(HostOf(Url), Title, width, height);
        target.SetPixels(width, height, picture);
        return true;
    }

    public void PointerMove(Vector2 position) { }
    public void PointerDown(Vector2 position) { }
    public void PointerUp(Vector2 position) { }
    public void Scroll(Vector2 position, float delta) { }
    public void PressKey(string key) { }
    public void TypeText(string text) { }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        request?.Dispose();
        request = null;
    }
}
