/*
 * Checks where the text layout puts each glyph, using made-up font metrics simple enough to work
 * out every position by hand. Lay turns a string into a label, the label into runs and the runs
 * into placed glyphs. Lines folds those glyphs back into a string with a bar between lines, so
 * wrapping and cutting can be compared as text. Tests of alignment, size and colour read the
 * glyphs directly instead.
 */
using Quendrel.Desktop.UI;
using Quendrel.Platform.UI;

namespace Quendrel.Desktop.Tests.Headless;

public sealed class TextLayoutTests
{
    /// <summary>Every character is half the font size wide; lines are the font size high.</summary>
    private sealed class Mono : IGlyphMetrics
    {
        /// <summary>
        /// At the usual size of 10 a character takes 5 px, spaces and the ellipsis included, so a
        /// width of 50 holds ten. Bold and italic change nothing.
        /// </summary>
        public float Advance(int codepoint, bool bold, bool italic, float size) => size / 2f;
        public float LineHeight(float size) => size;
    }

    private static List<PlacedGlyph> Lay(string text, Rect rect, TextAlignment align = TextAlignment.TopLeft, bool wrap = true, float size = 10, bool rich = true,
        TextOverflow overflow = TextOverflow.Overflow)
    {
        var label = new Label { Text = text, FontSize = size, Alignment = align, RichText = rich, Color = Color.White, Overflow = overflow };
        var runs = new List<TextRun>();
        // Whether markup is read is settled here from the label's RichText, since the layout
        // itself receives only runs.
        TextLayout.RunsOf(label, runs);
        var output = new List<PlacedGlyph>();
        new TextLayout(new Mono()).Layout(runs, rect, align, wrap, overflow, output);
        return output;
    }

    /// <summary>
    /// Glyphs belong to one line when their Y is exactly equal, so this suits text of a single size
    /// only: smaller letters on the same line have another Y. Spaces are not among the glyphs, so
    /// "uno due" reads "unodue".
    /// </summary>
    private static string Lines(List<PlacedGlyph> glyphs) =>
        string.Join("|", glyphs.GroupBy(g => g.Y).OrderBy(g => g.Key).Select(g => new string(g.OrderBy(x => x.X).Select(x => (char)x.Codepoint).ToArray())));

    /// <summary>
    /// In the first row "uno due" takes 7 characters, and adding " tre" would make 11, one too many
    /// for 50 px, so tre moves down; "tre quattro" is 11 as well and breaks again.
    /// </summary>
    [Theory]
    [InlineData("uno due tre quattro", 50, "unodue|tre|quattro")]        // 10 characters a line
    [InlineData("uno due tre", 200, "unoduetre")]                         // one line (spaces are not drawn)
    [InlineData("abcdefghijklmnop", 50, "abcdefghij|klmnop")]           // a word longer than the line is cut
    [InlineData("uno\ndue tre", 200, "uno|duetre")]                     // hard line breaks
    [InlineData("una <b>parola</b> forte", 200, "unaparolaforte")]      // markup is not drawn
    [InlineData("a <blink>b", 200, "a<blink>b")]                          // unknown tags are shown as they are
    [InlineData("a\u0000b\u0007c\u001b[1md\u007f\u0085e", 200, "abc[1mde")]      // control characters have no picture
    [InlineData("a\u202Ebc\u202C\u200Bd\uFEFFe\u2066f\u2069", 200, "abcdef")]  // nor do direction and zero-width marks
    [InlineData("uno\u2028due\u2029tre", 200, "uno|due|tre")]         // line and paragraph separators break the line
    [InlineData("uno\tdue", 200, "unodue")]                              // a tab is a space
    public void Text_wraps_at_spaces_and_breaks(string text, float width, string expected)
    {
        Assert.Equal(expected, Lines(Lay(text, new Rect(0, 0, width, 100))));
    }

    [Fact]
    public void Without_wrap_a_line_runs_past_the_rectangle()
    {
        var glyphs = Lay("uno due tre quattro", new Rect(0, 0, 50, 100), wrap: false);

        Assert.Single(glyphs.Select(g => g.Y).Distinct());
        // The text has 19 characters, so its last letter starts at 18 * 5 = 90, well past the 50
        // px edge.
        Assert.True(glyphs.Max(g => g.X) > 50);
    }

    /// <summary>
    /// The expected values are the rectangle's corner plus none, half or all of the spare room.
    /// Center gives 10 + 80 / 2 = 50 across and 20 + 40 / 2 = 40 down.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 10, 20)]
    [InlineData(TextAlignment.Top, 10 + (100 - 20) / 2f, 20)]
    [InlineData(TextAlignment.TopRight, 10 + 100 - 20, 20)]
    [InlineData(TextAlignment.Left, 10, 20 + (50 - 10) / 2f)]
    [InlineData(TextAlignment.Center, 10 + (100 - 20) / 2f, 20 + (50 - 10) / 2f)]
    [InlineData(TextAlignment.BottomRight, 10 + 100 - 20, 20 + 50 - 10)]
    public void The_nine_alignments_place_the_block(TextAlignment align, float x, float y)
    {
        var glyphs = Lay("abcd", new Rect(10, 20, 100, 50), align); // 4 characters of 5 px: 20 px wide, 10 px high

        Assert.Equal(x, glyphs[0].X, 3);
        Assert.Equal(y, glyphs[0].Y, 3);
    }

