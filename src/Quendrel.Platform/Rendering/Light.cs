/*
 * Holds a light's settings and computes no lighting itself; a new light is directional and white,
 * with intensity 1.
 */
namespace Quendrel.Platform.Rendering;

/// <summary>A directional or point light.</summary>
public class Light : Component
{
    public enum LightKind { Directional, Point }
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
}
