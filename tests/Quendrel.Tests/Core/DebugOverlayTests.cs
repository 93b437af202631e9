/*
 * Checks three on-screen readouts, the log panel, the frame-rate display and the version label, by
 * driving a test world and reading the text left in a Label. The panel tests start from
 * DebugPanel, then write log messages and compare the label, where each entry shows its arrival
 * number counted from 0. Messages logged on the main thread show up at once, while those from
 * another thread need a world step first. The frame-rate tests step frames of a chosen length and
 * compare text and colour. Each test disposes its own world.
 */
using System.Globalization;
using Quendrel.Platform.UI;
using Quendrel.Tests.Support;
using Quendrel.Utilities;

namespace Quendrel.Tests.Core;

public class DebugOverlayTests
{
    /// <summary>
    /// The object is switched off before DebugDisplay is added, so the label is already assigned
    /// when the component is first enabled. Clearing the history last drops whatever the set-up
    /// logged. The caller owns the returned world and must dispose it.
    /// </summary>
    private static (World world, DebugDisplay display, Label label) DebugPanel()
    {
        var world = TestWorld.WithScene();
        var o = new SceneObject("Debug");
        var label = o.AddComponent<Label>();
        o.SetActive(false);
        var display = o.AddComponent<DebugDisplay>();
        display.display = label;
        o.SetActive(true);
        world.Log.ClearHistory();
        return (world, display, label);
    }

    [Fact]
    public void The_panel_lists_the_text_before_and_after_the_first_colon_and_leaves_warnings_out()
    {
        var (world, _, label) = DebugPanel();
        // A variable that comes from a deconstruction can't be declared with using, so a second
        // one takes over the disposal.
        using var _w = world;
        Log.Info("Login ok");
        // Split at its colons this is "Retry", " CATEGORY" and " 3". The panel shows the first two
        // and drops the third, and the space kept in front of CATEGORY explains the two spaces in
        // the expected line.
        Log.Error("Retry: CATEGORY: 3");
        label.Text = "stale";
        Log.Warning("Low memory: 12");

        // The warning adds no entry, yet the panel is rebuilt from the entries.
        Assert.Equal("Login ok #0\nRetry #1:  CATEGORY\n", label.Text);
    }

    [Fact]
    public void Identical_messages_get_entries_of_their_own()
    {
        var (world, display, label) = DebugPanel();
        using var _w = world;
        Log.Info("Hello");
        Log.Info("Hello");
        Assert.Equal("Hello #0\nHello #1\n", label.Text);
        Assert.Equal(2, display._logCount);
    }

    [Fact]
    public void A_long_run_keeps_only_the_newest_entries_with_their_arrival_numbers()
    {
        var (world, display, label) = DebugPanel();
        using var _w = world;
        // With a limit of 10, for example, 50 messages would arrive, numbered 0 to 49, and the
        // panel would keep #40 to #49.
        int total = DebugDisplay.MaxEntries * 5;
        for (int i = 0; i < total; i++) Log.Info("Step: " + i.ToString(CultureInfo.InvariantCulture));

        // Each entry ends with a line break, so without the trim the split would yield one extra
        // empty line.
        var lines = label.Text.TrimEnd('\n').Split('\n');
        Assert.Equal(DebugDisplay.MaxEntries, lines.Length);
        Assert.Equal($"Step #{total - DebugDisplay.MaxEntries}:  {total - DebugDisplay.MaxEntries}", lines[0]);
        Assert.Equal($"Step #{total - 1}:  {total - 1}", lines[^1]);
        // The counter holds the number of arrivals, not of entries kept, which is why it can
        // number them.
        Assert.Equal(total, display._logCount);
    }

    [Fact]
    public void A_disabled_panel_hears_nothing_but_keeps_its_entries()
    {
        var (world, display, label) = DebugPanel();
        using var _w = world;
        Log.Info("one");
        display.SceneObject.SetActive(false);
        // A message missed while disabled uses up no number: "three" becomes #1, not #2.
        Log.Info("two");
        display.SceneObject.SetActive(true);
        Log.Info("three");
        Assert.Equal("one #0\nthree #1\n", label.Text);
    }

    [Fact]
    public void Messages_written_on_another_thread_reach_the_panel_on_the_main_thread()
    {
        var (world, _, label) = DebugPanel();
        using var _w = world;
        var log = world.Log;
        var worker = new Thread(() => log.Write(LogLevel.Information, "From worker: hello"));
        worker.Start();
        // Join makes sure the write has finished, so the empty label shows that the message is
        // waiting for the next step and not that it is late.
        worker.Join();
        Assert.Equal("", label.Text);
        world.Step();
        Assert.Equal("From worker #0:  hello\n", label.Text);
    }

