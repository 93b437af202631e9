using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Quendrel.Desktop.Input;
using Quendrel.Desktop.Rendering;
using Quendrel.Desktop.Scripting;
using Quendrel.Platform.Input;
using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Rl = Raylib_cs.Raylib;

namespace Quendrel.Desktop;

/// <summary>
/// The desktop program: the window, the world, and the frame loop (input, the world's frame, drawing,
/// showing the frame), with the scripted input, screenshots and the start-up report.
/// </summary>
public sealed class DesktopApp : IScriptHost, IDisposable
{
    public const string Title = "Quendrel";
    public const int FrameRate = 72;
    public const string LoginScene = "Login";

    private readonly DesktopOptions options;
    private readonly List<string> pendingShots = new();
    private readonly Stopwatch runTime = new();
    private World? world;
    private SceneRenderer? renderer;
    private DesktopInput? input;
    private DesktopServices? services;
    private ScriptRunner? script;
    private int exitCode;
    private bool quitting;
    private bool startupReported;
    private bool screenshotDone;
    private Vector2 screen;

    private readonly ShutdownSignals? signals;

    public DesktopApp(DesktopOptions options, ShutdownSignals? signals = null)
    {
        this.options = options;
        this.signals = signals;
    }

    public static string Version =>
        typeof(DesktopApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0] ?? "1.0.0";

    public World World => world ?? throw new InvalidOperationException("The program has not started.");
    public Camera? Camera => renderer?.Index.MainCamera();
    public Vector2 ScreenSize => screen;
    public SceneRenderer? Renderer => renderer;

    /// <summary>Runs until the window closes, the system quits, a script ends it or a screenshot was taken.</summary>
    public int Run(string backendUrl, string? relayAddress = null) => Run(() => (backendUrl, relayAddress));

    /// <summary>
    /// Runs as <see cref="Run(string, string?)"/>, with the backend's and the relay's addresses asked for once the
    /// window is open, so the services behind them can start meanwhile; without them (null) the run ends with
    /// exit code 3.
    /// </summary>
    public int Run(Func<(string Backend, string? Relay)?> addresses)
    {
        List<ScriptStep>? steps = null;
        if (options.ScriptFile != null)
        {
            string text;
            try { text = File.ReadAllText(options.ScriptFile); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The script '{options.ScriptFile}' could not be read: {ex.Message}");
                return 2;
            }
            steps = ScriptParser.Parse(text, out var error);
            if (error != null)
            {
                Console.Error.WriteLine(error);
                return 2;
            }
        }

        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        RasteriserThreads.Reserve();
        Rl.InitWindow(options.Width, options.Height, Title);
        if (!Rl.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (is a display available?).");
            return 3;
        }
        Rl.SetTargetFPS(FrameRate);
        Rl.SetExitKey(Raylib_cs.KeyboardKey.Null); // Escape releases the pointer; it does not end the program
        runTime.Start();
        if (addresses() is not var (backendUrl, relayAddress)) return 3;

        world = new World(realTimeClock: true);
        // A scene is built in one go when its load completes, and every frame here is paced to the frame rate:
        // frames spent before that are only waiting. A load completes on the frame after it was asked for, once
        // the loading screen has been shown.
        world.Scenes.LoadFrames = 1;
        if (options.LocalTime is { } localTime) LocalClock.Of(world).Pin(localTime);
        world.Log.EchoToConsole = true;
        try { world.Log.OpenFile(options.LogFile); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file '{options.LogFile}' could not be opened ({ex.Message}); logging to the console only.");
        }
        world.PlatformName = OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Desktop";
        world.Version = Version;
        world.Quitting += () => quitting = true;
        Log.Info($"Quendrel {Version} on {world.PlatformName}; backend {backendUrl}; session relay {relayAddress ?? "none"}.");

        renderer = new SceneRenderer(world);
        renderer.Canvases.ClipOf = RectMask.MaskRectOf;
        services = DesktopServices.Register(world, renderer, options.MicrophoneFile);
        input = new DesktopInput(world) { Scripted = steps != null };
        if (steps != null) script = new ScriptRunner(this, steps);

        var settings = new GameSettings { BackendUrl = backendUrl, RelayAddress = relayAddress, MaxReplyBytes = options.MaxReplyBytes };
        if (options.Avatars != null) settings.AvatarModelBaseUrl = options.Avatars;
        if (options.Chat != null) settings.ChatUrl = options.Chat;
        Game.Install(world, settings);
        Showcase.ToolkitShowcase.Register(world); // a room for the window tests only, loaded with --room
        Showcase.BrowserShowcase.Register(world); // the same, with a browser panel
        Showcase.AvatarShowcase.Register(world, settings); // a reading room of other readers' avatars, loaded with --room
        if (options.Room != null)
        {
            if (world.Scenes.FindDefinition(options.Room) == null)
            {
                Log.Error($"There is no room named '{options.Room}'. Rooms: {string.Join(", ", world.Scenes.Definitions.Select(d => d.Name))}.");
                exitCode = 2;
                quitting = true;
            }
            else
            {
                // A room looked at alone runs a session of its own (single unless a mode was chosen), as if its
                // group had just loaded, so a room with a session gets its reader.
                if (GameMode.gameMode == GameMode.Unset) GameMode.gameMode = GameMode.Single;
                world.Scenes.LoadSceneNow(options.Room);
                Quendrel.Rooms.AssetCatalogue.Of(world).SceneGroupLoaded.RaiseEvent();
            }
        }

        while (!quitting)
        {
            if (Rl.WindowShouldClose()) { world.Quit(); break; }
            if (signals?.Received is { } signal)
            {
                Log.Info($"Quendrel received {signal}: it ends as when its window is closed.");
                world.Quit();
                break;
            }
            Frame();
        }
        Log.Info($"Quendrel ends (exit code {exitCode}).");
        return exitCode;
    }

