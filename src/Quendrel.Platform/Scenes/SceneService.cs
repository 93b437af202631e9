namespace Quendrel.Platform.Scenes;

/// <summary>
/// The engine's scene service: scenes registered by builders, open scenes by position, an active scene,
/// additive asynchronous loads by build path, unloads by name and single loads that replace everything.
/// </summary>
public sealed class SceneService
{
    private readonly World world;
    private readonly List<SceneDefinition> definitions = new();
    private readonly List<Scene> open = new();
    private readonly List<SceneOperation> operations = new();
    private string? pendingSingle;
    private Scene? building;

    /// <summary>How many frames an asynchronous load or unload takes.</summary>
    public int LoadFrames { get; set; } = 3;
    public int UnloadFrames { get; set; } = 2;

    internal SceneService(World world) => this.world = world;

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene?, Scene?>? ActiveSceneChanged;

    public IReadOnlyList<SceneDefinition> Definitions => definitions;

    /// <summary>Registers a scene builder under a name and a build path ("Scenes/Login.scene").</summary>
    public SceneDefinition Register(string name, string path, Action<Scene> build)
    {
        definitions.RemoveAll(d => d.Name == name);
        var def = new SceneDefinition(name, path, definitions.Count, build);
        definitions.Add(def);
        return def;
    }

    public SceneDefinition? FindDefinition(string nameOrPath) =>
        definitions.FirstOrDefault(d => d.Path == nameOrPath) ?? definitions.FirstOrDefault(d => d.Name == nameOrPath);

    public int SceneCount => open.Count;
    public Scene GetSceneAt(int index) => open[index];
    public IReadOnlyList<Scene> OpenScenes => open;
    public Scene? ActiveScene { get; private set; }

    /// <summary>Where objects made without a scene go: the scene being built, else the active scene.</summary>
    public Scene? DefaultTargetScene => building ?? ActiveScene ?? open.LastOrDefault();

    public Scene? GetSceneByName(string name) => open.FirstOrDefault(s => s.Name == name && !s.Gone);

    public bool SetActiveScene(Scene? scene)
    {
        if (scene == null || !scene.IsLoaded || scene.Gone || !open.Contains(scene)) return false;
        if (ActiveScene == scene) return true;
        var old = ActiveScene;
        ActiveScene = scene;
        Raise(ActiveSceneChanged, old, scene);
        return true;
    }

    /// <summary>Starts loading a scene additively; null (with an error in the log) when no builder knows it.</summary>
    public SceneOperation? LoadSceneAsync(string pathOrName)
    {
        var def = FindDefinition(pathOrName);
        if (def == null)
        {
            Log.Error($"Scene '{pathOrName}' is not known to the build and cannot be loaded.");
            return null;
        }
        var scene = new Scene(def.Name, def.Path, def.BuildIndex);
        open.Add(scene);
        var op = new SceneOperation { Scene = scene, framesLeft = Math.Max(1, LoadFrames), totalFrames = Math.Max(1, LoadFrames) };
        op.complete = () => BuildScene(scene, def);
        operations.Add(op);
        return op;
    }

    /// <summary>Starts unloading the first open scene of that name; null when it declines (unknown, or already unloading).</summary>
    public SceneOperation? UnloadSceneAsync(string name)
    {
        var scene = open.FirstOrDefault(s => s.Name == name && !s.Unloading && !s.Gone);
        if (scene == null) return null;
        if (open.Count(s => !s.Unloading && !s.Gone) <= 1) return null; // the last scene stays
        scene.Unloading = true;
        var op = new SceneOperation { Scene = scene, framesLeft = Math.Max(1, UnloadFrames), totalFrames = Math.Max(1, UnloadFrames) };
        op.complete = () => UnloadNow(scene);
        operations.Add(op);
        return op;
    }

    /// <summary>Loads one scene alone at the end of this frame, replacing every open scene.</summary>
    public void LoadScene(string name)
    {
        if (FindDefinition(name) == null)
        {
            Log.Error($"Scene '{name}' is not known to the build and cannot be loaded.");
            return;
        }
        pendingSingle = name;
    }

    /// <summary>Loads one scene alone at once (start-up and tests).</summary>
    public Scene? LoadSceneNow(string name)
    {
        var def = FindDefinition(name);
        if (def == null) { Log.Error($"Scene '{name}' is not known to the build and cannot be loaded."); return null; }
        UnloadAllNow();
        var scene = new Scene(def.Name, def.Path, def.BuildIndex);
        open.Add(scene);
        BuildScene(scene, def);
        SetActiveScene(scene);
        return scene;
    }

    /// <summary>Loads a scene additively and completes it at once (tests and start-up).</summary>
    public Scene? LoadAdditiveNow(string name)
    {
        var op = LoadSceneAsync(name);
        if (op == null) return null;
        operations.Remove(op);
        op.complete!();
        op.Finish();
        return op.Scene;
    }

    internal void Tick()
    {
        if (operations.Count == 0) return;
        foreach (var op in operations.ToArray())
        {
            op.framesLeft--;
            op.Progress = Math.Min(0.9f, 0.9f * (op.totalFrames - op.framesLeft) / op.totalFrames);
            if (op.framesLeft > 0) continue;
            operations.Remove(op);
            // A load whose scene was unloaded meanwhile (or replaced by a single load) builds nothing.
            if (!op.Scene.Gone) op.complete?.Invoke();
            op.Finish();
        }
    }

    internal void AfterFrame()
    {
        if (pendingSingle == null) return;
        var name = pendingSingle;
        pendingSingle = null;
        // Pending operations end with the scenes they worked on; their handlers may start new ones.
        var pending = operations.ToArray();
        operations.Clear();
        LoadSceneNow(name);
        foreach (var op in pending) op.Finish();
    }

    private void BuildScene(Scene scene, SceneDefinition def)
    {
        var previous = building;
        building = scene;
        try { def.Build(scene); }
        catch (Exception ex) { Log.Exception(ex); }
        finally { building = previous; }
        scene.IsLoaded = true;
        scene.IsActivated = true;
        foreach (var root in scene.roots.ToArray()) root.RefreshActivation();
        if (ActiveScene == null || ActiveScene.Gone) SetActiveScene(scene);
        World.Raise(SceneLoaded, scene);
    }

    private void UnloadNow(Scene scene)
    {
        foreach (var root in scene.roots.ToArray()) root.DestroyNow();
        scene.roots.Clear();
        scene.IsLoaded = false;
        scene.IsActivated = false;
        scene.Gone = true;
        open.Remove(scene);
        if (ActiveScene == scene)
        {
            var old = ActiveScene;
            ActiveScene = open.FirstOrDefault(s => s.IsLoaded);
            Raise(ActiveSceneChanged, old, ActiveScene);
        }
        World.Raise(SceneUnloaded, scene);
    }

    // A listener that throws is logged; the other listeners and the frame go on.
    private static void Raise(Action<Scene?, Scene?>? handlers, Scene? from, Scene? to)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<Scene?, Scene?>)h)(from, to); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    internal void UnloadAllNow()
    {
        foreach (var s in open.ToArray()) UnloadNow(s);
        open.Clear();
        ActiveScene = null;
    }
}
