namespace Quendrel.SceneLoading;

/// <summary>A scene of the build: its name and its build path ("Scenes/Login.unity").</summary>
[Serializable]
public sealed class SceneReference
{
    public string Name = "";
    public string Path = "";

    public SceneReference() { }

    public SceneReference(string name, string path)
    {
        Name = name ?? "";
        Path = path ?? "";
    }

    public override string ToString() => $"{Name} ({Path})";
}
