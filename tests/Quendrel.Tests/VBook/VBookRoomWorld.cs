using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.StandIn;

namespace Quendrel.Tests.VBook;

/// <summary>
/// The VBook room alone in a world pointed at the stand-in, for a signed-in reader and a chosen VBook. Waits for
/// downloads step frames of almost no game time, so the timed playback is measured on the virtual clock alone.
/// </summary>
internal sealed class VBookRoomWorld : IDisposable
{
    /// <summary>Game time of one frame while waiting on a download: the clock all but stands still.</summary>
    private const float WaitingFrame = 1e-4f;

    public readonly World World = new();
    public readonly AssetCatalogue Assets;
    public readonly StandInBackend Backend;
    /// <summary>Game times at which the scene-finished channel was raised.</summary>
    public readonly List<double> SceneFinishedAt = new();
    /// <summary>The scene index at each build, in order.</summary>
    public readonly List<int> Builds = new();

    public VBookRoomWorld(StandInBackend backend, string vbookId, bool load = true)
    {
        Backend = backend;
        World.MakeCurrent();
        BackendSettings.Of(World).BaseUrl = backend.BaseUrl;
        Assets = new AssetCatalogue();
        World.SetService(Assets);
        var settings = new GameSettings { BackendUrl = backend.BaseUrl };
        World.SetService(settings);
        World.Scenes.Register(VBookRoom.SceneName, VBookRoom.BuildPath, scene => VBookRoom.Build(scene, Assets, settings));
        var reader = backend.Data.Reader;
        Assets.ReaderLogin.loginData = new LoginData
        {
            user_id = reader.UserId, role = reader.Role, username = reader.Username, auth_token = backend.IssueToken(reader.UserId),
        };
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

    public SceneObject Named(string name) => World.AllObjects(includeInactive: true).First(o => o.Name == name);

    public T Get<T>(string name) where T : class => Named(name).GetComponent<T>()!;

    public bool Shown(string name) => Named(name).ActiveInHierarchy;

    public void Click(string name) => UISystem.Of(World).Click(Named(name));

    /// <summary>Waits (on real time, the game clock all but still) until the condition holds.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 30) =>
        Assert.True(World.StepUntilReal(condition, TimeSpan.FromSeconds(seconds), WaitingFrame), "Timed out waiting for " + what);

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

    public List<string> Faults => World.Log.History
        .Where(e => e.Level is LogLevel.Error or LogLevel.Exception or LogLevel.Assertion).Select(e => e.Text).ToList();

    public List<string> Info => World.Log.History.Where(e => e.Level == LogLevel.Information).Select(e => e.Text).ToList();

    public List<string> Warnings => World.Log.History.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();

    public void Dispose() => World.Dispose();
}
