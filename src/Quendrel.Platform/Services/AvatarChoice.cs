namespace Quendrel.Platform.Services;

/// <summary>One avatar the avatar service offers: the index's {id, name, url}.</summary>
[Serializable]
public sealed class AvatarChoice
{
    public string id = "";
    public string name = "";
    public string url = "";
}
