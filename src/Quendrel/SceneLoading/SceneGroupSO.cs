namespace Quendrel.SceneLoading;

/// <summary>The data asset holding one scene group.</summary>
public class SceneGroupSO : DataAsset
{
    public SceneGroup group = new();
}
