using System.Collections;

namespace Quendrel.SceneLoading;

/// <summary>
/// Lives in the permanent "Managers" scene: loads the initial scene group at start, loads every requested
/// group behind the loading screen, eases the loading bar, announces each loaded group and takes the loading
/// screen down once the room reports its player ready.
/// <para>
/// One load runs at a time. A request that arrives during a load is kept (the latest one wins) and runs as
/// soon as the current load ends; the group-loaded channel is raised only for the group that ends up loaded.
/// A completion whose pause ends after a new load has begun leaves the new load's screen up.
/// </para>
/// </summary>
public class SceneManager : Component
{
    public static readonly string MANAGERS_SCENE = "Managers";

    /// <summary>The pause between the full bar and the hidden loading screen.</summary>
    private const float CompletionPauseSeconds = 0.3f;

    internal Image? loadingBar;
    internal Canvas? loadingCanvas;
    internal Camera? loadingCamera;
    internal SceneGroupSO? initialSceneGroup;
    internal SceneGroupEventSO? sceneGroupRequestEvent;
    internal Quendrel.VoidEventSO? sceneGroupLoadedEvent;
    internal Quendrel.VoidEventSO? playerLoadedEvent;
    internal Quendrel.VoidEventSO? quitApplication;
    internal float fillSpeed = 1f;
    internal bool debug;
    internal float targetProgress;
    internal bool isLoading;
    internal readonly SceneGroupManager manager = new();

    private bool loadRunning;
    private SceneGroup? pendingGroup;
    private int loadGeneration;

    /// <summary>True while a scene-group load runs (from the unload of the old room to the group-loaded moment).</summary>
    internal bool IsLoadRunning => loadRunning;

    protected override void OnCreated() => manager.Attach(World);

    protected override void OnEnabled()
    {
        manager.OnSceneLoaded += SceneLoaded;
        manager.OnSceneUnloaded += SceneUnloaded;
        manager.OnSceneGroupLoaded += CallSceneGroupLoadedEvent;
        if (Wiring.Require(this, sceneGroupRequestEvent, nameof(sceneGroupRequestEvent))) sceneGroupRequestEvent.onEventRaised += LoadSceneGroup;
        if (Wiring.Require(this, playerLoadedEvent, nameof(playerLoadedEvent))) playerLoadedEvent.onEventRaised += CompleteLoading;
        if (Wiring.Require(this, quitApplication, nameof(quitApplication))) quitApplication.onEventRaised += OnQuitApplication;
    }

    protected override void OnDisabled()
    {
        manager.OnSceneLoaded -= SceneLoaded;
        manager.OnSceneUnloaded -= SceneUnloaded;
        manager.OnSceneGroupLoaded -= CallSceneGroupLoadedEvent;
        if (sceneGroupRequestEvent != null) sceneGroupRequestEvent.onEventRaised -= LoadSceneGroup;
        if (playerLoadedEvent != null) playerLoadedEvent.onEventRaised -= CompleteLoading;
        if (quitApplication != null) quitApplication.onEventRaised -= OnQuitApplication;
    }

    protected override void OnStarted()
    {
        // Only the run's first scene starts the system; a "Managers" loaded beside a room waits for requests.
        if (World.Scenes.ActiveScene?.Name != MANAGERS_SCENE) return;
        if (!Wiring.Require(this, initialSceneGroup, nameof(initialSceneGroup))) return;
        LoadSceneGroup(initialSceneGroup.group);
    }

    protected override void OnFrame()
    {
        if (!isLoading || loadingBar == null) return;
        var fill = loadingBar.FillAmount;
        var step = Math.Clamp(World.Clock.DeltaTime * fillSpeed * Math.Abs(fill - targetProgress), 0f, 1f);
        loadingBar.FillAmount = fill + (targetProgress - fill) * step;
    }

    /// <summary>Shows the loading screen and loads the group; a request during a load waits for it to end.</summary>
    public void LoadSceneGroup(SceneGroup sceneGroup)
    {
        if (!CanLoad(sceneGroup)) return;
        if (loadRunning)
        {
            if (debug) Log.Info($"Scene group '{sceneGroup.GroupName}' will load when the current load ends.");
            pendingGroup = sceneGroup;
            return;
        }
        StartRoutine(LoadSceneGroups(sceneGroup));
    }

    private IEnumerator LoadSceneGroups(SceneGroup first)
    {
        loadRunning = true;
        try
        {
            for (var group = first; group != null; group = TakePendingGroup())
            {
                loadGeneration++;
                if (loadingBar != null) loadingBar.FillAmount = 0f;
                targetProgress = 1f;
                var progress = new LoadingProgress();
                progress.Progressed += value =>
                {
                    if (value > targetProgress) targetProgress = value;
                };
                EnableLoadingCanvas();
                var loading = manager.LoadScenes(group, progress, reloadDuplicateScenes: false);
                yield return loading;
                if (loading.IsFaulted) Log.Exception(loading.Exception!.GetBaseException());
            }
        }
        finally
        {
            loadRunning = false;
            pendingGroup = null;
        }
    }

    private SceneGroup? TakePendingGroup()
    {
        var next = pendingGroup;
        pendingGroup = null;
        return next;
    }

    /// <summary>
    /// A group can load when it lists at least one scene the build knows. An empty group, or one whose scenes
    /// are all unknown, is logged and ignored, so the reader stays in the current room.
    /// </summary>
    private bool CanLoad(SceneGroup? group)
    {
        if (group == null)
        {
            Log.Error("A scene-group request without a group was ignored.");
            return false;
        }
        if (group.Scenes == null || group.Scenes.Count == 0)
        {
            Log.Error($"Scene group '{group.GroupName}' has no scenes; the request was ignored.");
            return false;
        }
        foreach (var scene in group.Scenes)
        {
            if (scene?.Reference == null || scene.Name.Length == 0) continue;
            if (World.Scenes.FindDefinition(scene.Path.Length > 0 ? scene.Path : scene.Name) != null) return true;
        }
        Log.Error($"Scene group '{group.GroupName}' lists no scene of the build; the request was ignored.");
        return false;
    }

    /// <summary>Fills the bar, pauses, then hides the loading screen unless a new load has begun meanwhile.</summary>
    public void CompleteLoading() => StartRoutine(CompleteLoadingRoutine());

    private IEnumerator CompleteLoadingRoutine()
    {
        var generation = loadGeneration;
        FillLoadingBar();
        yield return new WaitForSeconds(CompletionPauseSeconds);
        if (generation != loadGeneration) yield break;
        DisableLoadingCanvas();
    }

    public void FillLoadingBar()
    {
        if (loadingBar != null) loadingBar.FillAmount = loadingBar.FillAmount + 1f;
    }

    public void CallSceneGroupLoadedEvent()
    {
        // A group that a newer request has already replaced is not announced.
        if (pendingGroup != null) return;
        sceneGroupLoadedEvent?.onEventRaised?.Invoke();
    }

    public void SceneLoaded(string sceneName)
    {
        if (debug) Log.Info("Loaded: " + sceneName);
    }

    public void SceneUnloaded(string sceneName)
    {
        if (debug) Log.Info("Unloaded: " + sceneName);
    }

    public void EnableLoadingCanvas()
    {
        isLoading = true;
        loadingCanvas?.SceneObject.SetActive(true);
        loadingCamera?.SceneObject.SetActive(true);
    }

    public void DisableLoadingCanvas()
    {
        isLoading = false;
        loadingCanvas?.SceneObject.SetActive(false);
        loadingCamera?.SceneObject.SetActive(false);
    }

    public void OnQuitApplication() => World.Quit();
}
