namespace Quendrel.Platform.Media;

/// <summary>The world's video clock: advances every registered player at the start of a frame and draws after it.</summary>
public sealed class VideoSystem : IWorldSystem
{
    private readonly World world;
    private readonly List<VideoPlayer> players = new();

    internal VideoSystem(World world) => this.world = world;

    public static VideoSystem Of(World world) => world.Systems.Get<VideoSystem>();

    void IWorldSystem.BeginFrame() => Advance();
    void IWorldSystem.EndFrame() => Present();

    /// <summary>The registered decoder, or the stand-in.</summary>
    public IVideoDecoder Decoder => world.GetService<IVideoDecoder>() ?? StandInVideoDecoder.Instance;

    internal void Register(VideoPlayer player)
    {
        if (!players.Contains(player)) players.Add(player);
    }

    internal void Unregister(VideoPlayer player) => players.Remove(player);

    private void Advance()
    {
        double dt = world.Clock.DeltaTime;
        foreach (var p in players.ToArray())
        {
            if (!EngineObject.Alive(p)) { players.Remove(p); continue; }
            p.Advance(dt);
        }
    }

    private void Present()
    {
        foreach (var p in players.ToArray()) p.Present();
    }
}
