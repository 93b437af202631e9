using System.Numerics;
using Quendrel.Platform.UI;

namespace Quendrel.Desktop.UI;

/// <summary>Glyph sizes of the fonts text is laid out with.</summary>
public interface IGlyphMetrics
{
    /// <summary>Horizontal advance of a character at a font size (pixels).</summary>
    float Advance(int codepoint, bool bold, bool italic, float size);
    /// <summary>Distance between two baselines at a font size.</summary>
    float LineHeight(float size);
}

/// <summary>One placed character: its top-left corner in canvas pixels and its look.</summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float Y, float Size, bool Bold, bool Italic, Color Color);

/// <summary>
/// Lays styled runs (from the rich-text reader: each run on a numbered line with that line's alignment) out in a
/// rectangle: word wrap at spaces (a word longer than the line is cut between characters), each line aligned on
/// its own, the block placed top, middle or bottom. What does not fit follows the label's <see cref="TextOverflow"/>:
/// it runs past the rectangle, is cut with "…" after the lines that fit (the work stops there), or gives way
/// from the top so the end of the text shows.
/// </summary>
public sealed class TextLayout
{
    /// <summary>How far (a share of its height) a line may reach below the rectangle and still count as fitting.</summary>
    public const float FitTolerance = 0.2f;

    private const int EllipsisCodepoint = 0x2026;
    private const int LineSeparator = 0x2028, ParagraphSeparator = 0x2029;

    private readonly IGlyphMetrics metrics;
    private readonly List<Glyph> line = new();
    private readonly List<Line> lines = new();
    private readonly List<Glyph> placed = new();

    private readonly record struct Glyph(int Cp, float Size, bool Bold, bool Italic, Color Color, float Advance, float X);
    private readonly record struct Line(int Start, int Count, float Width, float Height, float MaxSize, TextAlign Align);

    public TextLayout(IGlyphMetrics metrics) => this.metrics = metrics;

    /// <summary>Size of the last layout's text block (the lines shown).</summary>
    public Vector2 LastSize { get; private set; }
    /// <summary>The lines the last layout shows.</summary>
    public int LastLineCount { get; private set; }
    /// <summary>True when the last layout left text out (<see cref="TextOverflow.Ellipsis"/> or <see cref="TextOverflow.Tail"/>).</summary>
    public bool LastCut { get; private set; }

    public void Layout(IReadOnlyList<TextRun> runs, Rect rect, TextAlignment alignment, bool wrap, List<PlacedGlyph> output) =>
        Layout(runs, rect, alignment, wrap, TextOverflow.Overflow, output);

