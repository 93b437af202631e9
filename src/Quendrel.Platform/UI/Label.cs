namespace Quendrel.Platform.UI;

/// <summary>
/// A text label. Rich text (when on) understands b, i, color, size, align tags and line breaks. However long its
/// text, a label shows at most <see cref="MaxShownLength"/> characters (the first ones, or the last ones for
/// <see cref="TextOverflow.Tail"/>), marking the cut with "…", so a huge text costs what a full box costs.
/// </summary>
public class Label : Graphic
{
    /// <summary>The most characters a label shows unless it is given another bound: more than any box here holds.</summary>
    public const int DefaultMaxShownLength = 4000;

    /// <summary>What marks text that a label leaves out.</summary>
    public const string Ellipsis = "…";

    private string text = "";
    private float fontSize = 24;
    private TextAlignment alignment = TextAlignment.TopLeft;
    private bool bold;
    private bool richText = true;
    private bool wrap = true;
    private TextOverflow overflow = TextOverflow.Overflow;
    private int maxShown = DefaultMaxShownLength;

    public string Text { get => text; set { value ??= ""; if (text == value) return; text = value; MarkDirty(); } }
    public float FontSize { get => fontSize; set { if (fontSize == value) return; fontSize = value; MarkDirty(); } }
    public TextAlignment Alignment { get => alignment; set { if (alignment == value) return; alignment = value; MarkDirty(); } }
    public bool Bold { get => bold; set { if (bold == value) return; bold = value; MarkDirty(); } }
    public bool RichText { get => richText; set { if (richText == value) return; richText = value; MarkDirty(); } }
    public bool WordWrap { get => wrap; set { if (wrap == value) return; wrap = value; MarkDirty(); } }
    /// <summary>What happens to text that does not fit the rectangle (it runs past it unless set).</summary>
    public TextOverflow Overflow { get => overflow; set { if (overflow == value) return; overflow = value; MarkDirty(); } }
    /// <summary>The most characters shown (at least 1); the rest is left out and marked with "…".</summary>
    public int MaxShownLength { get => maxShown; set { value = Math.Max(1, value); if (maxShown == value) return; maxShown = value; MarkDirty(); } }

    public Label() => RaycastTarget = false;

    private readonly List<TextRun> runs = new();
    private (string text, float size, Color color, bool bold, TextAlignment align, bool rich, bool tail, int max)? runsKey;

    /// <summary>
    /// The text split into styled runs for drawing and measuring (markup applied when <see cref="RichText"/> is on,
    /// else only line breaks), bounded to <see cref="MaxShownLength"/> characters. Parsed again only when the text,
    /// the base style or the bound changed.
    /// </summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            var tail = overflow == TextOverflow.Tail;
            var key = (text, fontSize, Color, bold, alignment, richText, tail, maxShown);
            if (runsKey == key) return runs;
            runsKey = key;
            var style = RichTextStyle.Of(this);
            // Only the part of a huge text that can be shown is read: its start (or its end), with room to spare
            // for markup, which takes characters without showing any.
            var source = Window(text, richText ? (long)maxShown * 8 : maxShown + 1L, tail);
            if (richText) UI.RichText.Parse(source, style, runs);
            else
            {
                runs.Clear();
                var line = 0;
                foreach (var part in source.Replace("\r\n", "\n").Split('\n'))
                    runs.Add(new TextRun(part, style.Bold, false, style.Color, style.Size, style.Align, line++));
            }
            var cut = tail ? KeepLast(runs, maxShown) : KeepFirst(runs, maxShown);
            if (!cut && source.Length < text.Length && runs.Count > 0)
            {
                // The window ended before the bound was reached (line breaks and markup show no characters).
                if (tail) runs[0] = runs[0] with { Text = Ellipsis + runs[0].Text };
                else runs[^1] = runs[^1] with { Text = runs[^1].Text + Ellipsis };
            }
            return runs;
        }
    }

    private static string Window(string text, long length, bool end)
    {
        if (text.Length <= length) return text;
        var n = (int)length;
        return end ? text[^n..] : text[..n];
    }

    /// <summary>Cuts parsed runs after their first <paramref name="max"/> characters, the cut marked with "…"; true when it cut.</summary>
    internal static bool KeepFirst(List<TextRun> runs, int max)
    {
        var left = max;
        for (var k = 0; k < runs.Count; k++)
        {
            var r = runs[k];
            if (r.Text.Length <= left) { left -= r.Text.Length; continue; }
            if (left > 0 && char.IsHighSurrogate(r.Text[left - 1])) left--;   // never half a character
            runs[k] = r with { Text = string.Concat(r.Text.AsSpan(0, left), Ellipsis) };
            runs.RemoveRange(k + 1, runs.Count - k - 1);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Keeps the last <paramref name="max"/> characters of parsed runs, the cut marked with "…" and the lines numbered
    /// from 0 again; true when it cut.
    /// </summary>
    internal static bool KeepLast(List<TextRun> runs, int max)
    {
        var left = max;
        for (var k = runs.Count - 1; k >= 0; k--)
        {
            var r = runs[k];
            if (r.Text.Length <= left) { left -= r.Text.Length; continue; }
            var start = r.Text.Length - left;
            if (start < r.Text.Length && char.IsLowSurrogate(r.Text[start])) start++;   // never half a character
            runs[k] = r with { Text = string.Concat(Ellipsis, r.Text.AsSpan(start)) };
            runs.RemoveRange(0, k);
            var first = runs[0].Line;
            for (var i = 0; i < runs.Count; i++) runs[i] = runs[i] with { Line = runs[i].Line - first };
            return true;
        }
        return false;
    }
}
