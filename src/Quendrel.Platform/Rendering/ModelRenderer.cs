namespace Quendrel.Platform.Rendering;

/// <summary>Draws a glTF model (.glb bytes); the desktop loads and animates it.</summary>
public class ModelRenderer : Renderer
{
    private byte[]? glb;

    /// <summary>The model's binary glTF content.</summary>
    public byte[]? Glb { get => glb; set { glb = value; Version++; } }
    public int Version { get; private set; }
    /// <summary>Name of the animation clip the desktop plays, if any.</summary>
    public string? AnimationClip { get; set; }
    public float AnimationSpeed { get; set; } = 1f;
}
