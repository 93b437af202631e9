using System.Numerics;
using Quendrel.Platform.Input;
using Quendrel.Platform.Tests.Core;
using Quendrel.Platform.UI;

namespace Quendrel.Platform.Tests.Services;

/// <summary>
/// xUnit makes a new instance for each test case, so the server, the world and the engine's list of
/// loads start fresh and the exact counts below hold.
/// </summary>
public sealed class WebViewPanelTests : IDisposable
{
    /// <summary>
    /// Upper bound on real time, not a delay: a wait ends as soon as its condition holds, and the
    /// surrounding assertion fails if it does not.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly PageServer server = new();
    private readonly World world = new();

    /// <summary>
    /// The field initialisers have already run, so the world exists here; its scene is opened
    /// before a test body builds canvases in it.
    /// </summary>
    public WebViewPanelTests() => world.OpenScene();

    /// <summary>
    /// The world goes first, so the server can still answer while panels are being torn down.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Each call builds its own canvas, which the panel fills exactly. An empty initial address
    /// means nothing is loaded at the start and no warning is logged.
    /// </summary>
    private WebViewPanel Panel(string initialUrl = "", string name = "Panel")
    {
        var canvas = UIFactory.Canvas("Canvas", new Vector2(400, 300), 1f, Vector3.Zero, Vector3.Zero);
        return WebViewPanel.Create(name, canvas.Transform, 0, 0, 400, 300, initialUrl);
    }

    private StandInBrowserEngine Engine => StandInBrowserEngine.Of(world);

    /// <summary>
    /// False while the panel has no page yet, since null does not match the pattern. Idle alone
    /// does not mean success, because a failed load ends idle too; tests that expect a page
    /// therefore also wait for a title.
    /// </summary>
    private bool Idle(WebViewPanel panel) => panel.Page is StandInBrowserPage { IsLoading: false };

    [Fact]
    public void Loads_its_initial_address_once_initialised_and_shows_host_and_title()
    {
        var panel = Panel(server.Url("/page/uno"));
        var awaitedOnMainThread = false;
        var mainThread = Environment.CurrentManagedThreadId;
        // Runs at once up to the await. What follows the await records the thread it resumed on
        // and whether the panel was ready by then, so a resumption on a pool thread leaves the
        // flag false.
        async Task Wait()
        {
            await panel.WaitUntilInitialized();
            awaitedOnMainThread = Environment.CurrentManagedThreadId == mainThread && panel.IsInitialized;
        }
        // Started before any step, so the await is really pending when the world begins to move.
        var waiting = Wait();

        Assert.False(panel.IsInitialized);
        Assert.Empty(Engine.Loads);
        Assert.True(world.StepUntilReal(() => panel.IsInitialized && Idle(panel) && panel.WebView.Title.Length > 0, Patience));

        // Checked before the flag: a completed task proves the code after the await has run, and
        // an exception in it would show here.
        Assert.True(waiting.IsCompletedSuccessfully);
        Assert.True(awaitedOnMainThread);
        Assert.Equal(new[] { server.Url("/page/uno") }, Engine.LoadedAddresses);
        Assert.Equal("Pagina uno", panel.WebView.Title);
        Assert.Equal(server.Url("/page/uno"), panel.WebView.Url);
        Assert.Same(panel.Texture, panel.Display!.Texture);
        Assert.Equal((400, 300), (panel.Texture.Width, panel.Texture.Height));
        // Takes the first of every four values, one sample per pixel. A picture filled with a
        // single colour would give just one distinct value.
        var pixels = panel.Texture.Pixels;
        Assert.True(Enumerable.Range(0, pixels.Length / 4).Select(i => pixels[i * 4]).Distinct().Count() > 1, "the page picture carries text");
    }