    [Fact]
    public void Alignment_markup_holds_per_line_and_colour_per_run()
    {
        var glyphs = Lay("ab\n<align=right>cd</align>\n<color=#FF0000>ef</color>", new Rect(0, 0, 100, 100));
        // Building the dictionary throws on a repeated character, so each letter may occur only
        // once in the text.
        var byChar = glyphs.ToDictionary(g => (char)g.Codepoint);

        Assert.Equal(0, byChar['a'].X, 3);
        // Two letters of 5 px end at the right edge, so c starts at 100 - 10 = 90. The closing tag
        // ends the effect, and e is back at 0.
        Assert.Equal(90, byChar['c'].X, 3);
        Assert.Equal(0, byChar['e'].X, 3);
        Assert.Equal(new Color(1, 0, 0, 1), byChar['e'].Color);
        Assert.Equal(Color.White, byChar['a'].Color);
        Assert.True(byChar['e'].Y > byChar['c'].Y && byChar['c'].Y > byChar['a'].Y);
    }

    [Fact]
    public void Plain_labels_show_markup_as_text()
    {
        Assert.Equal("<b>x</b>", Lines(Lay("<b>x</b>", new Rect(0, 0, 200, 50), rich: false)));
    }

    [Fact]
    public void Smaller_text_sits_on_the_line_of_larger_text()
    {
        // The baseline of A lies 16 px below its top and that of b 4 px below its own, so b has to
        // start 12 px lower than A.
        var glyphs = Lay("A<size=5>b</size>", new Rect(0, 0, 200, 50), size: 20);
        var big = glyphs.Single(g => g.Codepoint == 'A');
        var small = glyphs.Single(g => g.Codepoint == 'b');

        Assert.Equal(big.Y + big.Size * 0.8f, small.Y + small.Size * 0.8f, 3); // baselines (four fifths down a line) meet
        Assert.Equal(10, small.X, 3); // after the big letter's advance
    }

    /// <summary>
    /// The mark takes room like any letter. "klmnopqrst" already fills its ten places, so t gives
    /// way to it, while "quattro" has space left and loses nothing. Without wrap, "uno due t" and
    /// the mark make exactly ten. Tail keeps the last lines instead of the first and adds no mark.
    /// </summary>
    public static TheoryData<string, string, bool, TextOverflow, float, string> Overflows => new()
    {
        // what, text, word wrap, overflow, rectangle height, the lines shown (10 characters a line, 10 px each)
        { "fits", "uno due", true, TextOverflow.Ellipsis, 30, "unodue" },
        { "the lines that fit, the last one marked", "uno due tre quattro cinque sei sette", true, TextOverflow.Ellipsis, 30, "unodue|tre|quattro…" },
        { "a mark that needs room takes the last letters", "abcdefghij klmnopqrst uvwxyz", true, TextOverflow.Ellipsis, 20, "abcdefghij|klmnopqrs…" },
        { "a box lower than a line still shows one", "uno due tre quattro", true, TextOverflow.Ellipsis, 4, "unodue…" },
        { "without wrap a wide line is cut at the edge", "uno due tre quattro", false, TextOverflow.Ellipsis, 30, "unoduet…" },
        { "hard breaks past the box", "a\nb\nc\nd", false, TextOverflow.Ellipsis, 20, "a|b…" },
        { "the end of a log", "uno\ndue\ntre\nquattro", true, TextOverflow.Tail, 20, "tre|quattro" },
        { "runs past without a mode", "a\nb\nc\nd", false, TextOverflow.Overflow, 20, "a|b|c|d" },
    };

    [Theory]
    [MemberData(nameof(Overflows))]
    public void Text_that_does_not_fit_follows_the_overflow_mode(string what, string text, bool wrap, TextOverflow overflow, float height, string expected)
    {
        var rect = new Rect(0, 0, 50, height);
        var glyphs = Lay(text, rect, wrap: wrap, overflow: overflow);
        // A plain condition with its own message, so that a failure names the row by its
        // description.
        Assert.True(expected == Lines(glyphs), $"{what}: {Lines(glyphs)}");
        // This mode may run past the box, as its four lines in a height of 20 do, so the bounds
        // below do not apply to it.
        if (overflow == TextOverflow.Overflow) return;
        // Everything drawn stays inside the box (a lone line lower than the box aside).
        Assert.All(glyphs, g => Assert.True(g.X >= 0 && g.X + g.Size / 2f <= rect.Width + 0.01f, $"{what}: '{(char)g.Codepoint}' at {g.X}"));
        if (height >= 10) Assert.All(glyphs, g => Assert.True(g.Y >= 0 && g.Y + g.Size <= rect.Height + 0.01f, $"{what}: '{(char)g.Codepoint}' at {g.Y}"));
    }

    [Fact]
    public void A_huge_text_with_an_ellipsis_stops_once_the_box_is_full()
    {
        var layout = new TextLayout(new Mono());
        // The label's own length limit is raised out of the way, so that only the box can end the
        // text of 20,000 words.
        var label = new Label { Text = string.Join(" ", Enumerable.Repeat("parola", 20_000)), FontSize = 10, Overflow = TextOverflow.Ellipsis, MaxShownLength = int.MaxValue };
        var output = new List<PlacedGlyph>();
        layout.Layout(label.Runs, new Rect(0, 0, 100, 45), TextAlignment.TopLeft, true, TextOverflow.Ellipsis, output);

        // Four lines of 10 px fit into 45; a fifth would need 50.
        Assert.Equal(4, layout.LastLineCount);
        Assert.True(layout.LastCut);
        // The mark must be the last glyph written, with nothing placed after it.
        Assert.Equal(0x2026, output[^1].Codepoint);
        // A line of 100 px holds 20 characters, so at most 80 glyphs may come out of some 120,000
        // letters.
        Assert.InRange(output.Count, 1, 4 * 20);
    }
}
