namespace Quendrel.SceneLoading;

/// <summary>One scene of a scene group and the room rule it carries.</summary>
[Serializable]
public class SceneData
{
    public SceneReference? Reference;
    public SceneType SceneType = SceneType.Single;

    /// <summary>The scene name that <see cref="Reference"/> gives; empty when no scene is picked.</summary>
    public string Name => Reference?.Name ?? "";

    /// <summary>The build path that <see cref="Reference"/> gives; empty when no scene is picked.</summary>
    public string Path => Reference?.Path ?? "";
}