    /// <summary>
    /// Each row holds an address and the words its warning must contain. The refused address is
    /// given twice, as the initial one and through LoadUrl, so both ways in are covered; the empty
    /// row warns once because an empty initial address is skipped.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "scheme \"file\"")]
    [InlineData("javascript:alert(document.cookie)", "scheme \"javascript\"")]
    [InlineData("data:text/html,<script>alert(1)</script>", "scheme \"data\"")]
    [InlineData("ftp://example.test/book.html", "scheme \"ftp\"")]
    [InlineData("", "empty address")]
    [InlineData("/ebooks/1.html", "no scheme")]
    public void Refuses_every_address_that_is_not_http_or_https_and_stays_usable(string address, string described)
    {
        var panel = Panel(address);
        Assert.True(world.StepUntil(() => panel.IsInitialized, 20));
        panel.WebView.LoadUrl(address);

        // The refusal comes before the engine records a load, so nothing is requested at all.
        Assert.Empty(Engine.Loads);
        var warnings = world.Log.History.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        Assert.Equal(address.Length > 0 ? 2 : 1, warnings.Count); // the initial address (when set) and the explicit load
        Assert.All(warnings, w => Assert.Contains(described, w));
        // These words come from the file and javascript rows: a warning may name the scheme but
        // not repeat the rest of the address.
        Assert.All(warnings, w => Assert.DoesNotContain("passwd", w));
        Assert.All(warnings, w => Assert.DoesNotContain("cookie", w));

        panel.WebView.LoadUrl(server.Url("/page/dopo"));
        Assert.True(world.StepUntilReal(() => Idle(panel) && panel.WebView.Title.Length > 0, Patience));
        Assert.Equal("Pagina dopo", panel.WebView.Title);
    }

    [Fact]
    public void Camera_and_microphone_go_only_to_pages_of_the_trusted_origin_once_switched_on()
    {
        var settings = WebViewSettings.Of(world);
        // The trailing slash is deliberate: the origin must still match addresses built from the
        // same base.
        settings.TrustedOrigin = server.BaseUrl + "/";
        // One panel is made before the switch and one after it, since the permission is fixed when
        // a panel is made.
        var before = Panel(name: "Before");
        settings.SetCameraAndMicrophoneEnabled(true);
        var after = Panel(name: "After");
        Assert.True(world.StepUntil(() => before.IsInitialized && after.IsInitialized, 20));

        // The three variants below each differ from this address in one part of the origin: host,
        // port or scheme. Even localhost, which reaches the same machine, counts as another
        // origin.
        var sameOrigin = server.Url("/page/mia");
        var otherHost = sameOrigin.Replace("127.0.0.1", "localhost");
        var otherPort = $"http://127.0.0.1:{Web.LoopbackServer.FreePort()}/page/altra";
        var otherScheme = sameOrigin.Replace("http://", "https://");
        after.WebView.LoadUrl(sameOrigin);
        after.WebView.LoadUrl(otherHost);
        after.WebView.LoadUrl(otherPort);
        after.WebView.LoadUrl(otherScheme);
        // Loaded last, so it is the fifth entry below: a trusted address, yet refused because its
        // panel predates the switch. The loads are recorded when asked, so no page has to finish
        // or even exist.
        before.WebView.LoadUrl(sameOrigin);

        Assert.Equal(new[] { true, false, false, false, false }, Engine.Loads.Select(l => l.CameraAndMicrophone));
        Assert.True(settings.AllowsCameraAndMicrophone(sameOrigin));
        Assert.False(settings.AllowsCameraAndMicrophone(otherHost));
    }

    [Fact]
    public void Without_a_trusted_origin_no_page_gets_camera_or_microphone()
    {
        var settings = WebViewSettings.Of(world);
        settings.SetCameraAndMicrophoneEnabled(true);
        // Not an http or https origin, so it is dropped with a warning and the property reads
        // null; the switch being on then grants nothing.
        settings.TrustedOrigin = "file:///tmp";
        var panel = Panel();
        Assert.True(world.StepUntil(() => panel.IsInitialized, 20));
        panel.WebView.LoadUrl(server.Url("/page/x"));

        Assert.Null(settings.TrustedOrigin);
        Assert.False(Assert.Single(Engine.Loads).CameraAndMicrophone);
        Assert.Contains(world.Log.History, e => e.Level == LogLevel.Warning && e.Text.Contains("scheme \"file\""));
    }

