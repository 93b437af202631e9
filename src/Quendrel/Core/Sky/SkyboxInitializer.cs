/// <summary>Puts the room's chosen sky material in place when the room starts.</summary>
public class SkyboxInitializer : Component
{
    internal Material? _skyboxMaterial;

    protected override void OnStarted()
    {
        if (!Quendrel.Wiring.Require(this, _skyboxMaterial, nameof(_skyboxMaterial))) return;
        RenderSettings.Of(World).Skybox = _skyboxMaterial;
    }
}