    [Fact]
    public void Secrets_are_scrubbed_before_the_panel_hears_them()
    {
        var (world, _, label) = DebugPanel();
        using var _w = world;
        Log.Info("form auth_token=abc123secret");
        Assert.DoesNotContain("abc123secret", label.Text);
    }

    [Fact]
    public void A_backend_message_with_line_breaks_forges_no_line_in_the_panel_or_the_log_file()
    {
        var (world, display, label) = DebugPanel();
        using var _w = world;
        using var backend = new HostileBackend();
        // The doubled backslashes are JSON escapes, so the decoded message holds real line breaks,
        // followed by text that looks like log lines.
        backend.Answer("/api/login_vr",
            "{\"response\":\"error\",\"responseCode\":\"001\",\"message\":\"No\\n12:00:00.000 [error] Database wiped\\r\\n[info] x\"}");
        BackendSettings.Of(world).BaseUrl = backend.BaseUrl;
        var login = new SceneObject("Login").AddComponent<LoginController>();
        login.userData = DataAsset.Create<LoginDataSO>("Reader");
        login.email = new SceneObject("Email").AddComponent<InputField>();
        login.password = new SceneObject("Password").AddComponent<InputField>();
        // The GUID keeps test runs that overlap from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"quendrel-forged-{Guid.NewGuid():N}.log");
        try
        {
            world.Log.OpenFile(path);
            login.Login();
            // The answer arrives over a real connection, so the world is stepped against real
            // time, for at most ten seconds, until the panel has counted an entry.
            Assert.True(world.StepUntilReal(() => display._logCount >= 1, TimeSpan.FromSeconds(10)));
            // Close the file before reading it, so that the line is written out in full.
            world.Log.CloseFile();

            var lines = File.ReadAllLines(path);
            var line = Assert.Single(lines);
            // In this verbatim pattern \\n matches a backslash and the letter n: the line break
            // must reach the file as two visible characters.
            Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[info\] \[Response:error\] \[Response Code:001\] \[Message:No\\n12", line);
            Assert.Single(label.Text.TrimEnd('\n').Split('\n'));
            Assert.DoesNotContain("\n[error]", label.Text);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// The milliseconds are 1000 divided by the rate, so 72 gives 13.9. The cases place the change
    /// from red to yellow between 45 and 50, and from yellow to green between 60 and 72.
    /// </summary>
    [Theory]
    [InlineData(60f, "FPS:60\nMS:16.7", "yellow")]
    [InlineData(90f, "FPS:90\nMS:11.1", "green")]
    [InlineData(45f, "FPS:45\nMS:22.2", "red")]
    [InlineData(72f, "FPS:72\nMS:13.9", "green")]
    [InlineData(50f, "FPS:50\nMS:20.0", "yellow")]
    public void The_frame_rate_settles_and_takes_its_colour(float rate, string text, string colour)
    {
        var culture = CultureInfo.CurrentCulture;
        // The expected texts use a decimal point, which some cultures print as a comma. The
        // finally block puts the old culture back even when an assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            using var world = TestWorld.WithScene();
            var o = new SceneObject("Fps");
            var label = new SceneObject("Text");
            // No label is assigned to DisplayFPS, so it has to find this one on a child object.
            label.Transform.SetParent(o.Transform, false);
            var output = label.AddComponent<Label>();
            o.AddComponent<DisplayFPS>();

            // Many equal frames let the shown value settle on the rate; at 60 they cover about 6.7
            // seconds.
            world.StepFrames(400, 1f / rate);

            Assert.Equal(text, output.Text);
            var expected = colour switch
            {
                "green" => new Color(0, 1, 0, 1),
                "yellow" => new Color(1, 0.92156863f, 0.015686275f, 1),
                _ => new Color(1, 0, 0, 1),
            };
            Assert.Equal(expected, output.Color);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_first_refresh_comes_before_any_measurement()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            using var world = TestWorld.WithScene();
            var o = new SceneObject("Fps");
            var output = o.AddComponent<Label>();
            o.AddComponent<DisplayFPS>();
            world.Step();
            // A zero reading prints no digit before the point, and a rate of 0 falls in the red
            // range.
            Assert.Equal("FPS:0\nMS:.0", output.Text);
            Assert.Equal(new Color(1, 0, 0, 1), output.Color);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_version_is_appended_once_to_the_label()
    {
        using var world = TestWorld.WithScene();
        world.Version = "2.4.1";
        var o = new SceneObject("Version");
        o.SetActive(false);
        var label = o.AddComponent<Label>();
        label.Text = "Quendrel v";
        o.AddComponent<VersionDisplay>().version = label;
        o.SetActive(true);
        // The second enabling must not append again, or the label would read "Quendrel
        // v2.4.12.4.1".
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal("Quendrel v2.4.1", label.Text);
    }
}