    [Theory]
    [InlineData(false, WebViewSettings.DesktopUserAgent)]
    [InlineData(true, WebViewSettings.MobileUserAgent)]
    public void Pages_carry_the_user_agent_chosen_before_their_panel_was_made(bool mobile, string expected)
    {
        WebViewSettings.Of(world).SetUserAgent(mobile);
        var panel = Panel();
        // Flipped after the panel is made but before it is initialised or loads. A panel that read
        // the setting late would carry the other user agent and fail.
        WebViewSettings.Of(world).SetUserAgent(!mobile);
        Assert.True(world.StepUntil(() => panel.IsInitialized, 20));
        panel.WebView.LoadUrl(server.Url("/page/ua"));

        Assert.Equal(expected, Assert.Single(Engine.Loads).UserAgent);
    }

    [Fact]
    public void A_page_that_cannot_be_loaded_shows_an_error_and_logs_one_line_without_the_address()
    {
        var panel = Panel();
        Assert.True(world.StepUntil(() => panel.IsInitialized, 20));
        // Drops earlier lines, so the single line expected below can only come from this load.
        world.Log.ClearHistory();
        panel.WebView.LoadUrl(server.Url("/status/404?user_id=7&auth_token=segreto"));
        Assert.True(world.StepUntilReal(() => Idle(panel), Patience));
        // One more frame after the failure, so a line repeated on the next step would be caught as
        // well.
        world.Step();

        var page = (StandInBrowserPage)panel.Page!;
        Assert.Equal("HTTP/1.1 404 Not Found", page.LoadError);
        // The server's 404 body has the title "Errore", but the body of a failed answer must not
        // supply the title.
        Assert.Equal("", panel.WebView.Title);
        var line = Assert.Single(world.Log.History);
        Assert.Contains("could not be loaded (HTTP/1.1 404 Not Found)", line.Text);
        // The line may name the host, but neither the path nor the query, which here carries a
        // token.
        Assert.Contains("127.0.0.1", line.Text);
        Assert.DoesNotContain("segreto", line.Text);
        Assert.DoesNotContain("/status", line.Text);

        panel.WebView.LoadUrl(server.Url("/page/ripresa"));
        Assert.True(world.StepUntilReal(() => Idle(panel) && panel.WebView.Title.Length > 0, Patience));
        // The same page object serves both loads, so its error has to be cleared by the next good
        // one.
        Assert.Equal("", page.LoadError);
    }

    [Fact]
    public void Loads_asked_before_initialisation_run_in_order_after_the_initial_address()
    {
        // Set before the panel exists. With three frames needed, the single step below leaves the
        // panel uninitialised, and both loads have to wait behind the initial address.
        Engine.InitializationFrames = 3;
        var panel = Panel(server.Url("/page/iniziale"));
        world.Step();
        panel.WebView.LoadUrl(server.Url("/page/a"));
        panel.WebView.LoadUrl(server.Url("/page/b"));
        Assert.Empty(Engine.Loads);

        Assert.True(world.StepUntil(() => panel.IsInitialized, 20));
        Assert.Equal(new[] { server.Url("/page/iniziale"), server.Url("/page/a"), server.Url("/page/b") }, Engine.LoadedAddresses);
    }

    [Fact]
    public void Going_back_shows_the_previous_page_and_does_nothing_on_the_first()
    {
        var panel = Panel(server.Url("/page/prima"));
        Assert.True(world.StepUntil(() => panel.IsInitialized, 20));
        panel.WebView.GoBack();
        Assert.Single(Engine.Loads);

        panel.WebView.LoadUrl(server.Url("/page/seconda"));
        // Called without waiting for the second page, so history must follow the addresses asked
        // for, not the pages that finished.
        panel.WebView.GoBack();
        Assert.True(world.StepUntilReal(() => Idle(panel) && panel.WebView.Title.Length > 0, Patience));

        Assert.Equal(server.Url("/page/prima"), panel.WebView.Url);
        Assert.Equal("Pagina prima", panel.WebView.Title);
        // First page, second page and the first again: going back is a new load. The earlier
        // GoBack on the first page added none.
        Assert.Equal(3, Engine.Loads.Count);
    }

