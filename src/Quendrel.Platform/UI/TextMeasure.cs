using System.Numerics;

namespace Quendrel.Platform.UI;

/// <summary>Text sizes for layout, through the world's <see cref="ITextMeasurer"/>.</summary>
public static class TextMeasure
{
    public static ITextMeasurer Of(World? world) => world?.GetService<ITextMeasurer>() ?? EstimatingTextMeasurer.Instance;

    /// <summary>
    /// The size a label's text needs: the widest line and the sum of the line heights (each line as high as its
    /// largest run). With word wrap on and a finite <paramref name="wrapWidth"/>, lines wider than it break at
    /// spaces (a single word wider than the width stays whole).
    /// </summary>
    public static Vector2 PreferredSize(Label label, float wrapWidth = float.PositiveInfinity)
    {
        var world = label.SceneObject?.World ?? World.Current;
        return Measure(label.Runs, Of(world), label.WordWrap ? wrapWidth : float.PositiveInfinity);
    }

    /// <summary>The size of parsed runs (see <see cref="PreferredSize"/>).</summary>
    public static Vector2 Measure(IReadOnlyList<TextRun> runs, ITextMeasurer m, float wrapWidth = float.PositiveInfinity)
    {
        float widest = 0, height = 0;
        var k = 0;
        while (k < runs.Count)
        {
            var line = runs[k].Line;
            float x = 0, lineSize = 0, wordStartX = 0;
            var lineHasWord = false;
            for (; k < runs.Count && runs[k].Line == line; k++)
            {
                var r = runs[k];
                lineSize = MathF.Max(lineSize, r.Size);
                var text = r.Text.AsSpan();
                var start = 0;
                // Walk word by word: a space ends a word; a word that overflows moves to a new wrapped line.
                while (start <= text.Length)
                {
                    var sp = text[start..].IndexOf(' ');
                    var end = sp < 0 ? text.Length : start + sp;
                    var w = m.MeasureWidth(text[start..end], r.Size, r.Bold, r.Italic);
                    if (lineHasWord && x + w > wrapWidth && x > 0)
                    {
                        widest = MathF.Max(widest, wordStartX);
                        height += m.LineHeight(lineSize);
                        x = 0;
                    }
                    x += w;
                    lineHasWord = true;
                    if (sp < 0) break;
                    wordStartX = x;
                    x += m.MeasureWidth(" ", r.Size, r.Bold, r.Italic);
                    start = end + 1;
                }
            }
            widest = MathF.Max(widest, x);
            height += m.LineHeight(lineSize);
        }
        return new Vector2(widest, height);
    }
}
