/// <summary>
/// Replaces the sky by a random other one of its list. The sky of the moment always goes to the end of the list
/// and the last position is never chosen, so from the second call on the new sky is neither the current one
/// nor the one shown before it.
/// </summary>
public class SkyboxRandomLooper : Component
{
    internal List<Material> _skyboxMaterials = new();
    internal Material? _previousSkybox;
    internal int _index;

    public void SetRandomSkybox()
    {
        var settings = RenderSettings.Of(World);
        _skyboxMaterials ??= new List<Material>();
        _previousSkybox = settings.Skybox;
        int removedAt = _previousSkybox != null ? _skyboxMaterials.IndexOf(_previousSkybox) : -1;
        if (removedAt >= 0) _skyboxMaterials.RemoveAt(removedAt);

        int n = _skyboxMaterials.Count;
        if (n == 0)
        {
            // Nothing to change to: the list held only the current sky (or nothing). Leave both as they were.
            if (removedAt >= 0) _skyboxMaterials.Insert(removedAt, _previousSkybox!);
            Log.Warning($"SkyboxRandomLooper on '{Name}' has no other sky to choose.");
            return;
        }
        _index = n == 1 ? 0 : World.Random.Range(0, n - 1);
        settings.Skybox = _skyboxMaterials[_index];
        // A scene without a sky adds nothing, so an empty entry can never be chosen later.
        if (_previousSkybox != null) _skyboxMaterials.Add(_previousSkybox);
    }
}
