/*
 * Keeps a world's sky, ambient and fog values, reached through Of.
 */
namespace Quendrel.Platform.Rendering;

/// <summary>Per-world look settings: sky material, ambient light, fog.</summary>
public sealed class RenderSettings
{
    public Material? Skybox { get; set; }
    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.55f);
    public bool Fog { get; set; }

    /// <summary>
    /// The factory supplies the starting values: no skybox and fog off.
    /// </summary>
    public static RenderSettings Of(World world) => world.GetOrAddService(() => new RenderSettings());
}
