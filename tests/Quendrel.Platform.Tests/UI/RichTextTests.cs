/*
 * Checks how markup becomes styled runs of text, how Escape and Strip treat it, and when a label
 * parses again. The parsing cases turn the runs into one compact string with Show, so a whole
 * result is compared at once, including line numbers and run borders. Styles are shown only where
 * they differ from Base, which is also the style passed to the parser; changing Base therefore
 * changes the expected strings.
 */
using System.Globalization;
using Quendrel.Platform.Tests.Core;
using Quendrel.Platform.UI;

namespace Quendrel.Platform.Tests.UI;

public class RichTextTests
{
    private static readonly RichTextStyle Base = new(20, Color.White);

    /// <summary>Runs as "line:style>text" joined by " | "; style lists only what differs from the base.</summary>
    private static string Show(IReadOnlyList<TextRun> runs) => string.Join(" | ", runs.Select(r =>
    {
        // The order of the marks is fixed: b, i, colour, size, alignment. Colour channels run from
        // 0 to 1 and are written as RRGGBBAA, so opaque red shows as c=FF0000FF.
        var style = (r.Bold ? "b" : "") + (r.Italic ? "i" : "");
        if (r.Color != Base.Color)
            style += "c=" + string.Concat(new[] { r.Color.r, r.Color.g, r.Color.b, r.Color.a }.Select(v => ((int)MathF.Round(v * 255)).ToString("X2")));
        if (r.Size != Base.Size) style += "s=" + r.Size.ToString(CultureInfo.InvariantCulture);
        if (r.Align != Base.Align) style += "a=" + r.Align;
        return $"{r.Line}:{style}>{r.Text}";
    }));

    /// <summary>
    /// Sizes can be relative: 150% of 20 gives 30, and +5 on top of the still open 30 gives 35. An
    /// alignment tag in mid-line waits for the next line, so "x&lt;align=right&gt;y" stays
    /// unaligned and only z moves right. Empty text still gives one empty run.
    /// </summary>
    [Theory]
    [InlineData("plain", "0:>plain")]
    [InlineData("", "0:>")]
    [InlineData("<b>bold</b> text", "0:b>bold | 0:> text")]
    [InlineData("<b>a<i>b</i></b>c", "0:b>a | 0:bi>b | 0:>c")]
    [InlineData("<B>x</b>", "0:b>x")]
    [InlineData("<color=#FF0000>r</color>g", "0:c=FF0000FF>r | 0:>g")]
    [InlineData("<color=#00FF0080>h", "0:c=00FF0080>h")]
    [InlineData("<color=\"blue\">q", "0:c=0000FFFF>q")]
    [InlineData("<color=red>a<color=#00FF00>b</color>c</color>d", "0:c=FF0000FF>a | 0:c=00FF00FF>b | 0:c=FF0000FF>c | 0:>d")]
    [InlineData("<size=40>x</size>y", "0:s=40>x | 0:>y")]
    [InlineData("<size=150%>x<size=+5>y", "0:s=30>x | 0:s=35>y")]
    [InlineData("<align=center>Title</align>\nbody", "0:a=Center>Title | 1:>body")]
    [InlineData("x<align=right>y\nz", "0:>x | 0:>y | 1:a=Right>z")]
    [InlineData("a<br>b\nc", "0:>a | 1:>b | 2:>c")]
    [InlineData("a\r\n\nb", "0:>a | 1:> | 2:>b")]
    [InlineData("<b>open to the end\nnext", "0:b>open to the end | 1:b>next")]
    // shown literally: unknown tags, bad values, closing tags with nothing open, unfinished tags
    [InlineData("<u>x</u>", "0:><u>x</u>")]
    [InlineData("</b>x", "0:></b>x")]
    [InlineData("<color=nocolour>x", "0:><color=nocolour>x")]
    [InlineData("<size=big>x", "0:><size=big>x")]
    [InlineData("<align=justify>x", "0:><align=justify>x")]
    [InlineData("a < b > c", "0:>a < b > c")]
    [InlineData("<b", "0:><b")]
    [InlineData("<<b>x", "0:>< | 0:b>x")]
    [InlineData("<noparse><b></noparse>x", "0:><b>x")]
    public void Parses_markup_into_runs(string text, string expected)
    {
        Assert.Equal(expected, Show(RichText.Parse(text, Base)));
    }

    [Theory]
    [InlineData("<b>hi</b>")]
    [InlineData("</noparse><color=red>x")]
    [InlineData("a<br>b")]
    [InlineData("<<<")]
    [InlineData("plain text")]
    public void Escaped_text_shows_exactly_as_typed(string typed)
    {
        // The bold prefix shows whether typed tags leak into the styling around them. The second
        // case starts with a closing noparse tag, which must not end the escaping early.
        var runs = RichText.Parse("<b>Anna:</b> " + RichText.Escape(typed), Base);

        Assert.True(runs[0].Bold);
        // The first run is the prefix; the space after it opens the remaining text, hence
        // TrimStart. The typed samples must not begin with a space themselves.
        Assert.Equal(typed, string.Concat(runs.Skip(1).Select(r => r.Text)).TrimStart());
        Assert.All(runs.Skip(1), r => Assert.False(r.Bold));
        Assert.Equal(typed, RichText.Strip(RichText.Escape(typed)));
    }

    [Fact]
    public void Strip_keeps_the_visible_text_and_line_breaks()
    {
        Assert.Equal("Hello\nworld <u>!", RichText.Strip("<color=red><b>Hello</b></color><br>world <u>!"));
        // Text without markup comes back as the same string instance, not an equal copy.
        Assert.Same("no markup", RichText.Escape("no markup"));
    }

    [Fact]
    public void A_label_parses_again_only_when_its_text_or_style_changes()
    {
        using var world = new World();
        world.OpenScene();
        var label = new SceneObject("L").AddComponent<Label>();
        label.Text = "<b>a</b>b";
        var first = label.Runs;
        var firstRun = first[0];

        // Reading Runs again returns the very same list, so unchanged labels cost no parsing.
        Assert.Same(first, label.Runs);
        Assert.Equal(firstRun, label.Runs[0]);

        label.RichText = false;
        Assert.Equal("<b>a</b>b", label.Runs[0].Text);
        label.RichText = true;
        label.Color = Color.Red;
        // Run 1 is the plain "b", which takes the label's own colour.
        Assert.Equal(Color.Red, label.Runs[1].Color);
        label.Alignment = TextAlignment.Center;
        Assert.Equal(TextAlign.Center, label.Runs[0].Align);
    }
}
