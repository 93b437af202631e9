/*
 * Checks the desktop script language in two halves: parsing text into steps with line numbers, and
 * playing those steps frame by frame against a headless world. The runner tests share a small room
 * with a button and an input field, and a host that records what the runner asks for. Each frame
 * updates the runner first, turns the host's recorded pointer and presses into UI input, then
 * steps the world. A click therefore reaches the button only through the camera ray, as it would
 * from a real pointer.
 */
using System.Numerics;
using Quendrel.Desktop.Scripting;
using Quendrel.Platform.UI;

namespace Quendrel.Desktop.Tests.Headless;

public sealed class ScriptParserTests
{
    [Fact]
    public void Every_command_parses_with_its_arguments()
    {
        var steps = ScriptParser.Parse("""
            # sign in
            wait 0.5
            waitfor Login Panel 12
            click Login Button
            point Login Button
            type ciao a tutti
            key Enter
            look 90 -10.5
            move 1 2

            screenshot out/shot 1.png
            quit
            """, out var error);

        Assert.Null(error);
        Assert.Equal(new[] { "wait", "waitfor", "click", "point", "type", "key", "look", "move", "screenshot", "quit" }, steps.Select(s => s.Verb));
        Assert.Equal(2, steps[0].Line);
        // A trailing number is split off as the timeout, while the words before it stay one name,
        // spaces included.
        Assert.Equal(new[] { "Login Panel", "12" }, steps[1].Args);
        Assert.Equal("Login Button", steps[2].Arg(0));
        Assert.Equal("Login Button", steps[3].Arg(0));
        Assert.Equal("ciao a tutti", steps[4].Arg(0));
        Assert.Equal("out/shot 1.png", steps[8].Arg(0));
        Assert.Equal(12, steps[9].Line);
    }

    /// <summary>
    /// A value out of range, such as a negative wait or a pitch of 200, gets the same usage message
    /// as a missing or unreadable one.
    /// </summary>
    [Theory]
    [InlineData("wait", "wait needs SECONDS")]
    [InlineData("wait -1", "wait needs SECONDS")]
    [InlineData("waitfor", "waitfor needs NAME [TIMEOUT]")]
    [InlineData("look 10", "look needs YAW PITCH")]
    [InlineData("look 10 200", "look needs YAW PITCH")]
    [InlineData("move fast 2", "move needs FORWARD SECONDS")]
    [InlineData("quit now", "quit takes nothing")]
    [InlineData("jump 3", "unknown command 'jump'")]
    public void A_bad_line_is_reported_with_its_number(string line, string problem)
    {
        ScriptParser.Parse($"wait 1\n{line}\n", out var error);

        Assert.Equal($"Script line 2: {problem}.", error);
    }

    [Fact]
    public void Typed_text_is_never_logged()
    {
        // The text has 13 characters, and the description may show only that count, since typed
        // text can be a password.
        var step = ScriptParser.Parse("type lettrice-2027", out _)[0];

        Assert.Equal("type (13 characters)", ScriptRunner.Describe(step));
    }
}

/// <summary>The script runner against a headless world and a stand-in host.</summary>
public sealed class ScriptRunnerTests : IDisposable
{
    /// <summary>
    /// Records the runner's requests instead of acting on them; Frame turns the pointer and the
    /// presses into UI input.
    /// </summary>
    private sealed class Host : IScriptHost
    {
        public World World { get; init; } = null!;
        public Camera? Camera { get; set; }
        public Vector2 ScreenSize { get; set; } = new(1280, 720);
        public Vector2? Pointer;
        /// <summary>
        /// These counters only rise. Frame compares them before and after an update to learn
        /// whether the button went down or up in that frame.
        /// </summary>
        public int Presses, Releases;
        public int? ExitCode;
        public readonly List<string> Keys = new();
        public readonly List<string> Shots = new();
        public Rect OverlayRect(Canvas canvas) => new(0, 0, ScreenSize.X, ScreenSize.Y);
        public void SetPointer(Vector2? position) => Pointer = position;
        public void PressButton() => Presses++;
        public void ReleaseButton() => Releases++;
        public void PressKey(string name) => Keys.Add(name);
        /// <summary>
        /// Turning and walking do nothing here, so the camera keeps the pose the constructor gave
        /// it.
        /// </summary>
        public void Look(float yaw, float pitch) { }
        public void SetMove(float forward, bool run = false) { }
        public void Screenshot(string path) => Shots.Add(path);
        /// <summary>
        /// The first exit code wins, so a later quit cannot replace the 2 of a failed step with 0.
        /// </summary>
        public void Quit(int exitCode) => ExitCode ??= exitCode;
    }

