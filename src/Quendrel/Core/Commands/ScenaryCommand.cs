/// <summary>Makes a material the scene's sky.</summary>
public class ScenaryCommand : ICommand
{
    public Material? scenaryMaterial;

    public override void Execute() => RenderSettings.Of(World).Skybox = scenaryMaterial;
}
