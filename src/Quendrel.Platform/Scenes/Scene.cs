namespace Quendrel.Platform.Scenes;

/// <summary>An open scene: its name, build path and root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(string name, string path, int buildIndex)
    {
        Name = name; Path = path; BuildIndex = buildIndex;
    }

    public string Name { get; }
    public string Path { get; }
    public int BuildIndex { get; }
    /// <summary>True once its objects are built and awake; false while it loads and after it unloaded.</summary>
    public bool IsLoaded { get; internal set; }
    internal bool IsActivated { get; set; }
    internal bool Unloading { get; set; }
    internal bool Gone { get; set; }
    public bool IsValid => !Gone;
    public IReadOnlyList<SceneObject> RootObjects => roots;
    public int RootCount => roots.Count;
    public override string ToString() => Name;
}
