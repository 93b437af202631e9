using System.Diagnostics;
using Quendrel.Desktop.Browser;
using Quendrel.Desktop.Showcase;

namespace Quendrel.Desktop.Tests.Window;

/// <summary>
/// The program with a browser panel up, ended from outside: by SIGTERM or SIGINT it ends cleanly (Chromium
/// stopped, its profile removed, the closing log line); killed outright, its Chromium goes within seconds and
/// the next start removes the profile left behind. A real program process and Chromium, in a virtual display.
/// </summary>
public sealed class BrowserLifetimeWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly string dir = Directory.CreateTempSubdirectory("quendrel-lifetime-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private const int SIGINT = Signals.SIGINT, SIGKILL = Signals.SIGKILL, SIGTERM = Signals.SIGTERM;

    private static int SendSignal(int pid, int signal) => Signals.Send(pid, signal);

    private static string? Missing()
    {
        if (DesktopProcess.MissingReason() is { } why) return why;
        return ChromiumBrowserEngine.FindChromium() == null ? "Chromium is not installed (Debian package chromium)" : null;
    }

    /// <summary>Where the test's programs keep their profiles: a temporary folder of this test's own.</summary>
    private string Temp => DesktopProcess.TempFolder(dir);

    /// <summary>The processes whose command line names a profile of the program with this process id.</summary>
    private List<int> ChromiumOf(int programId)
    {
        var mark = "--user-data-dir=" + Path.Combine(Temp, ChromiumProfiles.Prefix + programId + "-");
        var found = new List<int>();
        foreach (var proc in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(proc), out var pid)) continue;
            try
            {
                var line = File.ReadAllText(Path.Combine(proc, "cmdline")).Replace('\0', ' ');
                if (line.Contains(mark, StringComparison.Ordinal)) found.Add(pid);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return found;
    }

    private string[] ProfilesOf(int programId) =>
        Directory.GetDirectories(Temp, ChromiumProfiles.Prefix + programId + "-*");

    private static bool Within(TimeSpan limit, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    /// <summary>Starts the program on the browser room and waits until its page shows, so Chromium runs.</summary>
    private DesktopProcess.Running StartWithBrowser()
    {
        var script = Path.Combine(dir, "browser.txt");
        File.WriteAllText(script, $"waitfor {BrowserShowcase.PageShownName} 60\nwait 600\n");
        var running = DesktopProcess.Start(dir, new[] { "--room", BrowserShowcase.SceneName, "--script", script });
        var id = running.Program.Id;
        Assert.True(Within(Patience, () => running.LogText.Contains("Script line 2", StringComparison.Ordinal) || running.Program.HasExited),
            $"the page never showed\n--- output ---\n{running.Output}\n--- log ---\n{running.LogText}");
        Assert.False(running.Program.HasExited, running.Output + running.LogText);
        Assert.NotEmpty(ChromiumOf(id));
        return running;
    }

    [SkippableTheory]
    [InlineData(SIGTERM, "SIGTERM")]
    [InlineData(SIGINT, "SIGINT")]
    public void A_stop_signal_ends_the_program_cleanly_with_its_browser(int signal, string name)
    {
        var why = Missing();
        Skip.If(why != null, why);
        if (signal == SIGINT) Signals.HearInterrupts();
        using var running = StartWithBrowser();
        var id = running.Program.Id;
        var profile = Assert.Single(ProfilesOf(id));
        // Chromium's crash reports stay in its own profile.
        Assert.True(Directory.Exists(Path.Combine(profile, "Crash Reports")), "no crash report folder in the profile");

        Assert.Equal(0, SendSignal(id, signal));

        Assert.True(running.Program.WaitForExit((int)Patience.TotalMilliseconds), $"the program still runs after {name}");
        Assert.Equal(0, running.Program.ExitCode);
        var log = running.LogText;
        Assert.Contains($"Quendrel received {name}", log);
        Assert.Contains("Quendrel ends (exit code 0).", log);
        Assert.True(Within(TimeSpan.FromSeconds(10), () => ChromiumOf(id).Count == 0), "Chromium outlived the program");
        Assert.False(Directory.Exists(profile), "the profile was left behind");
    }

    [SkippableFact]
    public void A_killed_program_takes_its_browser_along_and_the_next_start_removes_its_profile()
    {
        var why = Missing();
        Skip.If(why != null, why);
        string profile;
        int id;
        using (var running = StartWithBrowser())
        {
            id = running.Program.Id;
            profile = Assert.Single(ProfilesOf(id));
            Assert.Equal(0, SendSignal(id, SIGKILL));
            Assert.True(running.Program.WaitForExit(10_000));

            // Nothing of the program is left to stop Chromium: it must go by itself, within seconds.
            Assert.True(Within(TimeSpan.FromSeconds(10), () => ChromiumOf(id).Count == 0),
                $"Chromium outlived the killed program: {string.Join(", ", ChromiumOf(id))}");
        }
        Assert.True(Directory.Exists(profile), "the killed program's profile should still be there");

        var next = DesktopProcess.Run(dir, new[] { "--room", BrowserShowcase.SceneName, "--screenshot", Path.Combine(dir, "next.png"), "--after", "1" },
            TimeSpan.FromSeconds(90));
        Assert.True(next.ExitCode == 0, next.Output + next.LogText);
        Assert.False(Directory.Exists(profile), "the next start left the dead program's profile");
        Assert.Contains("removed 1 browser profile", next.LogText);
    }
}
