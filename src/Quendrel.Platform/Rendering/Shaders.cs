namespace Quendrel.Platform.Rendering;

/// <summary>Well-known shader names the desktop knows how to draw.</summary>
public static class Shaders
{
    public const string Lit = "Standard";
    public const string Unlit = "Unlit/Texture";
    public const string UnlitColor = "Unlit/Color";
    /// <summary>Equirectangular (latitude-longitude) sky.</summary>
    public const string SkyboxPanoramic = "Skybox/Panoramic";
    public const string Transparent = "Unlit/Transparent";
}