    private readonly World world = new();
    private readonly Host host;
    private readonly Button button;
    private readonly InputField field;

    /// <summary>
    /// xUnit builds a new instance for each test, so no clicks, focus or recorded calls carry over
    /// from one to the next.
    /// </summary>
    public ScriptRunnerTests()
    {
        world.Scenes.Register("Room", "Room", _ =>
        {
            var cam = new SceneObject("Camera");
            cam.Transform.Position = new Vector3(0.4f, 1.5f, -2f);
            cam.Transform.LocalEulerAngles = new Vector3(5, 10, 0);
            cam.AddComponent<Camera>();
            // A tilted canvas off the view's centre, so the projection is tested away from the trivial case.
            var canvas = UIFactory.Canvas("Canvas", new Vector2(800, 600), 1.6f, new Vector3(0.3f, 1.4f, 0.5f), new Vector3(0, 15, 0));
            UIFactory.Panel("Back", canvas.Transform, 0, 0, 800, 600);
            UIFactory.Button("Go", canvas.Transform, "Go", 560, 420, 160, 60);
            UIFactory.InputField("Field", canvas.Transform, "E-mail", 100, 100, 400, 60);
        });
        // The scene must be registered before it is loaded, and loaded before the lookups below,
        // which rely on the names given to the elements above.
        world.Scenes.LoadSceneNow("Room");
        world.Step();
        host = new Host { World = world, Camera = world.FindFirstObjectOfType<Camera>() };
        button = world.Find("Go")!.GetComponent<Button>()!;
        field = world.Find("Field")!.GetComponent<InputField>()!;
    }

    public void Dispose() => world.Dispose();

    /// <summary>One program frame: the script, then the pointer as the window would feed it, then the world.</summary>
    private void Frame(ScriptRunner runner, ref bool down)
    {
        // Taken before the runner updates, so that a press made in this update counts as an edge
        // of this very frame.
        var presses = host.Presses; var releases = host.Releases;
        runner.Update(1f / 72f);
        var pressed = host.Presses > presses; var released = host.Releases > releases;
        // Without a pointer there is no ray and nothing can be hovered or hit; with one, the host
        // must have a camera.
        var ray = host.Pointer is { } p ? host.Camera!.ScreenPointToRay(p, host.ScreenSize) : (Ray?)null;
        UISystem.Of(world).UpdatePointer(ray, pressed, released, 0, host.ScreenSize);
        world.Step();
    }

    /// <summary>
    /// Plays a script that must parse, until the runner finishes. The frame limit turns a stuck
    /// script into a failed assertion rather than an endless loop: 2000 frames at 72 a second are
    /// nearly 28 seconds of script time.
    /// </summary>
    private ScriptRunner RunToEnd(string script, int maxFrames = 2000)
    {
        var runner = new ScriptRunner(host, ScriptParser.Parse(script, out var error));
        Assert.Null(error);
        var down = false;
        for (var i = 0; i < maxFrames && !runner.Finished; i++) Frame(runner, ref down);
        Assert.True(runner.Finished);
        return runner;
    }

    [Fact]
    public void Click_goes_through_the_pointer_ray_and_reaches_the_element()
    {
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Clicking Field is what gives it the focus that type needs. The two clicks account for
        // the two presses expected below, only one of which lands on the button.
        var runner = RunToEnd("click Go\nclick Field\ntype giulia@quendrel.test\nkey Enter\nquit");

        Assert.False(runner.Failed);
        Assert.Equal(1, clicks);
        Assert.Equal("giulia@quendrel.test", field.Text);
        Assert.Equal(0, host.ExitCode);
        Assert.Contains("Enter", host.Keys);
        Assert.Equal(2, host.Presses);
    }

