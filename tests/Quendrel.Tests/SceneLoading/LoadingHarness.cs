/*
 * Builds a small world in which tests raise the scene manager's channels by hand and step frames
 * to watch the loading screen, the open scenes and the log. The constructor only registers scene
 * builders; the manager, canvas, camera and bar come into being when Start loads "Managers", so
 * they are null before that. StartLoaded goes further, through the initial load and the hiding of
 * the screen, and then clears the records so that a test counts only its own requests.
 */
using Quendrel.Platform.UI;
using Quendrel.SceneLoading;

namespace Quendrel.Tests.SceneLoading;

/// <summary>
/// A world with a "Managers" scene holding a wired <see cref="SceneManager"/>, a few plain rooms (each with one
/// marker object named after it) and a listener on the request channel standing for the session manager.
/// </summary>
internal sealed class LoadingHarness : IDisposable
{
    public readonly World World = new();
    public readonly SceneGroupEventSO Request = DataAsset.Create<SceneGroupEventSO>("Request");
    public readonly Quendrel.VoidEventSO GroupLoaded = DataAsset.Create<Quendrel.VoidEventSO>("Group Loaded");
    public readonly Quendrel.VoidEventSO PlayerLoaded = DataAsset.Create<Quendrel.VoidEventSO>("Player Loaded");
    public readonly Quendrel.VoidEventSO Quit = DataAsset.Create<Quendrel.VoidEventSO>("Quit");
    public readonly SceneGroupSO Initial = DataAsset.Create<SceneGroupSO>("Initial");
    /// <summary>
    /// Holds one entry for each raise of the group-loaded channel: the name of the scene active at
    /// that moment, or an empty string if there was none. Its count is therefore the number of
    /// completed loads.
    /// </summary>
    public readonly List<string> GroupLoadedActive = new();
    public readonly List<SceneGroup> HeardRequests = new();
    public SceneManager Manager = null!;
    public Canvas Canvas = null!;
    public Camera Camera = null!;
    public Image Bar = null!;
    /// <summary>
    /// Copied to the manager while "Managers" is being built, so it has to be set before Start, as
    /// in an object initializer; later changes have no effect.
    /// </summary>
    public bool Debug = true;

    public LoadingHarness(params string[] rooms)
    {
        foreach (var room in rooms)
            World.Scenes.Register(room, Path(room), _ => new SceneObject(room + "Marker"));
        // BuildManagers runs when the scene is loaded, not here, which is why Debug can still be
        // changed after construction.
        World.Scenes.Register("Managers", Path("Managers"), _ => BuildManagers());
        GroupLoaded.onEventRaised += () => GroupLoadedActive.Add(World.Scenes.ActiveScene?.Name ?? "");
    }

    public static string Path(string scene) => $"Scenes/{scene}.unity";

    /// <summary>
    /// Group("A", "A2") is named "A+A2" and lists the scenes in that order. The names need not be
    /// registered, which lets tests ask for unknown scenes.
    /// </summary>
    public static SceneGroup Group(params string[] scenes) => new()
    {
        GroupName = string.Join("+", scenes),
        Scenes = scenes.Select(s => new SceneData { Reference = new SceneReference(s, Path(s)) }).ToList(),
    };

    private void BuildManagers()
    {
        var camera = new SceneObject("LoadingCamera");
        Camera = camera.AddComponent<Camera>();
        // Camera and canvas begin inactive, so the screen counts as hidden until the manager
        // raises it.
        camera.SetActive(false);
        var canvas = new SceneObject("LoadingCanvas");
        Canvas = canvas.AddComponent<Canvas>();
        var bar = new SceneObject("LoadingBar");
        bar.Transform.SetParent(canvas.Transform, false);
        Bar = bar.AddComponent<Image>();
        Bar.Type = ImageType.Filled;
        canvas.SetActive(false);

        Manager = new SceneObject("SceneManager").AddComponent<SceneManager>();
        Manager.loadingBar = Bar;
        Manager.loadingCanvas = Canvas;
        Manager.loadingCamera = Camera;
        Manager.initialSceneGroup = Initial;
        Manager.sceneGroupRequestEvent = Request;
        Manager.sceneGroupLoadedEvent = GroupLoaded;
        Manager.playerLoadedEvent = PlayerLoaded;
        Manager.quitApplication = Quit;
        Manager.debug = Debug;
    }

    /// <summary>Opens "Managers" alone (its scene manager then loads the initial group) and runs its start.</summary>
    public void Start(SceneGroup initial)
    {
        // The group must be in the asset before "Managers" opens, since its manager takes the
        // initial group from there.
        Initial.group = initial;
        World.Scenes.LoadSceneNow("Managers");
        // Heard after the scene manager, as the session manager is.
        Request.onEventRaised += HeardRequests.Add;
        World.Step();
    }

    /// <summary>Starts, then waits for the initial group and takes the loading screen down.</summary>
    public void StartLoaded(SceneGroup initial)
    {
        Start(initial);
        Assert.True(World.StepUntil(() => GroupLoadedActive.Count == 1, 500), "the initial group did not load");
        PlayerLoaded.RaiseEvent();
        // The screen stays for a pause after the player is ready; 0.4 seconds outlasts it.
        World.StepSeconds(0.4f);
        Assert.False(ScreenUp);
        // Without clearing, a test waiting for a count of 1 would be satisfied by the initial
        // load.
        GroupLoadedActive.Clear();
        World.Log.ClearHistory();
    }

    public bool ScreenUp => Manager.isLoading && Canvas.SceneObject.ActiveSelf && Camera.SceneObject.ActiveSelf;
    /// <summary>
    /// Not the negation of ScreenUp: if the flag, canvas and camera disagree, both are false.
    /// </summary>
    public bool ScreenHidden => !Manager.isLoading && !Canvas.SceneObject.ActiveSelf && !Camera.SceneObject.ActiveSelf;

    public string[] OpenScenes => World.Scenes.OpenScenes.Select(s => s.Name).ToArray();
    public string? ActiveScene => World.Scenes.ActiveScene?.Name;

    /// <summary>
    /// Gives false when the frames run out, so the caller has to assert the result.
    /// </summary>
    public bool WaitUntil(Func<bool> condition, int frames = 500) => World.StepUntil(condition, frames);

    public List<string> Info => World.Log.History.Where(e => e.Level == LogLevel.Information).Select(e => e.Text).ToList();
    public List<string> Errors => World.Log.History.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();

    public void Dispose() => World.Dispose();
}
