using System.Globalization;
using System.Text;

namespace Quendrel.Platform.UI;

/// <summary>
/// The rich-text markup of labels:
/// <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;color=#RRGGBB|#RRGGBBAA|#RGB|name&gt;</c> (the value may be quoted),
/// <c>&lt;size=N&gt;</c> (pixels; also <c>N%</c> of the base size and <c>+N</c>/<c>-N</c> from the current one),
/// <c>&lt;align=left|center|right&gt;</c>, each closed by its <c>&lt;/tag&gt;</c> (closing restores what was in force
/// before the matching opening); <c>&lt;br&gt;</c> and "\n" break lines; <c>&lt;noparse&gt;...&lt;/noparse&gt;</c> shows
/// its content as is. Tag names are case-insensitive. Anything else between angle brackets (unknown tags, bad values,
/// a closing tag with nothing open, a '&lt;' without '&gt;') is shown literally; a tag left open lasts to the end.
/// A line takes the alignment in force where its first character stands.
/// </summary>
public static class RichText
{
    [ThreadStatic] private static StringBuilder? sharedBuilder;
    [ThreadStatic] private static List<Color>? colorStack;
    [ThreadStatic] private static List<float>? sizeStack;
    [ThreadStatic] private static List<TextAlign>? alignStack;

    public static TextAlign HorizontalOf(TextAlignment a) => a switch
    {
        TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => TextAlign.Center,
        TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => TextAlign.Right,
        _ => TextAlign.Left,
    };

    /// <summary>Splits marked-up text into styled runs (see the class summary for the markup).</summary>
    public static IReadOnlyList<TextRun> Parse(string text, RichTextStyle baseStyle)
    {
        var list = new List<TextRun>();
        Parse(text, baseStyle, list);
        return list;
    }

    /// <summary>Same as <see cref="Parse(string, RichTextStyle)"/>, into a list that is cleared first (no list allocated).</summary>
    public static void Parse(string? text, RichTextStyle baseStyle, List<TextRun> into)
    {
        into.Clear();
        text ??= "";
        var sb = sharedBuilder ??= new StringBuilder(256);
        sb.Clear();
        var colors = colorStack ??= new List<Color>(); colors.Clear();
        var sizes = sizeStack ??= new List<float>(); sizes.Clear();
        var aligns = alignStack ??= new List<TextAlign>(); aligns.Clear();
        int boldDepth = 0, italicDepth = 0;
        var line = 0;
        var lineStart = 0;                 // index in 'into' of the current line's first run
        TextAlign? lineAlign = null;       // alignment where the line's first character stands
        var noparse = false;

        bool Bold() => baseStyle.Bold || boldDepth > 0;
        bool Italic() => baseStyle.Italic || italicDepth > 0;
        Color Col() => colors.Count > 0 ? colors[^1] : baseStyle.Color;
        float Size() => sizes.Count > 0 ? sizes[^1] : baseStyle.Size;
        TextAlign Align() => aligns.Count > 0 ? aligns[^1] : baseStyle.Align;

        void Flush()
        {
            if (sb.Length == 0) return;
            lineAlign ??= Align();
            into.Add(new TextRun(sb.ToString(), Bold(), Italic(), Col(), Size(), lineAlign.Value, line));
            sb.Clear();
        }

        void EndLine()
        {
            Flush();
            if (into.Count == lineStart) into.Add(new TextRun("", Bold(), Italic(), Col(), Size(), lineAlign ?? Align(), line));
            var a = lineAlign ?? Align();
            for (var k = lineStart; k < into.Count; k++) if (into[k].Align != a) into[k] = into[k] with { Align = a };
            line++;
            lineStart = into.Count;
            lineAlign = null;
        }

        var n = text.Length;
        for (var i = 0; i < n; i++)
        {
            var ch = text[i];
            if (ch == '\r') { if (i + 1 < n && text[i + 1] == '\n') continue; EndLine(); continue; }
            if (ch == '\n') { EndLine(); continue; }
            if (ch != '<') { if (sb.Length == 0) lineAlign ??= Align(); sb.Append(ch); continue; }

            if (noparse)
            {
                if (string.Compare(text, i, "</noparse>", 0, 10, StringComparison.OrdinalIgnoreCase) == 0) { noparse = false; i += 9; continue; }
                if (sb.Length == 0) lineAlign ??= Align();
                sb.Append(ch);
                continue;
            }

            // A tag runs to the next '>' unless another '<' comes first.
            var close = -1;
            for (var j = i + 1; j < n && j - i <= 64; j++)
            {
                if (text[j] == '>') { close = j; break; }
                if (text[j] == '<' || text[j] == '\n') break;
            }
            if (close < 0 || !TryApply(text.AsSpan(i + 1, close - i - 1)))
            {
                if (sb.Length == 0) lineAlign ??= Align();
                sb.Append(ch);
                continue;
            }
            i = close;
        }
        EndLine();

        bool TryApply(ReadOnlySpan<char> tag)
        {
            if (Is(tag, "b")) { Flush(); boldDepth++; return true; }
            if (Is(tag, "/b")) { if (boldDepth == 0) return false; Flush(); boldDepth--; return true; }
            if (Is(tag, "i")) { Flush(); italicDepth++; return true; }
            if (Is(tag, "/i")) { if (italicDepth == 0) return false; Flush(); italicDepth--; return true; }
            if (Is(tag, "br") || Is(tag, "br/") || Is(tag, "br /")) { EndLine(); return true; }
            if (Is(tag, "noparse")) { noparse = true; return true; }
            if (Is(tag, "/color")) { if (colors.Count == 0) return false; Flush(); colors.RemoveAt(colors.Count - 1); return true; }
            if (Is(tag, "/size")) { if (sizes.Count == 0) return false; Flush(); sizes.RemoveAt(sizes.Count - 1); return true; }
            if (Is(tag, "/align")) { if (aligns.Count == 0) return false; Flush(); aligns.RemoveAt(aligns.Count - 1); return true; }
            var eq = tag.IndexOf('=');
            if (eq <= 0) return false;
            var name = tag[..eq];
            var value = Unquote(tag[(eq + 1)..].Trim());
            if (Is(name, "color"))
            {
                if (!Color.TryParse(value.ToString(), out var c)) return false;
                Flush(); colors.Add(c); return true;
            }
            if (Is(name, "size"))
            {
                if (!TrySize(value, Size(), baseStyle.Size, out var s)) return false;
                Flush(); sizes.Add(s); return true;
            }
            if (Is(name, "align"))
            {
                TextAlign a;
                if (Is(value, "left")) a = TextAlign.Left;
                else if (Is(value, "center") || Is(value, "centre")) a = TextAlign.Center;
                else if (Is(value, "right")) a = TextAlign.Right;
                else return false;
                Flush(); aligns.Add(a); return true;
            }
            return false;
        }
    }

