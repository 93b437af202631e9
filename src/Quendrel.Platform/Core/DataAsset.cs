namespace Quendrel.Platform.Core;

/// <summary>
/// A data asset: made once at start-up (by the asset catalogue or a room), alive for the whole run and shared
/// by reference between scenes.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>Creates an asset of the given type and runs its creation moment.</summary>
    public static T Create<T>(string name = "") where T : DataAsset, new()
    {
        var asset = new T { Name = name };
        asset.OnAssetCreated();
        return asset;
    }

    /// <summary>Called once when made through <see cref="Create{T}"/>.</summary>
    protected internal virtual void OnAssetCreated() { }

    /// <summary>Called once when the asset is destroyed.</summary>
    protected internal virtual void OnAssetDestroyed() { }

    internal void DestroyAsset()
    {
        if (destroyed) return;
        OnAssetDestroyed();
        destroyed = true;
    }
}