    [Fact]
    public void The_screen_point_of_an_element_casts_back_onto_that_element()
    {
        // No steps are needed, because the screen point is worked out from the host's camera and
        // screen size alone.
        var runner = new ScriptRunner(host, Array.Empty<ScriptStep>());
        var go = world.Find("Go")!;

        var point = runner.ScreenPointOf(go, out var why, out var overlay);

        Assert.Null(why);
        Assert.False(overlay);
        var hit = UISystem.Of(world).Raycast(host.Camera!.ScreenPointToRay(point!.Value, host.ScreenSize), host.ScreenSize);
        Assert.Equal(go, hit?.Graphic.SceneObject);
        // One pixel of slack absorbs the rounding of projecting the centre to the screen and
        // casting it back.
        Assert.Equal(go.GetComponent<RectTransform>()!.Rect.Center.X, hit!.Value.Pixel.X, 1f);
        Assert.Equal(go.GetComponent<RectTransform>()!.Rect.Center.Y, hit.Value.Pixel.Y, 1f);
    }

    /// <summary>
    /// The first row fails once its 0.2 seconds run out, the second because no click has given a
    /// field the focus, the third because the key name is not known.
    /// </summary>
    [Theory]
    [InlineData("waitfor Missing 0.2", "no active object named 'Missing'")]
    [InlineData("type hello", "no input field has the focus")]
    [InlineData("key Sideways", "unknown key 'Sideways'")]
    public void A_failing_step_ends_the_program_with_code_2(string script, string reason)
    {
        var log = new List<string>();
        world.Log.MessageLogged += (text, _, level) => { if (level == LogLevel.Error) log.Add(text); };

        // The added quit would leave exit code 0 if the failing step were passed over, so a 2
        // shows that the failure itself ended the run.
        var runner = RunToEnd(script + "\nquit");

        Assert.True(runner.Failed);
        Assert.Equal(2, host.ExitCode);
        Assert.Contains(log, l => l.Contains(reason));
    }

    [Fact]
    public void Point_leaves_the_pointer_over_the_element_without_pressing()
    {
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The short wait gives the UI some seven frames with the pointer in place, and the hover
        // must still hold at the end.
        var runner = RunToEnd("point Go\nwait 0.1\nquit");

        Assert.False(runner.Failed);
        Assert.Equal(0, clicks);
        Assert.Equal(0, host.Presses);
        Assert.True(button.IsHovered);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("point")]
    public void A_covered_element_cannot_be_clicked_or_pointed_at(string verb)
    {
        // A second canvas right in front of the camera covers the button.
        var cover = UIFactory.Canvas("Cover", new Vector2(400, 400), 3f, host.Camera!.Transform.Position + host.Camera.Transform.Forward * 0.5f, host.Camera.Transform.EulerAngles);
        // The panel fills the covering canvas, so a ray towards the button meets it first.
        UIFactory.Panel("Curtain", cover.Transform, 0, 0, 400, 400);
        world.Step();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // 72 * 12 frames allow twelve seconds. The runner has to give up within them, or RunToEnd
        // fails on its unfinished check before the assertions here are reached.
        var runner = RunToEnd(verb + " Go\nquit", maxFrames: 72 * 12);

        Assert.True(runner.Failed);
        Assert.Equal(0, clicks);
        Assert.Equal(0, host.Presses);
    }

    [Fact]
    public void Wait_and_screenshot_take_their_time_in_frames()
    {
        var runner = new ScriptRunner(host, ScriptParser.Parse("wait 0.5\nscreenshot a.png\nquit", out _));
        var down = false;
        var frames = 0;
        // Stops at the first picture, so quit does not matter here; the limit of 200 ends the loop
        // if no picture is ever taken.
        while (host.Shots.Count == 0 && frames < 200) { Frame(runner, ref down); frames++; }

        // Half a second at 72 frames a second is 36 frames, and the few above that leave room for
        // moving from one step to the next.
        Assert.InRange(frames, 36, 40);
        // The script gives a relative path, but the host must receive the full one.
        Assert.Equal(Path.GetFullPath("a.png"), host.Shots.Single());
    }
}