    private void Frame()
    {
        var w = world!;
        var dt = Rl.GetFrameTime();
        screen = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        renderer!.Index.Refresh();
        script?.Update(dt);
        if (quitting) return;
        input!.Update(dt, renderer.Index.MainCamera(), screen);
        w.Step(dt);
        if (quitting) return;

        renderer.Prepare(screen);
        Rl.BeginDrawing();
        renderer.Draw((int)screen.X, (int)screen.Y);
        foreach (var path in pendingShots)
            if (!Screenshots.Save(path) && script != null) { Log.Error("Script screenshot failed."); exitCode = 2; quitting = true; }
        pendingShots.Clear();
        if (options.ScreenshotFile != null && !screenshotDone && runTime.Elapsed.TotalSeconds >= options.ScreenshotAfter)
        {
            screenshotDone = true;
            exitCode = Screenshots.Save(options.ScreenshotFile) ? 0 : 2;
            quitting = true;
        }
        Rl.EndDrawing();
        CheckStartup(w);
    }

    /// <summary>Logs (once) how long after the process started the login room was first drawn and shown.</summary>
    private void CheckStartup(World w)
    {
        if (startupReported) return;
        var login = w.Scenes.GetSceneByName(LoginScene);
        if (login == null || !login.IsLoaded) return;
        var drawn = false;
        foreach (var c in renderer!.Index.Canvases)
            if (c.SceneObject.Scene == login && renderer.Canvases.SurfaceOf(c) is { RenderedFrame: >= 0 }) { drawn = true; break; }
        if (!drawn) return;
        startupReported = true;
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Log.Info($"The login room was drawn {ms:0} ms after the process started.");
        if (options.StartupReport)
        {
            Console.Out.WriteLine(FormattableString.Invariant($"startup-ms: {ms:0}"));
            Console.Out.Flush();
            exitCode = 0;
            quitting = true;
        }
    }

    // ---- the script's view of the program ----

    public Rect OverlayRect(Canvas canvas) => SceneRenderer.OverlayRect(canvas, screen);
    public void SetPointer(Vector2? position) => input!.ScriptPointer = position;
    public void PressButton() => input!.ScriptPressButton();
    public void ReleaseButton() => input!.ScriptReleaseButton();
    public void PressKey(string name) { if (Enum.TryParse<Key>(name, true, out var key)) input!.Feed.Tap(key); }
    public void Look(float yaw, float pitch)
    {
        // With no player of the world's own, the view turns at once; the mouse device also sees the motion.
        input!.ScriptLook(yaw, pitch);
    }
    public void SetMove(float forward, bool run = false)
    {
        input!.ScriptMove = forward;
        input.ScriptRun = run && forward != 0;
    }
    public void Screenshot(string path) => pendingShots.Add(path);

    public void Quit(int code)
    {
        exitCode = code;
        quitting = true;
    }

    public void Dispose()
    {
        services?.Dispose();
        services = null;
        renderer?.Dispose();
        renderer = null;
        if (Rl.IsWindowReady()) Rl.CloseWindow();
        world?.Dispose();
        world = null;
    }
}