    public void Layout(IReadOnlyList<TextRun> runs, Rect rect, TextAlignment alignment, bool wrap, TextOverflow overflow, List<PlacedGlyph> output)
    {
        output.Clear();
        lines.Clear();
        placed.Clear();
        line.Clear();
        var width = Math.Max(1f, rect.Width);
        float x = 0;
        var lastSpace = -1;
        var currentLine = runs.Count > 0 ? runs[0].Line : 0;
        var align = runs.Count > 0 ? runs[0].Align : RichText.HorizontalOf(alignment);
        var emptySize = runs.Count > 0 ? runs[0].Size : 0;
        // With an ellipsis, lines below the rectangle are never shown: the layout stops once one of them is made.
        var stopBelow = overflow == TextOverflow.Ellipsis ? rect.Height : float.PositiveInfinity;
        float madeHeight = 0;
        var stopped = false;

        void EndLine(int breakAt, bool dropBreakChar)
        {
            float w = 0, size = 0;
            for (var i = 0; i < breakAt; i++) { w = line[i].X + line[i].Advance; size = MathF.Max(size, line[i].Size); }
            for (var i = breakAt - 1; i >= 0 && line[i].Cp == ' '; i--) w = line[i].X;
            if (size <= 0) size = emptySize;
            var start = placed.Count;
            for (var i = 0; i < breakAt; i++) placed.Add(line[i]);
            var height = metrics.LineHeight(size);
            lines.Add(new Line(start, breakAt, w, height, size, align));
            madeHeight += height;
            if (madeHeight > stopBelow + height * FitTolerance) stopped = true;
            var rest = Math.Min(dropBreakChar ? breakAt + 1 : breakAt, line.Count);
            line.RemoveRange(0, rest);
            // What is left starts the next line at x = 0.
            x = 0;
            lastSpace = -1;
            for (var i = 0; i < line.Count; i++)
            {
                line[i] = line[i] with { X = x };
                if (line[i].Cp == ' ') lastSpace = i;
                x += line[i].Advance;
            }
        }

        foreach (var run in runs)
        {
            if (stopped) break;
            if (run.Line != currentLine)
            {
                EndLine(line.Count, false);
                if (stopped) break;
                // Lines without any run in between (none are produced by the reader) would still count.
                currentLine = run.Line;
                align = run.Align;
                emptySize = run.Size;
            }
            var text = run.Text;
            for (var i = 0; i < text.Length && !stopped; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                if (cp == '\r' || cp == '\n') continue;
                if (cp == '\t') cp = ' ';
                else if (cp is LineSeparator or ParagraphSeparator)
                {
                    EndLine(line.Count, false);
                    continue;
                }
                else if (!Drawn(cp)) continue;
                var adv = metrics.Advance(cp, run.Bold, run.Italic, run.Size);
                if (wrap && cp != ' ' && x + adv > width && line.Count > 0)
                {
                    if (lastSpace >= 0) EndLine(lastSpace, true);
                    else EndLine(line.Count, false);
                    if (stopped) break;
                }
                if (cp == ' ') lastSpace = line.Count;
                line.Add(new Glyph(cp, run.Size, run.Bold, run.Italic, run.Color, adv, x));
                x += adv;
            }
        }
        if (!stopped) EndLine(line.Count, false);
        else line.Clear();

        // The lines shown: all of them, the first ones that fit, or the last ones that fit.
        int first = 0, end = lines.Count;
        if (overflow == TextOverflow.Ellipsis)
        {
            end = Fitting(0, 1, rect.Height);
        }
        else if (overflow == TextOverflow.Tail)
        {
            first = lines.Count - Fitting(lines.Count - 1, -1, rect.Height);
        }
        var cutAfter = overflow == TextOverflow.Ellipsis && (stopped || end < lines.Count);
        LastCut = cutAfter || first > 0;

        float total = 0, widest = 0;
        for (var k = first; k < end; k++)
        {
            if (overflow == TextOverflow.Ellipsis && (k == end - 1 && cutAfter || lines[k].Width > width + 0.01f))
                lines[k] = WithEllipsis(lines[k], width);
            total += lines[k].Height;
            widest = MathF.Max(widest, lines[k].Width);
        }
        LastSize = new Vector2(widest, total);
        LastLineCount = end - first;
        var y = Vertical(alignment) switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) / 2f,
            _ => rect.Y + rect.Height - total,
        };
        for (var k = first; k < end; k++)
        {
            var l = lines[k];
            var lx = l.Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Center => rect.X + (rect.Width - l.Width) / 2f,
                _ => rect.X + rect.Width - l.Width,
            };
            for (var i = 0; i < l.Count; i++)
            {
                var g = placed[l.Start + i];
                if (g.Cp == ' ') continue;
                // Smaller characters sit on the line's baseline (about four fifths down a line).
                var drop = (l.Height - metrics.LineHeight(g.Size)) * 0.8f;
                output.Add(new PlacedGlyph(g.Cp, lx + g.X, y + drop, g.Size, g.Bold, g.Italic, g.Color));
            }
            y += l.Height;
        }
    }

    /// <summary>
    /// False for characters that have no picture of their own: control characters (NUL, BEL, ESC and the rest) and
    /// invisible format characters (direction overrides, zero-width marks). Text from outside can carry them; drawn,
    /// each would show as the font's "missing" box.
    /// </summary>
    internal static bool Drawn(int codepoint)
    {
        if (codepoint < 0x20 || (codepoint >= 0x7F && codepoint < 0xA0)) return false;
        return System.Globalization.CharUnicodeInfo.GetUnicodeCategory(codepoint) != System.Globalization.UnicodeCategory.Format;
    }

    /// <summary>
    /// How many lines fit in <paramref name="height"/>, counted from line <paramref name="from"/> in steps of
    /// <paramref name="step"/> (at least one line is always shown).
    /// </summary>
    private int Fitting(int from, int step, float height)
    {
        float used = 0;
        var n = 0;
        for (var k = from; k >= 0 && k < lines.Count; k += step)
        {
            used += lines[k].Height;
            if (n > 0 && used > height + lines[k].Height * FitTolerance) break;
            n++;
        }
        return n;
    }

    /// <summary>
    /// The line with "…" at its end, in the style of its last character: characters give way from the end (spaces
    /// first) until the mark fits in the width. The mark's glyph is appended to the placed glyphs.
    /// </summary>
    private Line WithEllipsis(Line l, float width)
    {
        var last = l.Count > 0 ? placed[l.Start + l.Count - 1] : new Glyph(' ', l.MaxSize, false, false, Color.White, 0, 0);
        var mark = metrics.Advance(EllipsisCodepoint, last.Bold, last.Italic, last.Size);
        var count = l.Count;
        float Right(int n) => n == 0 ? 0 : placed[l.Start + n - 1].X + placed[l.Start + n - 1].Advance;
        while (count > 0 && (Right(count) + mark > width || placed[l.Start + count - 1].Cp == ' ')) count--;
        var at = Right(count);
        // The kept characters are copied to the end, so the mark can follow them in one stretch.
        var start = placed.Count;
        for (var i = 0; i < count; i++) placed.Add(placed[l.Start + i]);
        placed.Add(last with { Cp = EllipsisCodepoint, Advance = mark, X = at });
        return l with { Start = start, Count = count + 1, Width = at + mark };
    }

    /// <summary>0 top, 1 middle, 2 bottom.</summary>
    public static int Vertical(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0,
        TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => 1,
        _ => 2,
    };

    /// <summary>
    /// The runs a label draws: its markup read when rich text is on, else its text as is, line by line; bounded to
    /// the label's shown length (the label keeps them until its text or style changes).
    /// </summary>
    public static void RunsOf(Label label, List<TextRun> runs)
    {
        runs.Clear();
        runs.AddRange(label.Runs);
    }
}
