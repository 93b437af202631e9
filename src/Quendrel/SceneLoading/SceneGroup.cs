namespace Quendrel.SceneLoading;

/// <summary>
/// A room: a named, ordered list of scenes loaded together beside "Managers". The first scene is the group's
/// identity: it becomes the active scene, and groups are found by its exact name.
/// </summary>
[Serializable]
public class SceneGroup
{
    public string GroupName = "New Scene Group";
    public List<SceneData> Scenes = new();

    /// <summary>The name of the first scene of that type, in list order; null when no scene has it.</summary>
    public string? FindSceneNameByType(SceneType sceneType)
    {
        foreach (var scene in Scenes)
            if (scene != null && scene.SceneType == sceneType) return scene.Name;
        return null;
    }

    public override string ToString() => GroupName;
}