    [Fact]
    public void A_hidden_panel_makes_no_page_until_shown()
    {
        var canvas = UIFactory.Canvas("Canvas", new Vector2(400, 300), 1f, Vector3.Zero, Vector3.Zero);
        // Turned off before the panel is created, so the panel is not active at any time until the
        // canvas is shown.
        canvas.SceneObject.SetActive(false);
        var panel = WebViewPanel.Create("Hidden", canvas.Transform, 0, 0, 400, 300, server.Url("/page/nascosta"));
        world.StepFrames(5);
        Assert.Null(panel.Page);
        Assert.False(panel.WaitUntilInitialized().IsCompleted);
        Assert.Empty(Engine.Loads);

        canvas.SceneObject.SetActive(true);
        Assert.True(world.StepUntil(() => panel.IsInitialized, 20));
        Assert.Single(Engine.Loads);
    }

    [Fact]
    public void A_copy_of_a_panel_template_has_its_own_page_and_web_view()
    {
        var canvas = UIFactory.Canvas("Canvas", new Vector2(400, 300), 1f, Vector3.Zero, Vector3.Zero);
        var template = world.CreateTemplate("PanelTemplate");
        template.AddComponent<RectTransform>().SetRect(0, 0, 200, 100);
        template.AddComponent<RawImage>();
        var original = template.AddComponent<WebViewPanel>();
        original.InitialUrl = server.Url("/page/copia");
        // Read before copying, so the template already holds a view and a copy that merely shared
        // the reference would be caught.
        var templateView = original.WebView;

        var first = world.Instantiate(template, canvas.Transform).GetComponent<WebViewPanel>()!;
        var second = world.Instantiate(template, canvas.Transform).GetComponent<WebViewPanel>()!;
        Assert.True(world.StepUntil(() => first.IsInitialized && second.IsInitialized, 20));

        Assert.NotSame(first.WebView, second.WebView);
        Assert.NotSame(templateView, first.WebView);
        Assert.NotSame(first.Page, second.Page);
        Assert.NotSame(first.Texture, second.Texture);
        Assert.Same(first.Texture, first.SceneObject.GetComponent<RawImage>()!.Texture);
        // One load per copy; the template itself makes no page although it has the address.
        Assert.Equal(2, Engine.Loads.Count);
    }

    [Fact]
    public void A_page_that_cannot_be_made_gives_way_to_the_stand_in_with_one_error()
    {
        world.SetService<IBrowserEngine>(new RecordingEngine { Failure = "no browser" });
        var panel = Panel(server.Url("/page/riserva"));
        Assert.True(world.StepUntil(() => panel.IsInitialized, 20));

        Assert.IsType<StandInBrowserPage>(panel.Page);
        Assert.Single(Engine.Loads);
        var error = Assert.Single(world.Problems());
        Assert.Contains("no browser", error.Text);
    }

    [Fact]
    public void Pointer_and_keys_over_the_panel_reach_the_page_in_page_pixels()
    {
        var engine = new RecordingEngine();
        world.SetService<IBrowserEngine>(engine);
        var input = InputSystem.Of(world);
        var canvas = UIFactory.Canvas("Canvas", new Vector2(800, 600), 1f, Vector3.Zero, Vector3.Zero);
        // Keeps the panel inactive while its pixel size is set, since the page is made with the
        // size found at activation.
        canvas.SceneObject.SetActive(false);
        var panel = WebViewPanel.Create("Browser", canvas.Transform, 100, 50, 400, 300);
        panel.PixelWidth = 800;
        panel.PixelHeight = 600;
        canvas.SceneObject.SetActive(true);
        Assert.True(world.StepUntil(() => panel.IsInitialized, 20));
        var page = engine.Pages.Single();
        Assert.Equal((800, 600), (page.Options.Width, page.Options.Height));

        var ui = UISystem.Of(world);
        // The page has twice the panel's resolution (800 by 600 over 400 by 300), so panel pixel
        // (200, 100) becomes page pixel (400, 200).
        var ray = new Ray(new Vector3(-0.125f, 0.1875f, -1), Vector3.UnitZ); // canvas pixel (300, 150), panel pixel (200, 100)
        ui.UpdatePointer(ray, pressedThisFrame: true, releasedThisFrame: false);
        ui.UpdatePointer(ray, pressedThisFrame: false, releasedThisFrame: true, scroll: 1);
        // Order matters: the move precedes the press, and the scroll precedes the release. The
        // second update is at the same spot and adds no move.
        Assert.Equal(new[] { "move 400,200", "down 400,200", "scroll 400,200 1", "up 400,200" }, page.Events);

        page.Events.Clear();
        input.Keyboard.SetKey(Key.LeftShift, true);
        input.Keyboard.SetKey(Key.A, true);
        input.Keyboard.SetKey(Key.Enter, true);
        world.Step();
        // Shift sends nothing itself but makes the letter a capital. Enter arrives as a key,
        // letters as text, with keys first.
        Assert.Equal(new[] { "key Enter", "text A" }, page.Events);

        // The releases are stepped while the pointer is still over the panel, so the empty list at
        // the end also shows that releasing a key sends nothing.
        page.Events.Clear();
        input.Keyboard.SetKey(Key.A, false);
        input.Keyboard.SetKey(Key.Enter, false);
        world.Step();
        ui.UpdatePointer(null, false, false);
        input.Keyboard.SetKey(Key.B, true);
        world.Step();
        Assert.Empty(page.Events); // the pointer has left the panel
    }

