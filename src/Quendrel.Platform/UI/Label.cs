namespace Quendrel.Platform.UI;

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
