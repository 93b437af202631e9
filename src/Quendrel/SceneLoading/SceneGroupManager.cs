namespace Quendrel.SceneLoading;

/// <summary>
/// Unloads the scenes of the previous room and loads a scene group additively beside "Managers", polling the
/// engine's operations every 100 ms. Owned by the <see cref="SceneManager"/>; runs on the main thread.
/// </summary>
public class SceneGroupManager
{
    private const float PollSeconds = 0.1f;

    private World? world;

    public event Action<string> OnSceneLoaded = delegate { };
    public event Action<string> OnSceneUnloaded = delegate { };
    public event Action OnSceneGroupLoaded = delegate { };

    /// <summary>The group of the latest <see cref="LoadScenes"/> call, set when the call begins.</summary>
    private SceneGroup? ActiveSceneGroup { get; set; }

    public SceneGroupManager(World? world = null) => this.world = world;

    internal void Attach(World owner) => world ??= owner;

    private World World => world ?? World.Current ?? throw new InvalidOperationException("The scene-group manager has no world.");

    /// <summary>
    /// Unloads every open scene but "Managers", then requests the group's scenes (all at once, side by side),
    /// waits until they have loaded, makes the first one active and raises <see cref="OnSceneGroupLoaded"/>.
    /// A scene that is still open is not loaded again unless <paramref name="reloadDuplicateScenes"/> is set;
    /// a scene the build does not know is logged and skipped.
    /// </summary>
    public async Task LoadScenes(SceneGroup group, IProgress<float>? progress, bool reloadDuplicateScenes = false)
    {
        ArgumentNullException.ThrowIfNull(group);
        var scenes = World.Scenes;
        ActiveSceneGroup = group;

        await UnloadScenes(group);

        var openNames = new List<string>(scenes.SceneCount);
        for (var i = 0; i < scenes.SceneCount; i++) openNames.Add(scenes.GetSceneAt(i).Name);

        var operations = new AsyncOperationGroup(group.Scenes.Count);
        foreach (var sceneData in group.Scenes)
        {
            if (sceneData?.Reference == null || string.IsNullOrEmpty(sceneData.Name))
            {
                Log.Error($"Scene group '{group.GroupName}' lists a scene without a reference; it is skipped.");
                continue;
            }
            if (!reloadDuplicateScenes && openNames.Contains(sceneData.Name)) continue;
            var buildPath = string.IsNullOrEmpty(sceneData.Path) ? sceneData.Name : sceneData.Path;
            if (scenes.FindDefinition(buildPath) == null)
            {
                Log.Error($"Scene group '{group.GroupName}': the scene '{sceneData.Name}' ({buildPath}) is not in the build; it is skipped.");
                continue;
            }
            var operation = scenes.LoadSceneAsync(buildPath);
            if (operation == null) continue;
            operations.Operations.Add(operation);
            OnSceneLoaded.Invoke(sceneData.Name);
        }

        while (!operations.IsDone)
        {
            progress?.Report(operations.Progress);
            await World.DelayRealtime(PollSeconds);
        }

        var firstName = group.Scenes.Count > 0 ? group.Scenes[0]?.Name : null;
        var first = string.IsNullOrEmpty(firstName) ? null : scenes.GetSceneByName(firstName);
        if (first is { IsValid: true }) scenes.SetActiveScene(first);

        OnSceneGroupLoaded.Invoke();
    }

    /// <summary>
    /// Unloads every open scene but "Managers": the active scene first (unless it is "Managers" or the first
    /// scene of <paramref name="group"/>), then the open scenes from the last position down to position 1. Each
    /// scene is asked to unload once; a scene the engine declines to unload is skipped.
    /// </summary>
    public async Task UnloadScenes(SceneGroup group)
    {
        var scenes = World.Scenes;
        var active = scenes.ActiveScene;
        var firstName = group?.Scenes.Count > 0 ? group.Scenes[0]?.Name ?? "" : "";
        var listed = new List<Scene>();

        if (active != null && active.Name != SceneManager.MANAGERS_SCENE && active.Name != firstName)
            listed.Add(active);

        // Position 0 is left alone: "Managers" stands there in the usual layout.
        for (var i = scenes.SceneCount - 1; i > 0; i--)
        {
            var scene = scenes.GetSceneAt(i);
            if (!scene.IsLoaded || scene.Name == SceneManager.MANAGERS_SCENE || listed.Contains(scene)) continue;
            listed.Add(scene);
        }

        var names = listed.Select(static scene => scene.Name).ToList();
        var operations = new AsyncOperationGroup(names.Count);
        foreach (var name in names)
        {
            var operation = scenes.UnloadSceneAsync(name);
            if (operation == null) continue;
            operations.Operations.Add(operation);
            OnSceneUnloaded.Invoke(name);
        }

        while (!operations.IsDone) await World.DelayRealtime(PollSeconds);
    }
}
