using System.Collections;
using System.Numerics;
using Quendrel.Platform.UI;

namespace Quendrel.Desktop.Showcase;

/// <summary>
/// "ToolkitShowcase": a small room that shows every kind of UI widget on one world-space canvas, under a
/// panoramic sky fetched from the backend's 360-degree pictures, beside a surface playing one of the backend's
/// videos. Only the window tests load it (<c>--room ToolkitShowcase</c>). The objects named
/// <see cref="SkyReadyName"/> and <see cref="VideoPlayingName"/> become active once the sky picture is on and
/// the video plays, so a script can wait for them.
/// </summary>
public static class ToolkitShowcase
{
    public const string SceneName = "ToolkitShowcase";
    public const string BuildPath = "Scenes/ToolkitShowcase.unity";
    public const string PanoramaPath = "/media/360/pano-01.jpg";
    public const string VideoPath = "/media/video/clip-1.mp4";
    public const string SkyReadyName = "ShowcaseSkyReady";
    public const string VideoPlayingName = "ShowcaseVideoPlaying";

    /// <summary>Canvas size in pixels and in metres, and where it stands.</summary>
    public static readonly Vector2 CanvasPixels = new(1000, 640);
    public const float CanvasMetresWide = 2.6f;
    public static readonly Vector3 CanvasPosition = new(-0.85f, 1.5f, 0);
    public static readonly Vector3 ScreenPosition = new(1.45f, 1.5f, 0);
    public static readonly Vector3 ScreenSize = new(1.6f, 0.9f, 1);
    public static readonly Vector3 CameraPosition = new(0, 1.6f, -2.6f);

    /// <summary>The panel behind the widgets: opaque, so what shows through is the widgets only.</summary>
    public static readonly Color PanelBackground = new(0.12f, 0.13f, 0.17f, 1f);

    /// <summary>Registers the room with the world's scenes; it reads the backend address when it is built.</summary>
    public static void Register(World world) =>
        world.Scenes.Register(SceneName, BuildPath, _ => Build(world, BackendSettings.Of(world).BaseUrl));

    /// <summary>Builds the room; without a backend address the sky stays plain and the screen dark.</summary>
    internal static void Build(World world, string? backendUrl)
    {
        var room = new SceneObject("Room");
        Primitives.Create(PrimitiveType.Cube, "Floor", new Vector3(0, -0.05f, 4), new Vector3(30, 0.1f, 30), new Color(0.42f, 0.36f, 0.3f), room.Transform);
        Primitives.Create(PrimitiveType.Cube, "Plinth", new Vector3(0, 0.3f, 0.3f), new Vector3(5.2f, 0.6f, 0.5f), new Color(0.55f, 0.5f, 0.45f), room.Transform);

        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.9f;
        light.Color = new Color(1f, 0.97f, 0.92f);

        var camera = new SceneObject("ShowcaseCamera");
        camera.Transform.Position = CameraPosition;
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60;
        cam.ClearFlags = CameraClear.Skybox;

        // The sky has no picture until the panorama arrives, so the clear colour shows until then.
        var sky = new Material(Shaders.SkyboxPanoramic, "Showcase Sky") { Color = Color.White };
        RenderSettings.Of(world).Skybox = sky;

        var canvas = UIFactory.Canvas("ShowcaseCanvas", CanvasPixels, CanvasMetresWide, CanvasPosition, Vector3.Zero);
        Widgets(canvas.Transform);

        var screen = new SceneObject("VideoScreen");
        screen.Transform.Position = ScreenPosition;
        screen.Transform.LocalScale = ScreenSize;
        var screenRenderer = screen.AddComponent<MeshRenderer>();
        screenRenderer.Mesh = PrimitiveType.Quad;
        screenRenderer.Material = new Material(Shaders.Unlit, "Video Screen") { Color = Color.White };
        var player = screen.AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.IsLooping = true;
        player.RenderMode = VideoRenderMode.MaterialOverride;
        player.TargetMaterialRenderer = screenRenderer;
        player.TargetMaterialProperty = Material.MainTexProperty;

        var skyReady = new SceneObject(SkyReadyName);
        skyReady.SetActive(false);
        var videoPlaying = new SceneObject(VideoPlayingName);
        videoPlaying.SetActive(false);

        var media = new SceneObject("ShowcaseMedia").AddComponent<ShowcaseMedia>();
        media.backendUrl = backendUrl;
        media.sky = sky;
        media.video = player;
        media.skyReady = skyReady;
        media.videoPlaying = videoPlaying;
    }

