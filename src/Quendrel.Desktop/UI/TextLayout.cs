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
/// its own, the block placed top, middle or bottom. Text that does not fit runs past the rectangle.
/// </summary>
public sealed class TextLayout
{
    private readonly IGlyphMetrics metrics;
    private readonly List<Glyph> line = new();
    private readonly List<Line> lines = new();
    private readonly List<Glyph> placed = new();

    private readonly record struct Glyph(int Cp, float Size, bool Bold, bool Italic, Color Color, float Advance, float X);
    private readonly record struct Line(int Start, int Count, float Width, float Height, float MaxSize, TextAlign Align);

    public TextLayout(IGlyphMetrics metrics) => this.metrics = metrics;

    /// <summary>Size of the last layout's text block.</summary>
    public Vector2 LastSize { get; private set; }
    public int LastLineCount => lines.Count;

    public void Layout(IReadOnlyList<TextRun> runs, Rect rect, TextAlignment alignment, bool wrap, List<PlacedGlyph> output)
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

        void EndLine(int breakAt, bool dropBreakChar)
        {
            float w = 0, size = 0;
            for (var i = 0; i < breakAt; i++) { w = line[i].X + line[i].Advance; size = MathF.Max(size, line[i].Size); }
            for (var i = breakAt - 1; i >= 0 && line[i].Cp == ' '; i--) w = line[i].X;
            if (size <= 0) size = emptySize;
            var start = placed.Count;
            for (var i = 0; i < breakAt; i++) placed.Add(line[i]);
            lines.Add(new Line(start, breakAt, w, metrics.LineHeight(size), size, align));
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
            if (run.Line != currentLine)
            {
                EndLine(line.Count, false);
                // Lines without any run in between (none are produced by the reader) would still count.
                currentLine = run.Line;
                align = run.Align;
                emptySize = run.Size;
            }
            var text = run.Text;
            for (var i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                if (cp == '\r' || cp == '\n') continue;
                if (cp == '\t') cp = ' ';
                var adv = metrics.Advance(cp, run.Bold, run.Italic, run.Size);
                if (wrap && cp != ' ' && x + adv > width && line.Count > 0)
                {
                    if (lastSpace >= 0) EndLine(lastSpace, true);
                    else EndLine(line.Count, false);
                }
                if (cp == ' ') lastSpace = line.Count;
                line.Add(new Glyph(cp, run.Size, run.Bold, run.Italic, run.Color, adv, x));
                x += adv;
            }
        }
        EndLine(line.Count, false);

        float total = 0, widest = 0;
        foreach (var l in lines) { total += l.Height; widest = MathF.Max(widest, l.Width); }
        LastSize = new Vector2(widest, total);
        var y = Vertical(alignment) switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) / 2f,
            _ => rect.Y + rect.Height - total,
        };
        foreach (var l in lines)
        {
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

    /// <summary>0 top, 1 middle, 2 bottom.</summary>
    public static int Vertical(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0,
        TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => 1,
        _ => 2,
    };

    /// <summary>The runs a label draws: its markup read when rich text is on, else its text as is, line by line.</summary>
    public static void RunsOf(Label label, List<TextRun> runs)
    {
        var style = RichTextStyle.Of(label);
        if (label.RichText)
        {
            RichText.Parse(label.Text, style, runs);
            return;
        }
        runs.Clear();
        var text = label.Text;
        var lineNo = 0;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var part = text.Substring(start, i - start).TrimEnd('\r');
            runs.Add(new TextRun(part, style.Bold, style.Italic, style.Color, style.Size, style.Align, lineNo++));
            start = i + 1;
        }
    }
}
