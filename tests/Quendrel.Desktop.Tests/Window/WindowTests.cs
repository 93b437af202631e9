/*
 * Runs the desktop program to its end in a temporary folder, then judges it from outside by its
 * exit code, its log and the pixels of its saved pictures. Each test checks for a display first,
 * then writes its script or picks its options, then makes the blocking run. The exit code is
 * asserted before any picture is loaded, so a failed run reports its output and log rather than a
 * missing file. xUnit builds a new instance for each case, so the folder made in the constructor
 * and removed in Dispose is not shared between cases.
 */
using Quendrel.StandIn;

namespace Quendrel.Desktop.Tests.Window;

/// <summary>
/// The real program in a real window (under Xvfb): scripted input through the pointer and the keyboard,
/// screenshots read back and checked. Skipped only where Xvfb is missing.
/// </summary>
[Collection("window")]
public sealed class WindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quendrel-window-" + Guid.NewGuid().ToString("N")[..8]);

    public WindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException is left behind rather than
        // failing the test; other exceptions still surface.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The file name is fixed, so a second call in the same test overwrites the first script.
    /// </summary>
    private string Script(string text)
    {
        var path = Path.Combine(dir, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// A null reason means the program can run. Skip.If throws to end the test, which is reported
    /// as skipped only under SkippableFact or SkippableTheory; a plain Fact would count it as a
    /// failure.
    /// </summary>
    private static void SkipWithoutDisplay()
    {
        var why = DesktopProcess.MissingReason();
        Skip.If(why != null, why);
    }

    private static string Describe(DesktopProcess.Result r) => $"exit {r.ExitCode}{(r.TimedOut ? " (timed out)" : "")}\n--- output ---\n{r.Output}\n--- log ---\n{r.LogText}";

    [SkippableFact]
    public async Task Reader_signs_in_through_the_login_form()
    {
        SkipWithoutDisplay();
        await using var backend = await StandInBackend.StartAsync();
        var reader = backend.Data.Reader;
        // The pictures have relative names and land in the folder the program runs in, which is
        // where they are loaded from below.
        var script = Script($"""
            waitfor EmailField
            click EmailField
            wait 0.3
            screenshot empty.png
            type {reader.Email}
            click PasswordField
            type {reader.Password}
            wait 0.3
            screenshot filled.png
            click LoginButton
            waitfor WelcomeLabel 15
            wait 0.5
            screenshot signed-in.png
            quit
            """);

        var result = DesktopProcess.Run(dir, new[] { "--backend", backend.BaseUrl, "--script", script }, Timeout);

        Assert.True(result.ExitCode == 0, Describe(result));
        Assert.DoesNotContain("[error]", result.LogText);
        // The number counts script lines from 1, so adding or removing a step above the login
        // click changes this text.
        Assert.Contains("Script line 10: click LoginButton", result.LogText);
        Assert.DoesNotContain(reader.Password, result.LogText);

        var empty = Picture.Load(Path.Combine(dir, "empty.png"));
        var filled = Picture.Load(Path.Combine(dir, "filled.png"));
        var signedIn = Picture.Load(Path.Combine(dir, "signed-in.png"));
        foreach (var p in new[] { empty, filled, signedIn })
        {
            Assert.Equal(1280, p.Width);
            Assert.Equal(720, p.Height);
            p.AssertDrawn();
        }
        // The login panel stands in the middle of the view. Typing changes the fields; signing in replaces the
        // form with the welcome panel; the room around the panel stays as it was.
        Assert.True(Picture.Difference(empty, filled, 480, 290, 320, 80) > 2, "typing did not change the fields");
        Assert.True(Picture.Difference(filled, signedIn, 460, 220, 360, 200) > 4, "the form did not give way to the welcome panel");
        // This strip is the bottom 160 rows, clear of the panel, so the limit is an upper one:
        // only small drawing differences are allowed.
        Assert.True(Picture.Difference(filled, signedIn, 0, 560, 1280, 160) < 2, "the room around the panel changed");
        Assert.True(signedIn.DistinctColours(460, 230, 360, 60) > 8, "the welcome line is missing");
    }

    [SkippableFact]
    public void Keys_reach_the_engine_and_the_view_turns()
    {
        SkipWithoutDisplay();
        var script = Script("""
            waitfor EmailField
            wait 0.5
            screenshot before.png
            key F1
            waitfor DebugPanel 3
            look 35 -10
            wait 0.3
            screenshot after.png
            quit
            """);

        var result = DesktopProcess.Run(dir, new[] { "--script", script }, Timeout);

        Assert.True(result.ExitCode == 0, Describe(result));
        var before = Picture.Load(Path.Combine(dir, "before.png"));
        var after = Picture.Load(Path.Combine(dir, "after.png"));
        after.AssertDrawn();
        // The debug panel (F1) covers the top-left corner; the turned view moves the whole room.
        Assert.True(Picture.Difference(before, after, 20, 20, 600, 500) > 5, "the debug panel did not appear");
        // The region starts at x = 660, right of the debug panel's edge at 656, so the panel alone
        // cannot make this pass.
        Assert.True(Picture.Difference(before, after, 660, 0, 620, 720) > 5, "the view did not turn");
    }

    [SkippableFact]
    public void The_debug_overlay_shows_the_newest_lines_of_a_long_log_on_its_backdrop()
    {
        SkipWithoutDisplay();
        // Far more lines than the panel holds, some of them long enough to wrap (the screenshot lines name a long path).
        var longName = new string('x', 180) + ".png";
        // Steps 0, 8, 16, 24 and 32 are screenshots and the other 35 are short waits, about 0.7
        // seconds in all. The name is 184 characters long, enough to wrap but within the usual
        // 255-byte limit for a file name.
        var steps = string.Join("\n", Enumerable.Range(0, 40).Select(i => i % 8 == 0 ? "screenshot " + longName : "wait 0.02"));
        var script = Script($"""
            waitfor EmailField
            wait 0.5
            screenshot before.png
            {steps}
            key F1
            waitfor DebugPanel 3
            wait 0.3
            screenshot after.png
            quit
            """);

        var result = DesktopProcess.Run(dir, new[] { "--script", script }, Timeout);

        Assert.True(result.ExitCode == 0, Describe(result));
        var before = Picture.Load(Path.Combine(dir, "before.png"));
        var after = Picture.Load(Path.Combine(dir, "after.png"));
        after.AssertDrawn();
        // The panel (16, 16, 640 x 560) is full: light text near its top and its bottom, the newest line last.
        Assert.True(Light(after, 26, 24, 600, 60) > 200, "no text at the top of the panel");
        // The rows 500 to 569 end just above the panel's lower edge at 576.
        Assert.True(Light(after, 26, 500, 600, 70) > 200, "the newest lines are not at the bottom of the panel");
        // Nothing runs off it: below it and beside it the room is as it was.
        Assert.True(Picture.Difference(before, after, 16, 584, 640, 80) < 1, "text ran below the panel");
        // Both strips start 8 pixels outside the panel, whose edges are at y = 576 and x = 656, so
        // its border does not count as a change.
        Assert.True(Picture.Difference(before, after, 664, 16, 200, 560) < 1, "text ran past the panel's right edge");
    }

    /// <summary>Pixels lighter than the dim backdrop and the room behind it can be: text.</summary>
    private static int Light(Picture p, int x0, int y0, int w, int h)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = p.At(x, y);
                // All three channels must pass 170, so strongly coloured pixels are not counted.
                // The callers ask for more than 200 such pixels, which in a 600 x 60 area is about
                // 0.6 percent.
                if (r > 170 && g > 170 && b > 170) n++;
            }
        return n;
    }

    [SkippableFact]
    public void Screenshot_option_saves_the_room_and_ends()
    {
        SkipWithoutDisplay();
        var shot = Path.Combine(dir, "room.png");

        // No script is given, so nothing tells the program to quit: it has to save the picture and
        // end by itself.
        var result = DesktopProcess.Run(dir, new[] { "--room", "Login", "--screenshot", shot, "--after", "2" }, Timeout);

        Assert.True(result.ExitCode == 0, Describe(result));
        var picture = Picture.Load(shot);
        picture.AssertDrawn();
        Assert.Contains("The login room was drawn", result.LogText);
    }

    [SkippableTheory]
    [InlineData("waitfor NoSuchObject 0.5", "no active object named 'NoSuchObject'")]
    [InlineData("waitfor EmailField\nclick NoSuchButton", "no active object named 'NoSuchButton'")]
    [InlineData("wait 0.5\ntype hello", "no input field has the focus")]
    [InlineData("wait 0.2\nkey NoSuchKey", "unknown key 'NoSuchKey'")]
    public void A_failed_script_step_ends_with_code_2(string text, string reason)
    {
        SkipWithoutDisplay();
        // The closing quit is not reached when the step fails as expected. If the step wrongly
        // passed, quit would end the run early and the exit code check would fail without waiting
        // for the timeout.
        var result = DesktopProcess.Run(dir, new[] { "--script", Script(text + "\nquit\n") }, Timeout);

        Assert.True(result.ExitCode == 2, Describe(result));
        Assert.Contains(reason, result.LogText);
        Assert.Contains("[error]", result.LogText);
    }

    [SkippableFact]
    public void A_script_that_does_not_parse_ends_before_the_window_opens()
    {
        SkipWithoutDisplay();
        var result = DesktopProcess.Run(dir, new[] { "--script", Script("wait soon\n") }, Timeout);

        Assert.True(result.ExitCode == 2, Describe(result));
        // The reason is looked for in the program's output, not in its log as for steps that fail
        // while running, though the exit code is 2 in both cases.
        Assert.Contains("Script line 1: wait needs SECONDS", result.Output);
    }
}