    /// <summary>One of each widget kind, laid out in two columns on an opaque panel.</summary>
    private static void Widgets(Transform canvas)
    {
        var panel = UIFactory.Stretched("Panel", canvas);
        var background = panel.SceneObject.AddComponent<Image>();
        background.Color = PanelBackground;
        background.RaycastTarget = false;
        var p = panel.Transform;

        var title = UIFactory.Label("Title", p, "<b>Toolkit</b> showcase: <color=#FFB040>orange</color>, <b><color=#70E080>bold green</color></b>, <i>italic</i> and <size=+8>larger</size>",
            30, 18, 940, 56, 32, TextAlignment.Left);
        title.RichText = true;

        // Left column.
        var picture = UIFactory.Element("Picture", p, 30, 96, 120, 120).SceneObject.AddComponent<Image>();
        picture.Sprite = new Sprite(Checker(64, 8), "Checker");
        var raw = UIFactory.Element("RawPicture", p, 170, 96, 120, 120).SceneObject.AddComponent<RawImage>();
        raw.Texture = Gradient(64);
        UIFactory.Button("Button", p, "Press me", 310, 96, 160, 56, fontSize: 26);
        UIFactory.Label("ProgressCaption", p, "Progress 65%", 310, 164, 160, 40, 22, TextAlignment.Left);

        var track = UIFactory.Panel("ProgressTrack", p, 30, 236, 440, 28, new Color(0.3f, 0.32f, 0.38f, 1f));
        track.RaycastTarget = false;
        var progress = UIFactory.Panel("Progress", p, 30, 236, 440, 28, new Color(0.3f, 0.8f, 0.4f, 1f));
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0.65f;
        progress.RaycastTarget = false;

        var name = UIFactory.InputField("NameField", p, "Name", 30, 284, 440, 56);
        name.Text = "Ada Lovelace";
        var password = UIFactory.InputField("PasswordField", p, "Password", 30, 356, 440, 56, password: true);
        password.Text = "hunter22";

        var groupObject = UIFactory.Element("Choices", p, 30, 432, 440, 40);
        var group = groupObject.SceneObject.AddComponent<ToggleGroup>();
        UIFactory.Toggle("ToggleOn", groupObject.Transform, "Novels", 0, 0, 210, 40, isOn: true, group: group);
        UIFactory.Toggle("ToggleOff", groupObject.Transform, "Essays", 230, 0, 210, 40, isOn: false, group: group);

        UIFactory.Slider("Slider", p, 30, 500, 440, 20, 0, 100, 40);

        // Right column.
        var dropdown = UIFactory.Dropdown("Dropdown", p, 510, 96, 460, 56, new[] { "Fiction", "History", "Poetry" });
        dropdown.SetValueWithoutNotify(1);

        UIFactory.ScrollView("ScrollView", p, 510, 172, 460, 440, out var content, 4, new Color(0.22f, 0.24f, 0.3f, 1f));
        for (var i = 0; i < 24; i++)
        {
            var row = UIFactory.Panel("Row" + i, content.Transform, 0, 0, 460, 44,
                i % 2 == 0 ? new Color(0.85f, 0.55f, 0.3f, 1f) : new Color(0.35f, 0.55f, 0.85f, 1f));
            row.RaycastTarget = false;
            UIFactory.FillLabel("Text", row.Transform, $"List item {i + 1} of 24", 22, TextAlignment.Left, UIFactory.TextColor, 10);
        }
    }

    /// <summary>A checkerboard of warm and cool squares.</summary>
    private static Texture2D Checker(int size, int squares)
    {
        var t = new Texture2D(size, size) { Name = "Checker" };
        var cell = size / squares;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var i = (y * size + x) * 4;
                var on = (x / cell + y / cell) % 2 == 0;
                t.Pixels[i] = on ? (byte)240 : (byte)40;
                t.Pixels[i + 1] = on ? (byte)200 : (byte)90;
                t.Pixels[i + 2] = on ? (byte)60 : (byte)200;
                t.Pixels[i + 3] = 255;
            }
        t.Apply();
        return t;
    }

    /// <summary>Red across, green down, blue constant: every pixel a different colour.</summary>
    private static Texture2D Gradient(int size)
    {
        var t = new Texture2D(size, size) { Name = "Gradient" };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var i = (y * size + x) * 4;
                t.Pixels[i] = (byte)(255 * x / (size - 1));
                t.Pixels[i + 1] = (byte)(255 * y / (size - 1));
                t.Pixels[i + 2] = 160;
                t.Pixels[i + 3] = 255;
            }
        t.Apply();
        return t;
    }
}

/// <summary>
/// Fetches the showcase's sky picture and starts its video, and switches on the objects that tell a script
/// each is there. A picture that does not arrive or decode leaves the plain sky and logs why.
/// </summary>
internal sealed class ShowcaseMedia : Component
{
    internal string? backendUrl;
    internal Material? sky;
    internal VideoPlayer? video;
    internal SceneObject? skyReady;
    internal SceneObject? videoPlaying;

    protected internal override void OnStarted()
    {
        if (string.IsNullOrEmpty(backendUrl)) return;
        StartRoutine(LoadSky(backendUrl + ToolkitShowcase.PanoramaPath));
        if (video != null)
        {
            video.Started += _ => { if (EngineObject.Alive(videoPlaying)) videoPlaying.SetActive(true); };
            video.ErrorReceived += (_, reason) => Log.Warning($"The showcase video did not play: {reason}.");
            video.Url = backendUrl + ToolkitShowcase.VideoPath;
            video.Play();
        }
    }

    private IEnumerator LoadSky(string address)
    {
        var request = WebRequest.GetTexture(address);
        var handler = new TextureDownloadHandler(request);
        try
        {
            yield return request.SendWebRequest();
            yield return handler;
            if (handler.Texture is not { } texture)
            {
                Log.Warning($"The showcase sky picture did not load ({request.Error}{(handler.Error.Length > 0 ? "; " + handler.Error : "")}); the sky stays plain.");
                yield break;
            }
            texture.Name = "Showcase Panorama";
            sky?.SetTexture(Material.MainTexProperty, texture);
            if (EngineObject.Alive(skyReady)) skyReady.SetActive(true);
        }
        finally
        {
            request.Dispose();
        }
    }
}
