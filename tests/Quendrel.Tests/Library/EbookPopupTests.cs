/*
 * Drives the popup handler, the page loader, the web-view panel and the small wrapper components
 * in a simulated scene, and checks which addresses reach the browser engine, in what order, and
 * what is left visible. A test builds its components with Panel, BuildPopup or Enabler, triggers
 * them by an event, an input callback or a direct call, and then steps the world, because a load
 * waits until its panel is initialized. Outcomes are read from the engine's load records, the log
 * history and the active state of scene objects. The world belongs to one test, while the backend
 * is shared and reset.
 */
using System.Numerics;
using Quendrel.Input;
using Quendrel.Platform.UI;
using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Library;

/// <summary>The e-book popup and the web-view wrappers, against the stand-in backend's e-book pages.</summary>
public class EbookPopupTests : IClassFixture<StandInFixture>, IDisposable
{
    /// <summary>
    /// Real-time limit for the StepUntilReal waits, which depend on the backend serving a page and
    /// not just on frames passing.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly StandInFixture standIn;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so nothing in this world carries
    /// over. The initializer runs before the constructor body, which already needs the world.
    /// </summary>
    private readonly World world = TestWorld.WithScene();

    public EbookPopupTests(StandInFixture standIn)
    {
        this.standIn = standIn;
        // The class fixture outlives a single test, so whatever an earlier test left in the
        // backend is cleared before its address is used.
        standIn.Reset();
        BackendSettings.Of(world).BaseUrl = Backend.BaseUrl;
    }

    public void Dispose() => world.Dispose();

    private StandInBackend Backend => standIn.Backend;
    private StandInBrowserEngine Engine => StandInBrowserEngine.Of(world);
    /// <summary>
    /// The index picks a book from the backend's data. EbookTitle with the same index gives the
    /// title the loaded page must report, so a test can tell which page arrived.
    /// </summary>
    private string Ebook(int index) => Backend.BaseUrl + "/ebooks/" + Backend.Data.Books[index].Id + ".html";
    private string EbookTitle(int index) => Backend.Data.Books[index].Title;

    /// <summary>
    /// Builds a panel under its own canvas. Tests reach that canvas through panel.Transform.Parent,
    /// and hide or show the panel by switching the canvas.
    /// </summary>
    private static WebViewPanel Panel(string name = "EbookPanel", bool active = true)
    {
        var canvas = UIFactory.Canvas(name + "Canvas", new Vector2(640, 480), 1f, Vector3.Zero, Vector3.Zero);
        // Hidden before the panel is created, so the panel starts out inactive in the hierarchy
        // and cannot initialize until a test shows the canvas.
        if (!active) canvas.SceneObject.SetActive(false);
        return WebViewPanel.Create(name, canvas.Transform, 0, 0, 640, 480);
    }

    private sealed class Popup
    {
        public PopupMenuHandler Handler = null!;
        public WebPageLoader Loader = null!;
        public WebViewPanel Panel = null!;
        public SceneObject Canvas = null!;
        public PlayerInputManagerSO Input = null!;
        public StringSO EbookUrl = null!;
        public global::VoidEventSO Open = null!;
        public Camera Camera = null!;
    }

    /// <summary>
    /// Wires a complete popup and returns it closed, with its panel initialized, so that a test's
    /// first open can load at once.
    /// </summary>
    private Popup BuildPopup()
    {
        var p = new Popup
        {
            Input = DataAsset.Create<PlayerInputManagerSO>("Input"),
            EbookUrl = DataAsset.Create<StringSO>("Ebook Url"),
            Open = DataAsset.Create<global::VoidEventSO>("Open Popup"),
        };
        // The handler gets no reference to this camera; it has to find it in the scene by itself.
        p.Camera = new SceneObject("MainCamera").AddComponent<Camera>();
        p.Panel = Panel("PopupPanel");
        p.Canvas = p.Panel.Transform.Parent!.SceneObject;
        p.Loader = p.Canvas.AddComponent<WebPageLoader>();
        p.Loader._webViewPanel = p.Panel;
        var handlerObject = new SceneObject("PopupHandler");
        // Kept inactive while the fields are assigned, so the handler is enabled only once its
        // loader, input asset and open event are in place. Enabled earlier, it would meet null
        // fields.
        handlerObject.SetActive(false);
        p.Handler = handlerObject.AddComponent<PopupMenuHandler>();
        p.Handler._webPageLoader = p.Loader;
        p.Handler._playerInputSO = p.Input;
        p.Handler._ebookUrl = p.EbookUrl;
        p.Handler._popupMenuCanvas = p.Canvas;
        p.Handler._distance = 2f;
        p.Handler._enablePopupMenuEvent = p.Open;
        handlerObject.SetActive(true);
        // Initialization needs an active canvas, so the wait has to come before the canvas is
        // hidden.
        Assert.True(world.StepUntil(() => p.Panel.IsInitialized, 20));
        p.Canvas.SetActive(false);
        return p;
    }

