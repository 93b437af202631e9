using System.Numerics;
using Quendrel.Desktop.Showcase;
using Quendrel.Platform.UI;

namespace Quendrel.Desktop.Tests.Window;

/// <summary>
/// The toolkit showcase room in a real window (under Xvfb): the panoramic sky from the stand-in's 360-degree
/// picture, one canvas with every kind of widget, and a surface playing the stand-in's video. Where each widget
/// lands on the screen is worked out from the room itself (built headless here and projected through its
/// camera), so the checks follow the layout rather than fixed pixel positions.
/// </summary>
[Collection("window")]
public sealed class ToolkitWindowTests : IDisposable
{
    private const int Width = 1280, Height = 720;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quendrel-toolkit-" + Guid.NewGuid().ToString("N")[..8]);

    public ToolkitWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [SkippableFact]
    public void Sky_and_every_widget_kind_are_drawn()
    {
        SkipWithoutDisplay();
        var result = Run("""
            waitfor ShowcaseSkyReady 30
            wait 0.5
            screenshot shot.png
            quit
            """);

        var shot = Picture.Load(Path.Combine(dir, "shot.png"));
        Assert.Equal(Width, shot.Width);
        Assert.Equal(Height, shot.Height);
        shot.AssertDrawn();
        var layout = ShowcaseLayout.Build();

        // The sky above the canvas and the screen: the panorama's picture, lighter towards the horizon, not the
        // camera's clear colour.
        var skyBottom = (int)MathF.Min(layout.Canvas.Y, layout.VideoScreen.Y) - 8;
        Assert.True(skyBottom > 60, $"no sky band above the canvas (it starts at row {skyBottom})");
        var sky = new Box(0, 0, Width, skyBottom);
        // Without its picture the sky is cleared to the camera's colour or the sky material's own.
        foreach (var clear in new[] { Rgb.Of(layout.ClearColour), Rgb.Of(layout.PlainSkyColour) })
            Assert.True(Mean(shot, sky).Distance(clear) > 30, $"the sky is the plain colour {clear} (mean {Mean(shot, sky)})");
        var zenithBand = new Box(0, 0, Width, 20);
        var horizonBand = new Box(0, skyBottom - 20, Width, 20);
        Assert.True(Mean(shot, zenithBand).Distance(Mean(shot, horizonBand)) > 8,
            $"the sky is uniform (top {Mean(shot, zenithBand)}, bottom {Mean(shot, horizonBand)})");
        Assert.True(shot.DistinctColours(sky.X, sky.Y, sky.W, sky.H) > 6, "the sky has almost no shades");

        // The canvas: many colours, its panel the opaque background colour where nothing stands.
        var canvas = layout.Canvas.Inset(4);
        Assert.True(shot.DistinctColours(canvas.X, canvas.Y, canvas.W, canvas.H) > 60,
            $"the canvas has only {shot.DistinctColours(canvas.X, canvas.Y, canvas.W, canvas.H)} colours");
        var background = Mean(shot, layout.Empty.Inset(3));
        Assert.True(background.Distance(Rgb.Of(ToolkitShowcase.PanelBackground)) < 10,
            $"the panel is {background}, not its colour {Rgb.Of(ToolkitShowcase.PanelBackground)}");

        // Every widget covers its place with something other than the panel.
        foreach (var (name, box) in layout.Widgets)
        {
            var covered = Coverage(shot, box.Inset(3), background);
            var least = name == "Title" || name == "ProgressCaption" ? 0.04 : 0.5;
            Assert.True(covered > least, $"{name} at {box} covers {covered:P0} of its place (background {background})");
        }

        // Both fields show their text in the dark text colour (the password as bullets), not the grey placeholder.
        foreach (var field in new[] { "NameField", "PasswordField" })
        {
            var ink = Darkest(shot, layout.Widgets[field].Inset(4));
            Assert.True(ink < 80, $"{field} shows no text of its own (its darkest pixel has brightness {ink:0})");
        }

        // The filled image shows 65 %: green over its first part, the track's grey after it.
        var bar = layout.Widgets["Progress"];
        var filled = Mean(shot, bar.Part(0.1f, 0.55f).Inset(2));
        var empty = Mean(shot, bar.Part(0.75f, 0.95f).Inset(2));
        Assert.True(filled.G > filled.R + 60 && filled.G > filled.B + 60, $"the filled part is {filled}, not green");
        Assert.True(empty.Distance(filled) > 40 && empty.G < filled.G - 60, $"the part past 65 % is {empty}, like the fill {filled}");

        // The toggle that is on shows its check mark; the other one of its group shows an empty box.
        var on = Mean(shot, layout.Widgets["ToggleOnBox"].Part(0.35f, 0.65f, 0.35f, 0.65f));
        var off = Mean(shot, layout.Widgets["ToggleOffBox"].Part(0.35f, 0.65f, 0.35f, 0.65f));
        Assert.True(on.B > on.R + 60, $"the toggle that is on shows {on}, no check mark");
        Assert.True(off.R > 200 && off.G > 200 && off.B > 200, $"the toggle that is off shows {off}, not an empty box");

        // The slider's handle stands at 40 % of the track: bright there, the fill before it, the track after.
        var handle = Mean(shot, layout.Widgets["SliderHandle"].Part(0.3f, 0.7f, 0.3f, 0.7f));
        Assert.True(handle.R > 200 && handle.G > 200 && handle.B > 200, $"the slider handle is {handle}");
        var before = Mean(shot, layout.Widgets["Slider"].Part(0.05f, 0.25f, 0.3f, 0.7f));
        var after = Mean(shot, layout.Widgets["Slider"].Part(0.7f, 0.95f, 0.3f, 0.7f));
        Assert.True(before.Distance(after) > 30, $"the slider is one colour ({before} before the handle, {after} after it)");

        // The list is longer than its viewport and is cut at the viewport's edge: the rows reach the bottom of
        // the viewport, and the strip of panel below it stays empty.
        var lastRows = Coverage(shot, layout.Widgets["ScrollView"].Part(0, 1, 0.9f, 0.98f).Inset(2), background);
        Assert.True(lastRows > 0.9, $"the list does not reach the bottom of its viewport ({lastRows:P0})");
        var below = Coverage(shot, layout.BelowScrollView.Inset(2), background);
        Assert.True(below < 0.02, $"the list spills below its viewport ({below:P0} of the strip under it is drawn on)");

        Assert.DoesNotContain("[error]", result.LogText);
    }

