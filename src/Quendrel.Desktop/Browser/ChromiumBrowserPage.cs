using System.Collections.Concurrent;
using System.Numerics;
using System.Text.RegularExpressions;
using System.Threading.Channels;
using PuppeteerSharp;
using PuppeteerSharp.Input;

namespace Quendrel.Desktop.Browser;

/// <summary>
/// One panel's page in the shared Chromium, in a browser context of its own. The main thread only queues work
/// (loads, input) and picks up the newest picture; a background loop runs the queued work in order and takes a
/// picture of the page a few times a second while the panel is being shown. Log lines made there are written on
/// the main thread, with the page's host only (its path and query can name a book or carry a token).
/// </summary>
internal sealed partial class ChromiumBrowserPage : IBrowserPage
{
    /// <summary>The longest wait for a page to load.</summary>
    private const int NavigationTimeoutMs = 30_000;
    /// <summary>Pictures are taken at most this often while the panel is shown.</summary>
    private static readonly TimeSpan PictureInterval = TimeSpan.FromMilliseconds(120);
    /// <summary>A panel not shown for this long gets no new pictures.</summary>
    private static readonly TimeSpan ShownWindow = TimeSpan.FromSeconds(1);

    private readonly ChromiumBrowserEngine engine;
    private readonly BrowserPageOptions options;
    private readonly Channel<Func<IPage, Task>> work = Channel.CreateUnbounded<Func<IPage, Task>>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<(LogLevel level, string text)> logs = new();
    private readonly object pictureGate = new();
    private byte[]? picture;
    private int pictureWidth, pictureHeight;
    private bool pictureNew;
    private volatile bool initialized;
    private volatile string initializationError = "";
    private volatile string url = "";
    private volatile string title = "";
    private long lastShownTicks = DateTime.UtcNow.Ticks;
    private int width, height;

    public ChromiumBrowserPage(ChromiumBrowserEngine engine, BrowserPageOptions options)
    {
        this.engine = engine;
        this.options = options;
        width = Math.Max(1, options.Width);
        height = Math.Max(1, options.Height);
        _ = Task.Run(RunAsync);
    }

    public bool IsInitialized => initialized;
    public string InitializationError => initializationError;
    public string Url => url;
    public string Title => title;

    public void Navigate(string address)
    {
        url = address;
        title = "";
        Queue(async page =>
        {
            try
            {
                await page.GoToAsync(address, new NavigationOptions { Timeout = NavigationTimeoutMs, WaitUntil = new[] { WaitUntilNavigation.DOMContentLoaded } }).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                logs.Enqueue((LogLevel.Information, $"Web view: the page on {HostOf(address)} could not be loaded ({Reason(ex)})."));
            }
            await ReadAddressAndTitle(page).ConfigureAwait(false);
        });
    }

    public void GoBack() => Queue(async page =>
    {
        try { await page.GoBackAsync(new NavigationOptions { Timeout = NavigationTimeoutMs }).ConfigureAwait(false); }
        catch (Exception ex) { logs.Enqueue((LogLevel.Information, $"Web view: going back failed ({Reason(ex)}).")); }
        await ReadAddressAndTitle(page).ConfigureAwait(false);
    });

    public void Resize(int newWidth, int newHeight)
    {
        newWidth = Math.Max(1, newWidth);
        newHeight = Math.Max(1, newHeight);
        if (newWidth == width && newHeight == height) return;
        width = newWidth;
        height = newHeight;
        Queue(page => page.SetViewportAsync(new ViewPortOptions { Width = newWidth, Height = newHeight }));
    }

    public bool Present(Texture2D target)
    {
        Interlocked.Exchange(ref lastShownTicks, DateTime.UtcNow.Ticks);
        while (logs.TryDequeue(out var line))
        {
            if (line.level == LogLevel.Error) Log.Error(line.text);
            else if (line.level == LogLevel.Warning) Log.Warning(line.text);
            else Log.Info(line.text);
        }
        byte[] pixels;
        int w, h;
        lock (pictureGate)
        {
            if (!pictureNew || picture == null) return false;
            pictureNew = false;
            pixels = picture;
            w = pictureWidth;
            h = pictureHeight;
        }
        target.SetPixels(w, h, pixels);
        return true;
    }

    public void PointerMove(Vector2 p) => Queue(page => page.Mouse.MoveAsync((decimal)p.X, (decimal)p.Y));
    public void PointerDown(Vector2 p) => Queue(page => page.Mouse.DownAsync());
    public void PointerUp(Vector2 p) => Queue(page => page.Mouse.UpAsync());

    // The wheel's "up" scrolls the page up, which the page counts as a negative delta.
    public void Scroll(Vector2 p, float delta) => Queue(async page =>
    {
        await page.Mouse.MoveAsync((decimal)p.X, (decimal)p.Y).ConfigureAwait(false);
        await page.Mouse.WheelAsync(0, (decimal)(-delta * 100)).ConfigureAwait(false);
    });

    public void PressKey(string key) => Queue(page => page.Keyboard.PressAsync(key));
    public void TypeText(string text) => Queue(page => page.Keyboard.TypeAsync(text));