    /// <summary>
    /// Also true when the engine has no pages at all, which is why the waits combine it with a
    /// check on the title.
    /// </summary>
    private bool PagesIdle() => Engine.Pages.All(pg => !pg.IsLoading);

    [Fact]
    public void Opening_twice_for_the_same_address_loads_once_and_a_new_address_loads_again()
    {
        var p = BuildPopup();
        p.EbookUrl.data = Ebook(0);
        p.Open.RaiseEvent();
        Assert.True(p.Canvas.ActiveSelf);
        // The title is empty until the page has loaded, so a non-empty one shows that the load
        // really took place.
        Assert.True(world.StepUntilReal(() => PagesIdle() && p.Panel.WebView.Title.Length > 0, Patience));
        Assert.Equal(EbookTitle(0), p.Panel.WebView.Title);

        p.Handler.DisablePopupMenu();
        Assert.False(p.Canvas.ActiveSelf);
        p.Open.RaiseEvent();
        // Extra frames give an unwanted reload time to show up before the addresses are compared.
        world.StepFrames(3);
        Assert.Equal(new[] { Ebook(0) }, Engine.LoadedAddresses);

        p.EbookUrl.data = Ebook(1);
        p.Open.RaiseEvent();
        // A non-empty title would not do here, because the first book's title is still present;
        // the wait has to be for the second book's.
        Assert.True(world.StepUntilReal(() => PagesIdle() && p.Panel.WebView.Title == EbookTitle(1), Patience));
        Assert.Equal(new[] { Ebook(0), Ebook(1) }, Engine.LoadedAddresses);
        Assert.Equal(Ebook(1), p.Handler._currentEbook);
    }

    [Fact]
    public void The_reader_toggle_hides_and_reopens_in_front_of_the_camera_without_reloading()
    {
        var p = BuildPopup();
        p.EbookUrl.data = Ebook(2);
        p.Input.OnToggleReader(true);
        Assert.True(p.Canvas.ActiveSelf);
        world.StepFrames(2);
        // The same argument now closes the popup: true reports the press, not the wanted state, so
        // each call flips the canvas.
        p.Input.OnToggleReader(true);
        Assert.False(p.Canvas.ActiveSelf);

        // Moved while the popup is closed, so the final position proves that it is placed afresh
        // on reopening.
        p.Camera.Transform.Position = new Vector3(1, 1.6f, 0);
        p.Camera.Transform.EulerAngles = new Vector3(0, 90, 0);
        p.Input.OnToggleReader(true);
        world.StepFrames(2);

        Assert.True(p.Canvas.ActiveSelf);
        // A yaw of 90 degrees turns forward to +x, and _distance is 2, so the canvas lands at x =
        // 1 + 2 = 3 with the camera's height of 1.6 kept.
        AssertClose(new Vector3(3, 1.6f, 0), p.Canvas.Transform.Position);
        AssertClose(new Vector3(0, 90, 0), p.Handler._target);
        // The address did not change between the two openings, so the second one reuses the loaded
        // page.
        Assert.Single(Engine.Loads);
    }