    [SkippableFact]
    public void Video_surface_shows_the_playing_video()
    {
        SkipWithoutDisplay();
        Skip.If(DesktopProcess.FindOnPath("ffmpeg") == null, "ffmpeg is not installed: the stand-in serves no video and the desktop plays none");
        var result = Run("""
            waitfor ShowcaseSkyReady 30
            waitfor ShowcaseVideoPlaying 60
            wait 0.5
            screenshot first.png
            wait 1
            screenshot second.png
            quit
            """);

        var first = Picture.Load(Path.Combine(dir, "first.png"));
        var second = Picture.Load(Path.Combine(dir, "second.png"));
        var layout = ShowcaseLayout.Build();
        var screen = layout.VideoScreen.Inset(6);

        // A video picture: many colours (not the white of the bare surface, not the still of a missing decoder),
        // and a different one a second later, while the canvas beside it stays exactly as it was.
        Assert.True(first.DistinctColours(screen.X, screen.Y, screen.W, screen.H) > 20, "the video surface shows no picture");
        var moved = Picture.Difference(first, second, screen.X, screen.Y, screen.W, screen.H);
        Assert.True(moved > 3, $"the video surface did not change in a second (difference {moved:0.00})");
        var canvas = layout.Canvas.Inset(4);
        var still = Picture.Difference(first, second, canvas.X, canvas.Y, canvas.W, canvas.H);
        Assert.True(still < 0.5, $"the canvas changed while nothing on it did (difference {still:0.00})");

        Assert.DoesNotContain("[error]", result.LogText);
        Assert.DoesNotContain("showcase video did not play", result.LogText);
        Assert.DoesNotContain("Video on 'VideoScreen' failed", result.LogText);
    }

