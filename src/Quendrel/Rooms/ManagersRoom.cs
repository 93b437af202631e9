using System.Numerics;
using Quendrel.Platform.Input;
using Quendrel.SceneLoading;
using Quendrel.Utilities;

namespace Quendrel.Rooms;

/// <summary>
/// "Managers", the permanent scene: the scene manager with its loading screen (a canvas in front of its own
/// camera, both hidden until a load begins), the overlays (the debug log panel that F1 shows or hides, the frame
/// rate and the version), the notice that the session has ended, which comes up in front of the reader in
/// whatever room they are, and the keeper of the reader's chosen tag name.
/// </summary>
public static class ManagersRoom
{
    public const string SceneName = "Managers";
    public const string BuildPath = "Scenes/Managers.unity";

    /// <summary>The loading camera stands far from every room, so only the loading screen is in its view.</summary>
    private static readonly Vector3 LoadingCameraPosition = new(0, 500, 0);

    public static void Build(Scene scene, AssetCatalogue assets, GameSettings settings)
    {
        var (canvas, bar) = LoadingScreen();
        var camera = LoadingCamera();

        var managerObject = new SceneObject("SceneManager");
        var manager = managerObject.AddComponent<SceneManager>();
        manager.loadingBar = bar;
        manager.loadingCanvas = canvas;
        manager.loadingCamera = camera;
        manager.initialSceneGroup = assets.LoginGroup;
        manager.sceneGroupRequestEvent = assets.SceneGroupRequest;
        manager.sceneGroupLoadedEvent = assets.SceneGroupLoaded;
        manager.playerLoadedEvent = assets.PlayerLoaded;
        manager.quitApplication = assets.QuitApplication;
        manager.fillSpeed = 1f;
        manager.debug = settings.LogSceneLoading;

        Overlays();
        SessionNotice();
        NameSetter(assets);
    }

    /// <summary>
    /// Keeps the name the reader chose for their tag in the signed-in record, whichever room raised it; the record
    /// lives across rooms, so every room entered after shows it. A new login brings the account's own name back.
    /// </summary>
    private static void NameSetter(AssetCatalogue assets)
    {
        var o = new SceneObject("PlayerNameSetter");
        o.SetActive(false);
        var setter = o.AddComponent<PlayerNameSetter>();
        setter.playerNameChanged = assets.PlayerNameChanged;
        setter.userData = assets.ReaderLogin;
        o.SetActive(true);
    }

    /// <summary>The notice that the backend has refused the reader's token, hidden until then.</summary>
    private static void SessionNotice()
    {
        var canvas = UIFactory.Canvas("SessionEndedCanvas", new Vector2(800, 300), 1.0f, new Vector3(0, 1.5f, 0), Vector3.Zero);
        canvas.Background = new Color(0.12f, 0.13f, 0.17f, 1f);
        var t = canvas.Transform;
        RoomKit.PlainLabel("SessionEndedText", t, SessionEndedNotice.Text, 40, 30, 720, 140, 34, TextAlignment.Center, new Color(1f, 0.85f, 0.6f));
        var button = UIFactory.Button("SessionEndedLoginButton", t, "Torna al login", 230, 190, 340, 76, fontSize: 32);
        // The notice listens from an object of its own, so it hears the session end while its panel is hidden.
        var notice = new SceneObject("SessionEndedNotice").AddComponent<SessionEndedNotice>();
        notice.panel = canvas.SceneObject;
        button.OnClick.AddPersistent(notice.BackToLogin);
        canvas.SceneObject.SetActive(false);
    }

    private static Camera LoadingCamera()
    {
        var o = new SceneObject("LoadingCamera");
        o.Transform.Position = LoadingCameraPosition;
        var camera = o.AddComponent<Camera>();
        camera.Depth = 100;
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(0.06f, 0.07f, 0.1f);
        o.SetActive(false);
        return camera;
    }

    private static (Canvas canvas, Image bar) LoadingScreen()
    {
        var size = new Vector2(1280, 720);
        var canvas = UIFactory.Canvas("LoadingCanvas", size, 3.2f, LoadingCameraPosition + new Vector3(0, 0, 3), Vector3.Zero);
        canvas.Background = new Color(0.06f, 0.07f, 0.1f);
        var root = canvas.Transform;
        UIFactory.Label("LoadingTitle", root, "Quendrel", 0, 220, size.X, 120, 96, TextAlignment.Center);
        var frame = UIFactory.Panel("LoadingBarFrame", root, 240, 420, 800, 36, new Color(0.2f, 0.22f, 0.28f));
        frame.RaycastTarget = false;
        var bar = UIFactory.Stretched("LoadingBar", frame.Transform, 4).SceneObject.AddComponent<Image>();
        bar.Color = new Color(0.35f, 0.62f, 0.95f);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        canvas.SceneObject.SetActive(false);
        return (canvas, bar);
    }

    private static void Overlays()
    {
        var size = new Vector2(1280, 720);
        var canvas = UIFactory.Canvas("OverlayCanvas", size, 1f, Vector3.Zero, Vector3.Zero);
        // Drawn flat over whatever camera shows the world, in the window's own pixels (the window sets the canvas'
        // size), so the frame rate and the version keep to their corners; nothing on it takes the pointer.
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 100;
        var root = canvas.Transform;

        // The debug display stays enabled (it keeps hearing the log); F1 shows or hides its panel.
        var debugOverlay = UIFactory.Element("DebugOverlay", root, 16, 16, 640, 560);
        var panel = UIFactory.Panel("DebugPanel", debugOverlay.Transform, 0, 0, 640, 560, new Color(0, 0, 0, 0.7f));
        panel.RaycastTarget = false;
        var text = UIFactory.Label("DebugText", panel.Transform, "", 10, 10, 620, 540, 14);
        text.RichText = false;
        // The newest lines show; older ones give way at the top, so the text stays on its backdrop.
        text.Overflow = TextOverflow.Tail;
        var display = debugOverlay.SceneObject.AddComponent<DebugDisplay>();
        display.display = text;
        var toggle = debugOverlay.SceneObject.AddComponent<DebugOverlayToggle>();
        toggle.panel = panel.SceneObject;
        toggle.key = Key.F1;
        panel.SceneObject.SetActive(false);

        var fps = UIFactory.Label("FpsLabel", root, "", size.X - 176, 16, 160, 60, 20, TextAlignment.TopRight);
        fps.RichText = false;
        fps.SceneObject.AddComponent<DisplayFPS>();
        Corner(fps, new Vector2(1, 0), new Vector2(-16, 16));

        var version = UIFactory.Label("VersionLabel", root, "Quendrel v", 16, size.Y - 40, 400, 30, 16, TextAlignment.BottomLeft);
        version.RichText = false;
        Corner(version, new Vector2(0, 1), new Vector2(16, -10));
        version.SceneObject.AddComponent<VersionDisplay>().version = version;
    }

    /// <summary>Pins a label to a corner of the canvas (0 or 1 on each axis), <paramref name="offset"/> pixels in from it.</summary>
    private static void Corner(Label label, Vector2 corner, Vector2 offset)
    {
        var rt = label.SceneObject.GetComponent<RectTransform>()!;
        var size = rt.Size;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = corner;
        rt.AnchoredPosition = offset;
        rt.SizeDelta = size;
    }
}