    private static bool Is(ReadOnlySpan<char> s, string word) => s.Equals(word, StringComparison.OrdinalIgnoreCase);

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    private static bool TrySize(ReadOnlySpan<char> v, float current, float baseSize, out float size)
    {
        size = 0;
        if (v.IsEmpty) return false;
        const NumberStyles ns = NumberStyles.Float;
        var inv = CultureInfo.InvariantCulture;
        if (v[^1] == '%')
        {
            if (!float.TryParse(v[..^1], ns, inv, out var pct) || pct <= 0) return false;
            size = baseSize * pct / 100f;
            return true;
        }
        if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
        if (v[0] is '+' or '-')
        {
            if (!float.TryParse(v, ns, inv, out var delta)) return false;
            size = MathF.Max(1, current + delta);
            return true;
        }
        if (!float.TryParse(v, ns, inv, out var px) || px <= 0 || float.IsInfinity(px)) return false;
        size = px;
        return true;
    }

    /// <summary>
    /// Makes reader-typed (or peer-sent) text safe inside marked-up text: every '&lt;' is wrapped so no markup in it
    /// applies; the text shows exactly as typed. <see cref="Strip"/> of the result gives the text back.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (text.IndexOf('<') < 0) return text;
        return text.Replace("<", "<noparse><</noparse>", StringComparison.Ordinal);
    }

    /// <summary>The visible text of marked-up text: recognised tags removed, line breaks as "\n".</summary>
    public static string Strip(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var runs = new List<TextRun>();
        Parse(text, new RichTextStyle(10, Color.White), runs);
        var sb = new StringBuilder(text.Length);
        for (var k = 0; k < runs.Count; k++)
        {
            if (k > 0 && runs[k].Line != runs[k - 1].Line) sb.Append('\n');
            sb.Append(runs[k].Text);
        }
        return sb.ToString();
    }

    /// <summary>Number of lines in a parse result.</summary>
    public static int LineCount(IReadOnlyList<TextRun> runs) => runs.Count == 0 ? 0 : runs[^1].Line + 1;
}
