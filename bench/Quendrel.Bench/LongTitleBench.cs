using System.Diagnostics;
using System.Globalization;
using Quendrel.Desktop.UI;
using Quendrel.Platform.UI;

namespace Quendrel.Bench;

/// <summary>
/// What one paint of a book slot's title label costs in text layout (the part that grows with the text): a
/// 100,000-character title as the slot shows it (bounded, cut with "…" once its 146 x 92 box is full) against
/// the same title laid out whole (no bound, running past the box), and an ordinary 40-character title. Headless,
/// with glyphs 0.55 of the font size wide. Arguments: [repeats] (default 200).
/// </summary>
public static class LongTitleBench
{
    private sealed class Estimate : IGlyphMetrics
    {
        public float Advance(int codepoint, bool bold, bool italic, float size) => size * 0.55f;
        public float LineHeight(float size) => size * 1.2f;
    }

    public static int Run(string[] args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var repeats = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? Math.Clamp(r, 5, 100_000) : 200;
        var words = string.Join(" ", Enumerable.Repeat("Lunghissimo", 100_000 / 12 + 1))[..100_000];
        var box = new Rect(0, 0, 146, 92);

        var whole = Measure("100,000 characters laid out whole", Slot(words, TextOverflow.Overflow, int.MaxValue), box, repeats);
        var shown = Measure("100,000 characters as the slot shows them", Slot(words, TextOverflow.Ellipsis, Label.DefaultMaxShownLength), box, repeats);
        var plain = Measure("an ordinary 40-character title", Slot("Il barone rampante e altri racconti brevi", TextOverflow.Ellipsis, Label.DefaultMaxShownLength), box, repeats);
        Print($"long-title: the bounded 100,000-character title costs {shown / plain:0.0} times an ordinary title");
        Print($"long-title: ratio whole / bounded = {whole / shown:0.0}");
        return 0;
    }

    private static Label Slot(string title, TextOverflow overflow, int bound) =>
        new() { Text = title, FontSize = 19, RichText = false, Overflow = overflow, MaxShownLength = bound };

    /// <summary>Mean milliseconds of one paint's text work: the label's runs (as a changed label reads them) and their layout.</summary>
    private static double Measure(string what, Label label, Rect box, int repeats)
    {
        var layout = new TextLayout(new Estimate());
        var glyphs = new List<PlacedGlyph>();
        var flip = false;
        void Once()
        {
            flip = !flip;   // a change of colour, so the runs are read again as after a new page
            label.Color = flip ? Color.White : new Color(0.99f, 0.99f, 0.99f);
            layout.Layout(label.Runs, box, TextAlignment.TopLeft, true, label.Overflow, glyphs);
        }
        for (var i = 0; i < Math.Max(3, repeats / 10); i++) Once();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < repeats; i++) Once();
        var ms = sw.Elapsed.TotalMilliseconds / repeats;
        Print($"long-title: {what}: {ms:0.000} ms a paint, {glyphs.Count} glyphs placed, {layout.LastLineCount} lines");
        return ms;
    }

    private static void Print(string line) => Console.WriteLine(line);
}