    [Fact]
    public void The_popup_opens_with_the_camera_pitch_and_yaw_and_no_roll()
    {
        var p = BuildPopup();
        p.Camera.Transform.Position = Vector3.Zero;
        p.Camera.Transform.EulerAngles = new Vector3(0, 0, 30); // rolled, looking along +z
        p.Open.RaiseEvent();

        AssertClose(new Vector3(0, 0, 2), p.Canvas.Transform.Position);
        AssertClose(new Vector3(0, 0, 0), p.Handler._target);
        // The camera is rolled by 30 degrees, yet the canvas stays upright because the roll is
        // dropped.
        AssertClose(Vector3.UnitY, p.Canvas.Transform.Up);

        p.Handler.DisablePopupMenu();
        p.Camera.Transform.EulerAngles = new Vector3(20, 45, 15);
        p.Open.RaiseEvent();
        AssertClose(new Vector3(20, 45, 0), p.Handler._target);
        // Roll turns the camera about its own forward axis and leaves Forward unchanged, so
        // position and facing can be compared with it even though _target has 0 where the camera
        // has 15.
        AssertClose(p.Camera.Transform.Forward * 2, p.Canvas.Transform.Position);
        AssertClose(p.Camera.Transform.Forward, p.Canvas.Transform.Forward);
    }

    [Fact]
    public void The_reader_map_is_on_exactly_while_the_popup_handler_is_enabled()
    {
        var p = BuildPopup();
        Assert.True(p.Input.Actions!.BookReader.enabled);
        p.Handler.Enabled = false;
        Assert.False(p.Input.Actions.BookReader.enabled);
        // With the handler disabled, neither the input callback nor the open event may show the
        // canvas; both are tried before the single check.
        p.Input.OnToggleReader(true);
        p.Open.RaiseEvent();
        Assert.False(p.Canvas.ActiveSelf);
        p.Handler.Enabled = true;
        Assert.True(p.Input.Actions.BookReader.enabled);
    }

    [Fact]
    public void An_empty_address_equal_to_the_last_loads_nothing()
    {
        var p = BuildPopup();
        // EbookUrl is not assigned in this test, so the popup opens with the address the asset was
        // created with.
        p.Open.RaiseEvent();
        world.StepFrames(3);
        Assert.Empty(Engine.Loads);
    }

    [Fact]
    public void Set_initial_url_ignores_the_empty_text_so_the_previous_address_loads_again()
    {
        var panel = Panel();
        var loader = panel.SceneObject.AddComponent<WebPageLoader>();
        loader._webViewPanel = panel;
        loader.SetInitialUrl(Ebook(0));
        loader.SetInitialUrl("");
        loader.SetInitialUrl(null!);
        // Both calls come before the panel is initialized, so each waits and then loads
        // separately; repeated requests are not merged.
        loader.LoadInitialUrl();
        loader.LoadInitialUrl();
        Assert.True(world.StepUntil(() => panel.IsInitialized, 20));
        world.StepFrames(2);

        Assert.Equal(Ebook(0), panel.InitialUrl);
        Assert.Equal(new[] { Ebook(0), Ebook(0), Ebook(0) }, Engine.LoadedAddresses); // the panel's own first load, then both waits
    }

    /// <summary>
    /// Null arguments are deliberate: they let a test leave out the panel, the object to show or
    /// the ambient event and see how the wrapper copes.
    /// </summary>
    private CanvasWebViewEbookEnablerUrl Enabler(WebViewPanel? panel, SceneObject? webView, GameEvent? ambient)
    {
        var enabler = new SceneObject("EbookEnabler").AddComponent<CanvasWebViewEbookEnablerUrl>();
        enabler._webViewPanel = panel;
        enabler._webView = webView;
        enabler._enterInAmbientViewEvent = ambient;
        return enabler;
    }

    [Fact]
    public void Reading_here_shows_the_web_view_and_loads_the_address_without_logging_it()
    {
        var panel = Panel(active: false);
        var webView = panel.Transform.Parent!.SceneObject;
        var enabler = Enabler(panel, webView, null);
        // Drops messages logged during setup, so the exact comparison below sees only what the
        // call itself wrote.
        world.Log.ClearHistory();

        enabler.SetWebViewUrlAndRead(Ebook(3));
        Assert.True(webView.ActiveSelf);
        Assert.True(world.StepUntilReal(() => panel.IsInitialized && PagesIdle() && panel.WebView.Title.Length > 0, Patience));

        Assert.Equal(EbookTitle(3), panel.WebView.Title);
        // Compares addresses and not their number, since the panel's own first load and the
        // wrapper's request may both appear.
        Assert.All(Engine.LoadedAddresses, a => Assert.Equal(Ebook(3), a));
        Assert.Equal(new[] { "chiamato SetWebViewUrlAndRead con url", "CanvasWebView x pdf is changing URL" },
            world.Messages(LogLevel.Warning));
        // Searches messages of every level, so the address may not slip out below the warnings
        // either.
        Assert.DoesNotContain(world.AllMessages(), m => m.Contains("/ebooks/"));
    }

