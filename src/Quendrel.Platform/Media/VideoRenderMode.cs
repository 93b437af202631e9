namespace Quendrel.Platform.Media;

/// <summary>Where a video player draws its pictures.</summary>
public enum VideoRenderMode
{
    /// <summary>Into a texture property of a material: the target renderer's, else <see cref="VideoPlayer.TargetMaterial"/>.</summary>
    MaterialOverride,
    /// <summary>Into <see cref="VideoPlayer.TargetTexture"/>, at that texture's size.</summary>
    RenderTexture,
    /// <summary>Only into <see cref="VideoPlayer.Texture"/>, for code to read.</summary>
    APIOnly,
}
