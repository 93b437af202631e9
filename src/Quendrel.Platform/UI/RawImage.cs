namespace Quendrel.Platform.UI;

/// <summary>A texture shown as is (video surfaces, web view panels).</summary>
public class RawImage : Graphic
{
    private Texture2D? texture;
    public Texture2D? Texture { get => texture; set { if (texture == value) return; texture = value; MarkDirty(); } }
}
