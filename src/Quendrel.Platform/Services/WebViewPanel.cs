using System.Numerics;

namespace Quendrel.Platform.Services;

/// <summary>
/// A web view panel: an embedded browser page drawn into <see cref="Texture"/> and shown on a raw image of a
/// canvas. The page is made through the world's <see cref="IBrowserEngine"/> when the panel is first enabled;
/// once it is initialised the panel loads <see cref="InitialUrl"/> and completes <see cref="WaitUntilInitialized"/>
/// (its awaiters resume on the main thread). While the pointer is over the panel, clicks, drags, the wheel and
/// the keyboard go to the page. Only http and https addresses are ever loaded.
/// </summary>
public class WebViewPanel : Component, IPointerDownHandler, IPointerUpHandler, IScrollHandler, IDragHandler
{
    public const int DefaultWidth = 1024;
    public const int DefaultHeight = 768;

    private Runtime? runtime;

    /// <summary>
    /// What belongs to this panel alone (its page, picture, wait and web view). Kept apart from the fields a room
    /// sets, so a panel copied from a template gets its own instead of sharing the template's.
    /// </summary>
    private sealed class Runtime(WebViewPanel owner)
    {
        public readonly WebViewPanel Owner = owner;
        // Awaiters resume through the main-thread queue, in the order they began waiting.
        public readonly TaskCompletionSource Initialized = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly WebView WebView = new(owner);
        public IBrowserPage? Page;
        public Texture2D? Texture;
        public int PageWidth, PageHeight;
        public bool IsInitialized;
        public bool FellBack;
    }

    private Runtime R => runtime != null && ReferenceEquals(runtime.Owner, this) ? runtime : runtime = new Runtime(this);

    /// <summary>The address the panel loads first, once initialised; written before a load.</summary>
    public string InitialUrl { get; set; } = "";

    /// <summary>The image that shows the page; the raw image of the panel's object unless set.</summary>
    public RawImage? Display { get; set; }

    /// <summary>Page size in pixels; 0 takes the display's size (or 1024 x 768 without one).</summary>
    public int PixelWidth { get; set; }
    public int PixelHeight { get; set; }

    /// <summary>The panel's web view: load an address, go back, the current address and title.</summary>
    public WebView WebView => R.WebView;

    /// <summary>The page's picture.</summary>
    public Texture2D Texture => R.Texture ??= new Texture2D(DefaultWidth, DefaultHeight) { Name = "web view" };

    public bool IsInitialized => R.IsInitialized;

    /// <summary>The browser page behind the panel, once made.</summary>
    public IBrowserPage? Page => R.Page;

    /// <summary>Completes once the panel can load addresses; continuations run on the main thread.</summary>
    public Task WaitUntilInitialized() => R.Initialized.Task;

