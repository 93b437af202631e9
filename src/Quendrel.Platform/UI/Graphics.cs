namespace Quendrel.Platform.UI;

public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>Base of everything a canvas draws: a colour and whether the pointer can hit it.</summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;

    public Color Color { get => color; set { if (color == value) return; color = value; MarkDirty(); } }
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>(true);

    protected void MarkDirty() => UIDirty.Mark(SceneObject);

    protected internal override void OnEnabled() => MarkDirty();
    protected internal override void OnDisabled() => MarkDirty();
}

/// <summary>A text label. Rich text (when on) understands b, i, color, size, align tags and line breaks.</summary>
public class Label : Graphic
{
    private string text = "";
    private float fontSize = 24;
    private TextAlignment alignment = TextAlignment.TopLeft;
    private bool bold;
    private bool richText = true;
    private bool wrap = true;

    public string Text { get => text; set { value ??= ""; if (text == value) return; text = value; MarkDirty(); } }
    public float FontSize { get => fontSize; set { if (fontSize == value) return; fontSize = value; MarkDirty(); } }
    public TextAlignment Alignment { get => alignment; set { if (alignment == value) return; alignment = value; MarkDirty(); } }
    public bool Bold { get => bold; set { if (bold == value) return; bold = value; MarkDirty(); } }
    public bool RichText { get => richText; set { if (richText == value) return; richText = value; MarkDirty(); } }
    public bool WordWrap { get => wrap; set { if (wrap == value) return; wrap = value; MarkDirty(); } }

    public Label() => RaycastTarget = false;

    private readonly List<TextRun> runs = new();
    private (string text, float size, Color color, bool bold, TextAlignment align, bool rich)? runsKey;

    /// <summary>
    /// The text split into styled runs for drawing and measuring (markup applied when <see cref="RichText"/> is on,
    /// else only line breaks). Parsed again only when the text or the base style changed.
    /// </summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            var key = (text, fontSize, Color, bold, alignment, richText);
            if (runsKey == key) return runs;
            runsKey = key;
            var style = RichTextStyle.Of(this);
            if (richText) UI.RichText.Parse(text, style, runs);
            else
            {
                runs.Clear();
                var line = 0;
                foreach (var part in text.Replace("\r\n", "\n").Split('\n'))
                    runs.Add(new TextRun(part, style.Bold, false, style.Color, style.Size, style.Align, line++));
            }
            return runs;
        }
    }
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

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

/// <summary>A texture shown as is (video surfaces, web view panels).</summary>
public class RawImage : Graphic
{
    private Texture2D? texture;
    public Texture2D? Texture { get => texture; set { if (texture == value) return; texture = value; MarkDirty(); } }
}
