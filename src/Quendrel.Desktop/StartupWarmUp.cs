using Quendrel.Rooms;

namespace Quendrel.Desktop;

/// <summary>
/// Builds the game once in a world of its own, on a thread of its own, while the window opens on the main thread,
/// and throws that world away. The runtime's first-use work for the code that builds a world, the game's templates
/// and the permanent scene and runs its first frame (loading types, compiling the generic code the ahead-of-time
/// build cannot hold, running static set-up) is then done by the time the program builds its own world, which
/// waits for the practice build to end first, so the two never run at once. The practice world asks nothing of the
/// backend, its log is not shown and nothing of it is kept; a failure there is left to the real build to report.
/// </summary>
internal static class StartupWarmUp
{
    /// <summary>How long the program's own build waits for the practice build at most.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public static Thread Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "Start-up warm-up" };
        thread.Start();
        return thread;
    }

    /// <summary>Waits for the practice build to end (it takes a few tens of milliseconds).</summary>
    public static void WaitFor(Thread thread)
    {
        if (!thread.Join(Patience)) Console.Error.WriteLine("The start-up warm-up has not ended; the program goes on without waiting for it.");
    }

    private static void Run() => Practise();

    /// <summary>The practice build and first frame; false when it failed (the program's own build reports why).</summary>
    internal static bool Practise()
    {
        try
        {
            using var world = new World();
            Game.Register(world, new GameSettings { BackendUrl = "http://127.0.0.1:9" });
            world.Scenes.LoadSceneNow(ManagersRoom.SceneName);
            _ = new Input.InputFeed(world);
            world.Step();
            return !world.Log.History.Any(e => e.Level >= LogLevel.Error);
        }
        catch (Exception)
        {
            // Only practice: whatever failed here fails again in the program's own build, which reports it.
            return false;
        }
    }
}
