namespace Quendrel.SceneLoading;

/// <summary>Every scene group of the system, in a fixed order; readers take the first match.</summary>
public class SceneGroupCollectionSO : DataAsset
{
    public SceneGroupSO[] groups = Array.Empty<SceneGroupSO>();
}