    [Fact]
    public void Reading_in_the_ambient_view_raises_the_event_and_finds_a_hidden_panel_when_none_is_set()
    {
        var panel = Panel(active: false);
        var ambient = DataAsset.Create<GameEvent>("Enter Ambient View");
        var listenerObject = new SceneObject("AmbientListener");
        // Inactive until gameEvent is set, so the listener has an event to register with when it
        // is enabled.
        listenerObject.SetActive(false);
        var listener = listenerObject.AddComponent<GameEventListener>();
        listener.gameEvent = ambient;
        var raised = 0;
        listener.functionToInvoke.AddListener(() => raised++);
        listenerObject.SetActive(true);
        var enabler = Enabler(null, null, ambient);

        enabler.SetWebViewUrlAndGoToAmbientView(Ebook(4));
        Assert.Equal(1, raised);
        // The wrapper started with a null panel, logged that, searched the scene, found this one
        // although it is inactive, and kept it in its field.
        Assert.Same(panel, enabler._webViewPanel);
        Assert.False(panel.SceneObject.ActiveInHierarchy);
        Assert.Equal(new[] { "chiamato SetWebViewUrlAndGoToAmbientView con url", "CanvasWebView x pdf is null", "CanvasWebView x pdf is changing URL" },
            world.Messages(LogLevel.Warning));

        // The request made while the panel was hidden is not lost: it loads once the canvas is
        // shown and the panel initializes.
        panel.Transform.Parent!.SceneObject.SetActive(true);
        Assert.True(world.StepUntil(() => panel.IsInitialized, 20));
        Assert.Contains(Ebook(4), Engine.LoadedAddresses);
    }

    [Fact]
    public void Without_any_panel_the_wrapper_logs_and_does_nothing()
    {
        var shown = new SceneObject("WebView");
        shown.SetActive(false);
        var enabler = Enabler(null, shown, null);
        enabler.SetWebViewUrlAndRead(Ebook(0));
        world.StepFrames(3);

        // The missing panel stops the call before the show step, so even an assigned web view
        // stays hidden.
        Assert.False(shown.ActiveSelf);
        Assert.Equal(new[] { "chiamato SetWebViewUrlAndRead con url", "CanvasWebView x pdf is null" }, world.Messages(LogLevel.Warning));
        Assert.Empty(Engine.Loads);
    }

    [Fact]
    public void A_refused_e_book_address_loads_nothing_and_the_panel_goes_on_working()
    {
        var panel = Panel();
        var enabler = Enabler(panel, panel.SceneObject, null);
        // Made before the panel is initialized, so the refused address must not come back as the
        // panel's first load either.
        enabler.SetWebViewUrlAndRead("javascript:fetch('/api')");
        Assert.True(world.StepUntil(() => panel.IsInitialized, 20));
        world.StepFrames(2);
        Assert.Empty(Engine.Loads);
        Assert.Contains(world.Messages(LogLevel.Warning), m => m.Contains("scheme \"javascript\""));

        enabler.SetWebViewUrlAndRead(Ebook(0));
        world.StepFrames(3);
        Assert.Contains(Ebook(0), Engine.LoadedAddresses);
    }