    private void Queue(Func<IPage, Task> step)
    {
        work.Writer.TryWrite(step);
    }

    private async Task RunAsync()
    {
        IBrowserContext? context = null;
        try
        {
            IPage page;
            try
            {
                var browser = await engine.Browser().ConfigureAwait(false);
                context = await browser.CreateBrowserContextAsync().ConfigureAwait(false);
                page = await context.NewPageAsync().ConfigureAwait(false);
                await page.SetViewportAsync(new ViewPortOptions { Width = width, Height = height }).ConfigureAwait(false);
                await page.SetUserAgentAsync(options.UserAgent).ConfigureAwait(false);
                await SetPermissions(page, context).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                initializationError = $"Chromium did not start: {Reason(ex)}";
                return;
            }
            initialized = true;

            var lastPicture = DateTime.MinValue;
            while (!stop.IsCancellationRequested)
            {
                using (var wait = CancellationTokenSource.CreateLinkedTokenSource(stop.Token))
                {
                    wait.CancelAfter(PictureInterval);
                    try { await work.Reader.WaitToReadAsync(wait.Token).ConfigureAwait(false); }
                    catch (OperationCanceledException) { }
                }
                while (!stop.IsCancellationRequested && work.Reader.TryRead(out var step))
                {
                    try { await step(page).ConfigureAwait(false); }
                    catch (Exception ex) { logs.Enqueue((LogLevel.Information, $"Web view: a page action failed ({Reason(ex)}).")); }
                }
                var shown = DateTime.UtcNow.Ticks - Interlocked.Read(ref lastShownTicks) < ShownWindow.Ticks;
                if (stop.IsCancellationRequested || !shown || DateTime.UtcNow - lastPicture < PictureInterval) continue;
                lastPicture = DateTime.UtcNow;
                await TakePicture(page).ConfigureAwait(false);
            }
        }
        catch (Exception ex)
        {
            logs.Enqueue((LogLevel.Error, $"Web view: the page stopped ({Reason(ex)})."));
        }
        finally
        {
            if (context != null)
            {
                try { await context.CloseAsync().ConfigureAwait(false); }
                catch (Exception) { /* the browser is closing */ }
            }
        }
    }

    /// <summary>
    /// Camera and microphone are denied to every page of this context, then granted to the one permitted
    /// origin (the backend's) when there is one.
    /// </summary>
    private async Task SetPermissions(IPage page, IBrowserContext context)
    {
        foreach (var name in new[] { "camera", "microphone" })
        {
            try
            {
                await page.Client.SendAsync("Browser.setPermission", new
                {
                    permission = new { name },
                    setting = "denied",
                    browserContextId = context.Id,
                }).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                logs.Enqueue((LogLevel.Information, $"Web view: {name} could not be denied explicitly ({Reason(ex)}); headless pages get no prompt."));
            }
        }
        if (options.CameraAndMicrophoneOrigin is { Length: > 0 } origin)
            await context.OverridePermissionsAsync(origin, new[] { OverridePermission.Camera, OverridePermission.Microphone }).ConfigureAwait(false);
    }

    private async Task ReadAddressAndTitle(IPage page)
    {
        try
        {
            url = page.Url ?? "";
            title = await page.GetTitleAsync().ConfigureAwait(false) ?? "";
        }
        catch (Exception) { /* the page is navigating; the next picture reads them again */ }
    }

    private async Task TakePicture(IPage page)
    {
        try
        {
            var data = await page.ScreenshotDataAsync(new ScreenshotOptions { Type = ScreenshotType.Jpeg, Quality = 80, OptimizeForSpeed = true }).ConfigureAwait(false);
            if (!TextureDecoder.TryDecode(data, out var decoded, out _)) return;
            lock (pictureGate)
            {
                picture = decoded.Pixels;
                pictureWidth = decoded.Width;
                pictureHeight = decoded.Height;
                pictureNew = true;
            }
            // The page may have moved on by itself (a link, a script): read its address and title with each picture.
            await ReadAddressAndTitle(page).ConfigureAwait(false);
        }
        catch (Exception) { /* a picture taken during a navigation can fail; the next one follows shortly */ }
    }

    private static string HostOf(string address) => Uri.TryCreate(address, UriKind.Absolute, out var uri) ? uri.Authority : "?";

    [GeneratedRegex(@"net::[A-Z_]+")]
    private static partial Regex NetError();

    /// <summary>A short reason for a log line: Chromium's network error name, else the failure's type (messages can carry the address).</summary>
    internal static string Reason(Exception ex)
    {
        for (var e = ex; e != null; e = e.InnerException)
        {
            var m = NetError().Match(e.Message ?? "");
            if (m.Success) return m.Value;
        }
        return ex is TimeoutException || ex.InnerException is TimeoutException ? "time-out" : ex.GetType().Name;
    }

    public void Dispose()
    {
        if (stop.IsCancellationRequested) return;
        stop.Cancel();
        work.Writer.TryComplete();
    }
}
