/*
 * Checks that a label cuts its text to MaxShownLength before it becomes runs, and marks the cut
 * with an ellipsis. The rows of Cases pair with texts from TextOf by name, and Shown turns the
 * runs back into one string. The mark comes on top of the bound, and line breaks do not count
 * towards it.
 */
using Quendrel.Platform.UI;

namespace Quendrel.Platform.Tests.UI;

/// <summary>However long its text, a label hands on at most its shown length of characters to layout and drawing.</summary>
public class LabelBoundTests
{
    /// <summary>
    /// Runs carry a line number instead of a break, so they are grouped by line and joined again.
    /// </summary>
    private static string Shown(Label label) =>
        string.Join("\n", label.Runs.GroupBy(r => r.Line).OrderBy(g => g.Key).Select(g => string.Concat(g.Select(r => r.Text))));

    /// <summary>
    /// With bound 5, "abc" and "de" are kept and the mark follows. In the last row a, b and the two
    /// UTF-16 units of the next character make 4.
    /// </summary>
    public static TheoryData<string, bool, TextOverflow, int, string> Cases => new()
    {
        // what, rich text, overflow, bound, expected shown text
        { "short text", false, TextOverflow.Ellipsis, 10, "abc\ndef" },
        { "plain, the first characters", false, TextOverflow.Ellipsis, 5, "abc\nde…" },
        { "plain, the last characters", false, TextOverflow.Tail, 6, "…c\ndefgh" },
        { "rich, the cut inside a styled run", true, TextOverflow.Overflow, 5, "ab<b>cde…</b>" },
        { "rich, the last characters", true, TextOverflow.Tail, 4, "…ghij" },
        { "a character outside the basic plane is never halved", false, TextOverflow.Ellipsis, 4, "ab\U0001F4DA…" },
    };

    /// <summary>
    /// The last arm catches any other name, so a new row needs its own arm.
    /// </summary>
    private static string TextOf(string what) => what switch
    {
        "short text" => "abc\ndef",
        "plain, the first characters" => "abc\ndefgh",
        "plain, the last characters" => "abc\ndefgh",
        "rich, the cut inside a styled run" => "ab<b>cdef</b>gh",
        "rich, the last characters" => "abc<b>def</b>ghij",
        _ => "ab\U0001F4DA\U0001F4DAcd",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_label_shows_at_most_its_bound_marking_the_cut(string what, bool rich, TextOverflow overflow, int bound, string expected)
    {
        var label = new Label { Text = TextOf(what), RichText = rich, Overflow = overflow, MaxShownLength = bound };
        // Only the row named "inside" spells out bold runs, to show that the mark stays within the
        // styled run.
        var shown = rich && what.Contains("inside") ? string.Join("", label.Runs.Select(r => r.Bold ? $"<b>{r.Text}</b>" : r.Text)) : Shown(label);
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void A_huge_title_reaches_layout_bounded_and_its_markup_stays_text()
    {
        var title = "<color=red><size=500>" + new string('T', 100_000);
        var label = new Label { Text = RichText.Escape(title), Overflow = TextOverflow.Ellipsis };
        var runs = label.Runs;
        // The extra one is room for the ellipsis.
        Assert.InRange(runs.Sum(r => r.Text.Length), 1, Label.DefaultMaxShownLength + 1);
        Assert.StartsWith("<color=red><size=500>TTT", string.Concat(runs.Select(r => r.Text)));
        Assert.EndsWith(Label.Ellipsis, runs[^1].Text);
        // Equal size and colour on each run prove that the escaped tags were shown, not applied.
        Assert.All(runs, r => Assert.Equal(label.FontSize, r.Size));
        Assert.All(runs, r => Assert.Equal(label.Color, r.Color));
    }
}
