/*
 * Stands in for a real browser page: it fetches an address over HTTP and draws a picture of the
 * host and title, or of the failure, instead of rendering the content. Navigate and GoBack both
 * end in Load, which resets the page state and starts the request. A finished request is noticed
 * only when Present polls for it, so title, error and picture advance only while Present keeps
 * being called. Load, Poll and Resize mark the picture dirty, and Present redraws only then.
 */
using System.Numerics;

namespace Quendrel.Platform.Services;

/// <summary>A page of the <see cref="StandInBrowserEngine"/>.</summary>
public sealed class StandInBrowserPage : IBrowserPage
{
    private readonly World? world;
    private readonly long readyFrame;
    private readonly Action<BrowserLoad> record;
    private readonly List<string> history = new();
    /// <summary>
    /// Position in history of the address shown; -1 until the first Navigate.
    /// </summary>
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
        // Made at frame 100 with 1 initialization frame, the page is ready from frame 101; without
        // a world it is ready at once.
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
        // Navigating after going back drops the forward entries: with A, B, C and the index at 0,
        // opening D removes two entries and leaves A, D.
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
        // Drops a fetch still running, so Poll cannot take its late result for that of the new
        // address.
        request?.Dispose();
        Url = address;
        Title = "";
        LoadError = "";
        // Decided anew for each address, against the origin fixed in Options when the page was
        // made.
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
        // A failure must leave LoadError non-empty, since Present chooses the error picture by its
        // length; hence the fallback text.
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
        // Must come before the dirty test: a finished fetch sets that flag, and an idle page would
        // otherwise return false forever without showing its result.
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

    /// <summary>
    /// Abandons a running fetch; afterwards IsInitialized is false and Navigate, GoBack and Present
    /// do nothing.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        request?.Dispose();
        request = null;
    }
}
