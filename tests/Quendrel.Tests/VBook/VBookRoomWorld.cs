using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.VBook;

/// <summary>
/// The VBook room alone in a world pointed at the stand-in, for a signed-in reader and a chosen VBook. Waits for
/// downloads step frames of almost no game time, so the timed playback is measured on the virtual clock alone.
/// </summary>
internal sealed class VBookRoomWorld : IDisposable
{
    /// <summary>Game time of one frame while waiting on a download: the clock all but stands still.</summary>
    private const float WaitingFrame = 1e-4f;

    public readonly GameWorld Game;
    public World World => Game.World;
    public AssetCatalogue Assets => Game.Assets;
    public StandInBackend Backend => Game.Backend;
    /// <summary>Game times at which the scene-finished channel was raised.</summary>
    public readonly List<double> SceneFinishedAt = new();
    /// <summary>The scene index at each build, in order.</summary>
    public readonly List<int> Builds = new();

    public VBookRoomWorld(StandInBackend backend, string vbookId, bool load = true)
    {
        Game = GameWorld.Rooms(backend);
        Game.SignedIn();
        Assets.VBookId.data = vbookId;
        if (load) Load();
    }

    public void Load()
    {
        World.Scenes.LoadSceneNow(VBookRoom.SceneName);
        Manager._sceneMusicFinished!.OnEventRaised += () => SceneFinishedAt.Add(World.Clock.Time);
        Manager._image360Retrieved!.OnEventRaised += () => Builds.Add(Manager._currentSceneIndex);
    }

    public VBookSceneManager Manager => World.FindObjectsOfType<VBookSceneManager>(true).Single();

    public SceneObject Named(string name) => Game.Named(name);

    public T Get<T>(string name) where T : class => Game.Get<T>(name);

    public bool Shown(string name) => Game.Shown(name);

    public void Click(string name) => Game.Click(name);

    /// <summary>Waits (on real time, the game clock all but still) until the condition holds.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 30) => Game.Until(condition, what, seconds, WaitingFrame);

    /// <summary>True when neither media controller has a download running or waiting.</summary>
    public bool DownloadsIdle
    {
        get
        {
            var images = Get<ImageController>("VBookControllers");
            var audio = Get<AudioController>("VBookControllers");
            return !images._isRequestRunning && images._pendingRequests.Count == 0 && !audio._isRequestRunning && audio._pendingRequests.Count == 0;
        }
    }

    /// <summary>Waits until scene <paramref name="index"/> (from 0) has been built <paramref name="times"/> times and its downloads are done.</summary>
    public void UntilBuilt(int index, int times = 1)
    {
        Until(() => Builds.Count(b => b == index) >= times && DownloadsIdle, $"scene {index + 1} built and its media in");
        World.Step(WaitingFrame);
    }

    /// <summary>The media paths the stand-in received, oldest first.</summary>
    public List<string> Media => Backend.Received.Select(r => r.Path).Where(p => p.StartsWith("/media/", StringComparison.Ordinal)).ToList();

    public List<string> Faults => Game.Faults;

    public List<string> Info => World.Log.History.Where(e => e.Level == LogLevel.Information).Select(e => e.Text).ToList();

    public List<string> Warnings => World.Log.History.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();

    public void Dispose() => Game.Dispose();
}