    /// <summary>A panel on a canvas element: a raw image at a pixel rectangle of <paramref name="parent"/>.</summary>
    public static WebViewPanel Create(string name, Transform parent, float x, float y, float width, float height, string initialUrl = "")
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.AddComponent<RectTransform>().SetRect(x, y, width, height);
        var image = o.AddComponent<RawImage>();
        var panel = o.AddComponent<WebViewPanel>();
        panel.Display = image;
        panel.InitialUrl = initialUrl;
        return panel;
    }

    protected internal override void OnEnabled()
    {
        var display = DisplayImage();
        if (display != null) display.Texture = Texture;
        if (R.Page == null) MakePage();
    }

    protected internal override void OnFrame()
    {
        var r = R;
        if (r.Page == null) return;
        if (!r.IsInitialized)
        {
            if (r.Page.InitializationError.Length > 0) { FallBack(r.Page.InitializationError); return; }
            if (!r.Page.IsInitialized) return;
            r.IsInitialized = true;
            if (!string.IsNullOrEmpty(InitialUrl)) r.WebView.LoadUrl(InitialUrl);
            r.WebView.RunPending();
            r.Initialized.TrySetResult();
        }
        var (w, h) = WantedSize();
        if (w != r.PageWidth || h != r.PageHeight)
        {
            r.PageWidth = w; r.PageHeight = h;
            r.Page?.Resize(w, h);
        }
        r.Page?.Present(Texture);
        if (PointerIsOver()) ForwardKeys();
    }

    protected internal override void OnDestroyed()
    {
        var r = R;
        r.Page?.Dispose();
        r.Page = null;
    }

    private RawImage? DisplayImage() => Display ??= SceneObject.GetComponent<RawImage>();

    private (int w, int h) WantedSize()
    {
        int w = PixelWidth, h = PixelHeight;
        var rect = DisplayImage()?.SceneObject.GetComponent<RectTransform>()?.Rect;
        if (w <= 0) w = rect is { Width: >= 1 } r1 ? (int)MathF.Round(r1.Width) : DefaultWidth;
        if (h <= 0) h = rect is { Height: >= 1 } r2 ? (int)MathF.Round(r2.Height) : DefaultHeight;
        return (Math.Clamp(w, 1, 4096), Math.Clamp(h, 1, 4096));
    }

    private BrowserPageOptions Options()
    {
        var settings = WebViewSettings.Of(World);
        var r = R;
        (r.PageWidth, r.PageHeight) = WantedSize();
        return new BrowserPageOptions(r.PageWidth, r.PageHeight, settings.UserAgent, settings.CameraAndMicrophoneOrigin);
    }

    private void MakePage()
    {
        var engine = World.GetService<IBrowserEngine>() ?? StandInBrowserEngine.Of(World);
        var options = Options();
        try
        {
            R.Page = engine.CreatePage(options);
        }
        catch (Exception ex)
        {
            FallBack($"{ex.GetType().Name}: {ex.Message}");
        }
    }

    /// <summary>A page that cannot be made gives way to a stand-in page, so the panel stays usable.</summary>
    private void FallBack(string reason)
    {
        var r = R;
        r.Page?.Dispose();
        r.Page = null;
        if (r.FellBack) return;
        r.FellBack = true;
        Log.Error($"Web view '{SceneObject.Name}': the browser page could not be made ({reason}); the panel shows the stand-in page.");
        r.Page = StandInBrowserEngine.Of(World).CreatePage(Options());
    }

    // ---- input ----

    private bool PointerIsOver()
    {
        var hovered = World.Systems.Find<UISystem>()?.Hovered;
        return hovered != null && hovered.IsAlive && hovered.Transform.IsChildOf(Transform);
    }

    private Vector2 ToPage(PointerEventData e)
    {
        var r = R;
        var rect = DisplayImage()?.SceneObject.GetComponent<RectTransform>()?.Rect ?? SceneObject.GetComponent<RectTransform>()?.Rect;
        if (rect is not { Width: > 0, Height: > 0 } box) return Vector2.Zero;
        var x = (e.Position.X - box.X) / box.Width * r.PageWidth;
        var y = (e.Position.Y - box.Y) / box.Height * r.PageHeight;
        return new Vector2(Math.Clamp(x, 0, Math.Max(0, r.PageWidth - 1)), Math.Clamp(y, 0, Math.Max(0, r.PageHeight - 1)));
    }

    /// <summary>The page, once initialised; input before that is dropped.</summary>
    private IBrowserPage? ReadyPage => R is { IsInitialized: true, Page: { } p } ? p : null;

    public void OnPointerDown(PointerEventData e)
    {
        if (ReadyPage is not { } page) return;
        var p = ToPage(e);
        page.PointerMove(p);
        page.PointerDown(p);
    }

    public void OnPointerUp(PointerEventData e) => ReadyPage?.PointerUp(ToPage(e));

    public void OnDrag(PointerEventData e) => ReadyPage?.PointerMove(ToPage(e));

    public void OnScroll(PointerEventData e)
    {
        if (e.ScrollDelta != 0) ReadyPage?.Scroll(ToPage(e), e.ScrollDelta);
    }

    private static readonly (Key key, string name)[] NamedKeys =
    {
        (Key.Enter, "Enter"), (Key.Backspace, "Backspace"), (Key.Tab, "Tab"), (Key.Escape, "Escape"), (Key.Delete, "Delete"),
        (Key.UpArrow, "ArrowUp"), (Key.DownArrow, "ArrowDown"), (Key.LeftArrow, "ArrowLeft"), (Key.RightArrow, "ArrowRight"),
        (Key.Home, "Home"), (Key.End, "End"), (Key.PageUp, "PageUp"), (Key.PageDown, "PageDown"), (Key.Space, " "),
    };

    // US layout: the key's character without and with shift.
    private static readonly (Key key, char plain, char shifted)[] CharacterKeys = BuildCharacterKeys();

    private static (Key, char, char)[] BuildCharacterKeys()
    {
        var list = new List<(Key, char, char)>();
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, (char)('a' + (k - Key.A)), (char)('A' + (k - Key.A))));
        const string shiftedDigits = ")!@#$%^&*(";
        for (var k = Key.Digit0; k <= Key.Digit9; k++) list.Add((k, (char)('0' + (k - Key.Digit0)), shiftedDigits[k - Key.Digit0]));
        list.AddRange(new (Key, char, char)[]
        {
            (Key.Period, '.', '>'), (Key.Comma, ',', '<'), (Key.Minus, '-', '_'), (Key.Equals, '=', '+'), (Key.Slash, '/', '?'),
            (Key.Backslash, '\\', '|'), (Key.Semicolon, ';', ':'), (Key.Quote, '\'', '"'), (Key.LeftBracket, '[', '{'),
            (Key.RightBracket, ']', '}'), (Key.Backquote, '`', '~'),
        });
        return list.ToArray();
    }

    /// <summary>Keys pressed this frame go to the page: named keys as keys, the others as the characters they type.</summary>
    private void ForwardKeys()
    {
        var keyboard = World.Systems.Find<InputSystem>()?.Keyboard;
        if (keyboard == null || ReadyPage is not { } page) return;
        foreach (var (key, name) in NamedKeys)
            if (keyboard.WasPressedThisFrame(key)) page.PressKey(name);
        var shift = keyboard.IsDown(Key.LeftShift) || keyboard.IsDown(Key.RightShift);
        foreach (var (key, plain, shifted) in CharacterKeys)
            if (keyboard.WasPressedThisFrame(key)) page.TypeText((shift ? shifted : plain).ToString());
    }
}