    private DesktopProcess.Result Run(string script)
    {
        var path = Path.Combine(dir, "script.txt");
        File.WriteAllText(path, script);
        var result = DesktopProcess.Run(dir, new[] { "--room", ToolkitShowcase.SceneName, "--script", path }, Timeout);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}{(result.TimedOut ? " (timed out)" : "")}\n--- output ---\n{result.Output}\n--- log ---\n{result.LogText}");
        return result;
    }

    private static void SkipWithoutDisplay()
    {
        var why = DesktopProcess.MissingReason();
        Skip.If(why != null, why);
    }

    /// <summary>A rectangle of screen pixels.</summary>
    private readonly record struct Box(int X, int Y, int W, int H)
    {
        public Box Inset(int d) => new(X + d, Y + d, Math.Max(1, W - 2 * d), Math.Max(1, H - 2 * d));

        /// <summary>The part between fractions of the width (and of the height).</summary>
        public Box Part(float x0, float x1, float y0 = 0, float y1 = 1) =>
            new(X + (int)(W * x0), Y + (int)(H * y0), Math.Max(1, (int)(W * (x1 - x0))), Math.Max(1, (int)(H * (y1 - y0))));

        public static Box Around(IEnumerable<Vector3> points)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in points)
            {
                Assert.True(p.Z > 0, "a corner of the showcase lies behind the camera");
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
            var box = new Box((int)MathF.Ceiling(x0), (int)MathF.Ceiling(y0), (int)(x1 - MathF.Ceiling(x0)), (int)(y1 - MathF.Ceiling(y0)));
            Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.W <= Width && box.Y + box.H <= Height, $"{box} is not on the screen");
            return box;
        }
    }

    private readonly record struct Rgb(double R, double G, double B)
    {
        public static Rgb Of(Color c) => new(c.r * 255, c.g * 255, c.b * 255);

        /// <summary>Mean absolute difference per channel.</summary>
        public double Distance(Rgb o) => (Math.Abs(R - o.R) + Math.Abs(G - o.G) + Math.Abs(B - o.B)) / 3;

        public override string ToString() => $"({R:0}, {G:0}, {B:0})";
    }

    private static Rgb Mean(Picture p, Box b)
    {
        double r = 0, g = 0, bl = 0;
        for (var y = b.Y; y < b.Y + b.H; y++)
            for (var x = b.X; x < b.X + b.W; x++)
            {
                var (pr, pg, pb) = p.At(x, y);
                r += pr; g += pg; bl += pb;
            }
        var n = (double)b.W * b.H;
        return new Rgb(r / n, g / n, bl / n);
    }

    /// <summary>The brightness of a box's darkest pixel.</summary>
    private static double Darkest(Picture p, Box b)
    {
        var least = 255.0;
        for (var y = b.Y; y < b.Y + b.H; y++)
            for (var x = b.X; x < b.X + b.W; x++)
            {
                var (r, g, bl) = p.At(x, y);
                least = Math.Min(least, 0.299 * r + 0.587 * g + 0.114 * bl);
            }
        return least;
    }

    /// <summary>The share of a box's pixels that clearly differ from a colour.</summary>
    private static double Coverage(Picture p, Box b, Rgb background)
    {
        var hit = 0;
        for (var y = b.Y; y < b.Y + b.H; y++)
            for (var x = b.X; x < b.X + b.W; x++)
            {
                var (r, g, bl) = p.At(x, y);
                if (new Rgb(r, g, bl).Distance(background) > 25) hit++;
            }
        return hit / ((double)b.W * b.H);
    }

    /// <summary>Where the showcase's parts land on a 1280x720 screen, from the room built headless.</summary>
    private sealed record ShowcaseLayout(Box Canvas, Box VideoScreen, Box Empty, Box BelowScrollView, IReadOnlyDictionary<string, Box> Widgets, Color ClearColour, Color PlainSkyColour)
    {
        public static ShowcaseLayout Build()
        {
            using var world = new World();
            world.Scenes.Register(ToolkitShowcase.SceneName, ToolkitShowcase.BuildPath, _ => ToolkitShowcase.Build(world, null));
            world.Scenes.LoadSceneNow(ToolkitShowcase.SceneName);
            world.StepFrames(2); // lays out the scroll view's list
            var size = new Vector2(Width, Height);
            var camera = world.Find("ShowcaseCamera")!.GetComponent<Camera>()!;
            var canvas = world.Find("ShowcaseCanvas")!.GetComponent<Canvas>()!;
            var (centre, right, down, mpp) = canvas.Plane();

            Box OnScreen(Rect r)
            {
                Vector3 At(float px, float py) =>
                    camera.WorldToScreenPoint(centre + right * ((px - canvas.PixelSize.X / 2) * mpp) + down * ((py - canvas.PixelSize.Y / 2) * mpp), size);
                return Box.Around(new[] { At(r.X, r.Y), At(r.XMax, r.Y), At(r.X, r.YMax), At(r.XMax, r.YMax) });
            }
            Rect RectOf(SceneObject? o) => (o ?? throw new InvalidOperationException("a showcase part is missing")).GetComponent<RectTransform>()!.Rect;
            SceneObject? Child(string parent, string name) => world.Find(parent)?.Transform.Find(name)?.SceneObject;

            var widgets = new Dictionary<string, Box>();
            foreach (var name in new[] { "Title", "Picture", "RawPicture", "Button", "ProgressCaption", "ProgressTrack", "Progress", "NameField",
                         "PasswordField", "Slider", "Dropdown", "ScrollView" })
                widgets[name] = OnScreen(RectOf(world.Find(name)));
            widgets["ToggleOnBox"] = OnScreen(RectOf(Child("ToggleOn", "Background")));
            widgets["ToggleOffBox"] = OnScreen(RectOf(Child("ToggleOff", "Background")));
            widgets["SliderHandle"] = OnScreen(RectOf(Child("Slider", "Handle")));

            var scroll = RectOf(world.Find("ScrollView"));
            var below = new Rect(scroll.X, scroll.YMax + 4, scroll.Width, canvas.PixelSize.Y - scroll.YMax - 8);
            // Under the slider, left of the list: nothing stands there.
            var slider = RectOf(world.Find("Slider"));
            var empty = new Rect(slider.X, slider.YMax + 30, slider.Width, canvas.PixelSize.Y - slider.YMax - 50);

            var quad = world.Find("VideoScreen")!.Transform;
            var half = new Vector3(quad.LossyScale.X / 2, quad.LossyScale.Y / 2, 0);
            var screen = Box.Around(new[] { -half, half, new Vector3(half.X, -half.Y, 0), new Vector3(-half.X, half.Y, 0) }
                .Select(c => camera.WorldToScreenPoint(quad.Position + c, size)));

            return new ShowcaseLayout(OnScreen(new Rect(0, 0, canvas.PixelSize.X, canvas.PixelSize.Y)), screen, OnScreen(empty), OnScreen(below), widgets, camera.BackgroundColor, RenderSettings.Of(world).Skybox!.Color);
        }
    }
}