    /// <summary>
    /// The rows fix the rules: tag case and attributes do not matter, runs of white space shrink to
    /// one space, ends are trimmed and entities decoded. A missing or unclosed title gives an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData("<html><head><title>Il nome della rosa</title></head></html>", "Il nome della rosa")]
    [InlineData("<TITLE lang=\"it\">\n  Città   &amp; mare \n</TITLE>", "Città & mare")]
    [InlineData("<html><body>senza titolo</body></html>", "")]
    [InlineData("<title>aperto", "")]
    [InlineData("", "")]
    public void Reads_the_page_title(string html, string expected) => Assert.Equal(expected, BrowserPicture.ReadTitle(html));

    /// <summary>An engine whose pages record what reaches them.</summary>
    private sealed class RecordingEngine : IBrowserEngine
    {
        /// <summary>
        /// Copied into each page as it is made, so it must be set beforehand; null becomes an empty
        /// string, meaning success.
        /// </summary>
        public string? Failure;
        public List<RecordingPage> Pages { get; } = new();
        public string Name => "recording";

        public IBrowserPage CreatePage(BrowserPageOptions options)
        {
            var page = new RecordingPage(options, Failure ?? "");
            Pages.Add(page);
            return page;
        }
    }

    /// <summary>
    /// An empty failure text means initialised at once; any other text is the error, and the page
    /// stays uninitialised.
    /// </summary>
    private sealed class RecordingPage(BrowserPageOptions options, string failure) : IBrowserPage
    {
        public BrowserPageOptions Options { get; } = options;
        public List<string> Events { get; } = new();
        public bool IsInitialized => failure.Length == 0;
        public string InitializationError => failure;
        public string Url { get; private set; } = "";
        public string Title => "";
        public void Navigate(string address) => Url = address;
        public void GoBack() => Events.Add("back");
        public void Resize(int width, int height) => Events.Add($"resize {width}x{height}");
        /// <summary>
        /// Reports that nothing was drawn, so the target keeps its content.
        /// </summary>
        public bool Present(Texture2D target) => false;
        /// <summary>
        /// Coordinates are rounded to whole pixels, so float noise from the ray does not disturb
        /// the comparison.
        /// </summary>
        public void PointerMove(Vector2 p) => Events.Add($"move {p.X:0},{p.Y:0}");
        public void PointerDown(Vector2 p) => Events.Add($"down {p.X:0},{p.Y:0}");
        public void PointerUp(Vector2 p) => Events.Add($"up {p.X:0},{p.Y:0}");
        public void Scroll(Vector2 p, float delta) => Events.Add($"scroll {p.X:0},{p.Y:0} {delta:0}");
        public void PressKey(string key) => Events.Add("key " + key);
        public void TypeText(string text) => Events.Add("text " + text);
        public void Dispose() { }
    }
}
