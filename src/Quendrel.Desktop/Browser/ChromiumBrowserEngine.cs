using System.Runtime.InteropServices;
using PuppeteerSharp;

namespace Quendrel.Desktop.Browser;

/// <summary>
/// The desktop's browser engine: the system's Chromium (Debian's <c>chromium</c>), started headless through
/// PuppeteerSharp on the first panel that needs it, one private browser context per panel. It never downloads a
/// browser: the program is found through <see cref="ExecutableVariable"/>, a setting, or <c>chromium</c> on PATH.
/// Chromium is driven over a pipe, so it ends as soon as the program does, however the program ends; it keeps
/// its profile and its crash reports in a temporary folder of the program's own (<see cref="ChromiumProfiles"/>),
/// removed when the engine is disposed.
/// </summary>
public sealed class ChromiumBrowserEngine : IBrowserEngine, IDisposable
{
    /// <summary>Names the Chromium program to use instead of the one on PATH.</summary>
    public const string ExecutableVariable = "QUENDREL_CHROMIUM";

    /// <summary>The line logged when no Chromium is found.</summary>
    public const string MissingText =
        "Web views: Chromium was not found, so the panels show the stand-in page (host and title). " +
        "Install Debian's chromium package or set " + ExecutableVariable + " to the Chromium program.";

    private readonly object gate = new();
    private readonly string userDataDir;
    private Task<IBrowser>? launch;
    private bool disposed;

    public ChromiumBrowserEngine(string executablePath)
    {
        ExecutablePath = executablePath;
        userDataDir = ChromiumProfiles.NewPath();
    }

    /// <summary>The profile folder of this engine's Chromium.</summary>
    public string ProfileDirectory => userDataDir;

    /// <summary>The environment variable that tells Chromium where to keep its crash reports.</summary>
    internal const string CrashDumpsVariable = "BREAKPAD_DUMP_LOCATION";

    public string Name => "chromium";

    public string ExecutablePath { get; }

    /// <summary>
    /// The Chromium engine when a Chromium program is found (the setting, then the variable, then PATH), else
    /// the world's stand-in engine after one log line saying how to get the real one.
    /// </summary>
    public static IBrowserEngine CreateOrStandIn(World world, string? configuredPath = null, Func<string, string?>? environment = null)
    {
        var path = FindChromium(configuredPath, environment);
        if (path != null) return new ChromiumBrowserEngine(path);
        Log.Warning(MissingText);
        return StandInBrowserEngine.Of(world);
    }

    /// <summary>The Chromium program to run: the setting, else the variable, else "chromium" on PATH; null when none exists.</summary>
    public static string? FindChromium(string? configuredPath = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var candidate in new[] { configuredPath, environment(ExecutableVariable) })
            if (!string.IsNullOrWhiteSpace(candidate) && File.Exists(candidate)) return Path.GetFullPath(candidate);
        foreach (var dir in (environment("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, "chromium");
            if (File.Exists(full)) return full;
        }
        return null;
    }

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEffectiveUserId();

    /// <summary>True when this process runs as root, where Chromium's sandbox cannot start.</summary>
    internal static bool RunningAsRoot()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        try { return GetEffectiveUserId() == 0; }
        catch (Exception) { return false; }
    }

    /// <summary>The command-line switches Chromium starts with.</summary>
    internal static string[] Arguments(bool root)
    {
        var args = new List<string>
        {
            "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
            "--disable-component-update", "--disable-sync",
        };
        if (root) args.Add("--no-sandbox");
        return args.ToArray();
    }

    /// <summary>The running browser, started on first use; every page shares it.</summary>
    internal Task<IBrowser> Browser()
    {
        lock (gate)
        {
            if (disposed) return Task.FromException<IBrowser>(new ObjectDisposedException(nameof(ChromiumBrowserEngine)));
            return launch ??= Task.Run(LaunchAsync);
        }
    }

    private async Task<IBrowser> LaunchAsync()
    {
        ChromiumProfiles.Make(userDataDir);
        var options = new LaunchOptions
        {
            ExecutablePath = ExecutablePath,
            Headless = true,
            UserDataDir = userDataDir,
            Args = Arguments(RunningAsRoot()),
            DefaultViewport = null,
            Timeout = 30_000,
            // Over a pipe, Chromium ends when the program's end of it closes: also when the program is killed.
            Pipe = true,
        };
        // Crash reports would otherwise go to the user's own Chromium folder, whatever the profile.
        options.Env[CrashDumpsVariable] = Path.Combine(userDataDir, "Crash Reports");
        return await Puppeteer.LaunchAsync(options).ConfigureAwait(false);
    }

    public IBrowserPage CreatePage(BrowserPageOptions options) => new ChromiumBrowserPage(this, options);

    public void Dispose()
    {
        Task<IBrowser>? running;
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            running = launch;
        }
        if (running != null)
        {
            try
            {
                if (running.Wait(TimeSpan.FromSeconds(10)) && running.IsCompletedSuccessfully)
                    running.Result.CloseAsync().Wait(TimeSpan.FromSeconds(10));
            }
            catch (Exception) { /* the browser is gone already */ }
        }
        try { if (Directory.Exists(userDataDir)) Directory.Delete(userDataDir, recursive: true); }
        catch (Exception) { /* a profile left in the temp folder does no harm */ }
    }
}