    [Fact]
    public void The_wrapper_and_the_initial_address_setter_load_each_their_own_address_in_request_order()
    {
        // A slower start guarantees that both requests below arrive while the panel is still
        // uninitialized.
        Engine.InitializationFrames = 4;
        var panel = Panel();
        var enabler = Enabler(panel, panel.SceneObject, null);
        var setter = panel.SceneObject.AddComponent<WebViewInitialURLSetter>();
        setter._webViewPanel = panel;

        enabler.SetWebViewUrlAndRead(Ebook(0));
        setter.SetWebViewInitialURL(Ebook(1));
        Assert.True(world.StepUntil(() => panel.IsInitialized, 20));
        world.StepFrames(2);

        // The first request fixed the initial address and the setter did not replace it. The loads
        // are therefore the panel's own Ebook(0), the wrapper's Ebook(0), then the setter's
        // Ebook(1).
        Assert.Equal(Ebook(0), panel.InitialUrl);
        Assert.Equal(new[] { Ebook(0), Ebook(0), Ebook(1) }, Engine.LoadedAddresses);
    }

    [Fact]
    public void The_initial_address_setter_loads_nothing_on_a_hidden_panel()
    {
        var panel = Panel(active: false);
        var setter = new SceneObject("Setter").AddComponent<WebViewInitialURLSetter>();
        setter._webViewPanel = panel;
        // Unlike the wrapper's request, this one is dropped and not kept for later: showing the
        // canvas afterwards loads nothing.
        setter.SetWebViewInitialURL(Ebook(0));
        panel.Transform.Parent!.SceneObject.SetActive(true);
        Assert.True(world.StepUntil(() => panel.IsInitialized, 20));
        world.StepFrames(2);

        Assert.Empty(Engine.Loads);
        Assert.Equal("", panel.InitialUrl);
    }

    [Fact]
    public void The_web_view_enabler_shows_its_web_view_on_its_channel_while_enabled()
    {
        var channel = DataAsset.Create<global::VoidEventSO>("Enable Web View");
        var webView = new SceneObject("WebView");
        webView.SetActive(false);
        var enablerObject = new SceneObject("Enabler");
        // Inactive during wiring, so the channel is already set when the component is enabled and
        // subscribes.
        enablerObject.SetActive(false);
        var enabler = enablerObject.AddComponent<CanvasWebViewEnabler>();
        enabler._enableWebViewCanvas = channel;
        enabler._webView = webView;
        enablerObject.SetActive(true);

        channel.RaiseEvent();
        Assert.True(webView.ActiveSelf);
        Assert.Equal(new[] { "Canvas Web View event listener" }, world.Messages(LogLevel.Information));

        // Hidden again first, so that a raise still reaching the disabled component would be
        // visible.
        webView.SetActive(false);
        enabler.Enabled = false;
        channel.RaiseEvent();
        Assert.False(webView.ActiveSelf);
    }

    [Theory]
    [InlineData("Android", true)]
    [InlineData("IPhonePlayer", true)]
    [InlineData("iOS", true)]
    [InlineData("Linux", false)]
    [InlineData("Windows", false)]
    [InlineData("Headless", false)]
    public void The_user_agent_is_the_mobile_one_on_phones_and_headsets_only(string platform, bool mobile)
    {
        // Must be set before the component is added, because no later step gives it a chance to
        // read the platform again.
        world.PlatformName = platform;
        new SceneObject("Agent").AddComponent<WebAgentInitializer>();
        Assert.Equal(mobile, WebViewSettings.Of(world).MobileUserAgentSelected);
    }

    [Fact]
    public void Camera_and_microphone_are_allowed_for_the_backend_s_pages_only()
    {
        // One panel is made on each side of the initializer, to show that the permission reaches
        // only the panel created after it.
        var before = Panel("Before");
        new SceneObject("CameraAndMic").AddComponent<WebCameraAndMicInitializer>();
        var after = Panel("After");
        Assert.True(world.StepUntil(() => before.IsInitialized && after.IsInitialized, 20));
        after.WebView.LoadUrl(Ebook(0));
        after.WebView.LoadUrl(Ebook(0).Replace("127.0.0.1", "localhost"));
        before.WebView.LoadUrl(Ebook(0));

        // In load order: the later panel on the backend's address is allowed, the same page under
        // another host name is not, and the earlier panel is refused even on the backend's
        // address.
        Assert.Equal(new[] { true, false, false }, Engine.Loads.Select(l => l.CameraAndMicrophone));
        Assert.True(WebViewSettings.Of(world).CameraAndMicrophoneEnabled);
    }

    /// <summary>
    /// Also used for Euler angles, which it compares as plain numbers: 0 and 360 would fail
    /// although they mean the same rotation.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
