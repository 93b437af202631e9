namespace Quendrel.Platform.UI;

/// <summary>A coloured or textured rectangle, optionally filled only in part (progress bars).</summary>
public class Image : Graphic
{
    private Sprite? sprite;
    private float fillAmount = 1f;
    private ImageType type = ImageType.Simple;
    private FillMethod fillMethod = FillMethod.Horizontal;
    private bool preserveAspect;
    private float cornerRadius;

    public Sprite? Sprite { get => sprite; set { if (sprite == value) return; sprite = value; MarkDirty(); } }
    /// <summary>Fill fraction for filled images; always between 0 and 1.</summary>
    public float FillAmount { get => fillAmount; set { var v = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f); if (fillAmount == v) return; fillAmount = v; MarkDirty(); } }
    public ImageType Type { get => type; set { type = value; MarkDirty(); } }
    public FillMethod FillMethod { get => fillMethod; set { fillMethod = value; MarkDirty(); } }
    public bool PreserveAspect { get => preserveAspect; set { preserveAspect = value; MarkDirty(); } }
    /// <summary>Rounded corners in pixels (purely visual).</summary>
    public float CornerRadius { get => cornerRadius; set { cornerRadius = value; MarkDirty(); } }

    /// <summary>Texture version seen by the canvas, so a texture that changes pixels redraws it.</summary>
    internal int SeenTextureVersion;
}
