namespace Quendrel.Platform.Services;

/// <summary>The avatar service's index, "{base}/index.json": {avatars: [{id, name, url}]}.</summary>
[Serializable]
public sealed class AvatarIndex
{
    public List<AvatarChoice> avatars = new();
}
