namespace Quendrel.Platform.Rendering;

/// <summary>Draws a primitive shape.</summary>
public class MeshRenderer : Renderer
{
    public PrimitiveType Mesh { get; set; } = PrimitiveType.Cube;
}
