namespace Quendrel.Platform.Networking;

/// <summary>
/// The network tick of a world: at the start of each frame every started session runner polls its link, runs the
/// fixed ticks the frame's time covers and sends; after the late-frame moments it sends what the frame queued.
/// Runners go in the order they started.
/// </summary>
public sealed class NetworkTick : IWorldSystem
{
    private readonly World world;
    private readonly List<SessionRunner> runners = new();

    internal NetworkTick(World world) => this.world = world;

    public static NetworkTick Of(World world) => world.Systems.Get<NetworkTick>();

    /// <summary>The runners this tick drives, in the order they started.</summary>
    public IReadOnlyList<SessionRunner> Runners => runners;

    /// <summary>The runners whose session has joined and not ended, in the order they joined.</summary>
    internal List<SessionRunner> Live { get; } = new();

    internal void Add(SessionRunner runner)
    {
        if (!runners.Contains(runner)) runners.Add(runner);
    }

    internal void Remove(SessionRunner runner) => runners.Remove(runner);

    void IWorldSystem.BeginFrame()
    {
        if (runners.Count == 0) return;
        foreach (var runner in runners.ToArray()) Run(runner, static r => r.BeginFrame());
    }

    void IWorldSystem.EndFrame()
    {
        if (runners.Count == 0) return;
        foreach (var runner in runners.ToArray()) Run(runner, static r => r.EndFrame());
    }

    private void Run(SessionRunner runner, Action<SessionRunner> step)
    {
        // One runner that throws must not keep the others from their frame.
        try { step(runner); }
        catch (Exception ex) { world.Log.Write(LogLevel.Exception, $"{ex.GetType().Name}: {ex.Message}", ex.StackTrace); }
    }
}
