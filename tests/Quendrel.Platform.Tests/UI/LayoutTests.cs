/*
 * Checks the rectangles that layout groups, the content size fitter and text measuring produce.
 * The group tests go through Row, which builds a 400 x 300 group at (100, 50), and compare the
 * result with values worked out by hand. Layout is applied by World.Step, so a test that changes a
 * child, a label or a service steps the world again before it looks. FixedMeasurer gives the text
 * tests round sizes.
 */
using System.Numerics;
using Quendrel.Platform.UI;
using static Quendrel.Platform.Tests.UI.UiKit;

namespace Quendrel.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Runs setup before the children exist, then adds one child per entry of widths; heights must
    /// be at least as long. Children start at (0, 0), so the positions asserted later come from the
    /// Step at the end. The caller must dispose the returned world.
    /// </summary>
    private static (World, RectTransform, RectTransform[]) Row<TGroup>(float[] widths, float[] heights, Action<TGroup> setup)
        where TGroup : LayoutGroup, new()
    {
        var (world, canvas) = NewCanvas();
        var group = UIFactory.Element("Group", canvas.Transform, 100, 50, 400, 300);
        setup(group.SceneObject.AddComponent<TGroup>());
        var children = new RectTransform[widths.Length];
        for (var i = 0; i < widths.Length; i++) children[i] = UIFactory.Element($"C{i}", group.Transform, 0, 0, widths[i], heights[i]);
        world.Step();
        return (world, group, children);
    }

    /// <summary>
    /// One decimal is enough to compare thirds (221.666 becomes 221.7), and invariant formatting
    /// keeps the decimal point under any machine culture.
    /// </summary>
    private static string Places(RectTransform[] children) =>
        string.Join(" ", children.Select(c => { var r = c.Rect; return FormattableString.Invariant($"{r.X:0.#},{r.Y:0.#},{r.Width:0.#},{r.Height:0.#}"); }));

    /// <summary>
    /// Children and gaps take 50 + 100 + 50 + 2 * 10 = 220 of the 390 px inside the padding.
    /// Centred, the row starts at 100 + 5 + 170 / 2 = 190, and the first child's top is 50 + 10 +
    /// (280 - 20) / 2 = 190.
    /// </summary>
    public static TheoryData<TextAlignment, bool, bool, string> HorizontalCases => new()
    {
        // alignment, control width, force expand width -> x,y,w,h of three children (50, 100, 50 wide; 20, 40, 30 high)
        { TextAlignment.TopLeft, false, false, "105,60,50,20 165,60,100,40 275,60,50,30" },
        { TextAlignment.Center, false, false, "190,190,50,20 250,180,100,40 360,185,50,30" },
        { TextAlignment.BottomRight, false, false, "275,320,50,20 335,300,100,40 445,310,50,30" },
        // force expand without control: the spare room (390 - 20 - 200 = 170) widens each child's slot equally,
        // and each child keeps its width at the start of its slot
        { TextAlignment.TopLeft, false, true, "105,60,50,20 221.7,60,100,40 388.3,60,50,30" },
        // control + expand: children without sizes of their own ask for 0 and share the whole room
        { TextAlignment.TopLeft, true, true, "105,60,123.3,20 238.3,60,123.3,40 371.7,60,123.3,30" },
    };

    [Theory]
    [MemberData(nameof(HorizontalCases))]
    public void Horizontal_group_places_children_by_alignment_and_size_flags(TextAlignment align, bool control, bool expand, string expected)
    {
        var (world, _, children) = Row<HorizontalLayoutGroup>(new[] { 50f, 100, 50 }, new[] { 20f, 40, 30 }, g =>
        {
            g.Padding = new RectOffset(5, 5, 10, 10);
            g.Spacing = 10;
            g.ChildAlignment = align;
            g.ChildControlWidth = control;
            g.ChildForceExpandWidth = expand;
            g.ChildControlHeight = false;
            g.ChildForceExpandHeight = false;
        });
        using var _ = world;

        Assert.Equal(expected, Places(children));
    }

    [Fact]
    public void Vertical_group_shares_room_by_flexible_sizes_and_stretches_widths()
    {
        var (world, group, children) = Row<VerticalLayoutGroup>(new[] { 50f, 50, 50 }, new[] { 20f, 20, 20 }, g =>
        {
            g.Spacing = 10;
            g.ChildForceExpandHeight = false;
        });
        using var _ = world;
        // Row has already stepped once, so these sizes count only from the next Step. They replace
        // the 20 px heights the children were created with.
        children[0].SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        var flex = children[1].SceneObject.AddComponent<LayoutElement>();
        flex.FlexibleHeight = 1;
        var flex2 = children[2].SceneObject.AddComponent<LayoutElement>();
        flex2.FlexibleHeight = 3;
        world.Step();

        // Room 300 - 20 spacing = 280; preferred 40 + 0 + 0; the 240 spare shared 1:3.
        Assert.Equal("100,50,400,40 100,100,400,60 100,170,400,180", Places(children));
        // Axis 1 is vertical: 40 preferred plus two gaps of 10. Flexible shares add nothing to
        // what the group asks for.
        Assert.Equal(60f, group.SceneObject.GetComponent<VerticalLayoutGroup>()!.PreferredSize(1));
    }

    /// <summary>
    /// Two fixed rows for five cells need 5 / 2 rounded up = 3 columns. Flexible takes as many
    /// columns as the width holds: three need 3 * 100 + 2 * 10 = 320, a fourth would need 430 of
    /// the 400.
    /// </summary>
    public static TheoryData<GridConstraint, int, string> GridCases => new()
    {
        // 5 cells of 100 x 50, 10 apart, in a 400-wide group at (100, 50)
        { GridConstraint.FixedColumnCount, 2, "100,50 210,50 100,110 210,110 100,170" },
        { GridConstraint.FixedRowCount, 2, "100,50 210,50 320,50 100,110 210,110" },
        { GridConstraint.Flexible, 0, "100,50 210,50 320,50 100,110 210,110" },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void Grid_fills_rows_from_the_top_left(GridConstraint constraint, int count, string expected)
    {
        var (world, _, children) = Row<GridLayoutGroup>(new float[5], new float[5], g =>
        {
            g.CellSize = new Vector2(100, 50);
            g.Spacing = new Vector2(10, 10);
            g.Constraint = constraint;
            // A count of 0 leaves ConstraintCount at its default.
            if (count > 0) g.ConstraintCount = count;
        });
        using var _ = world;

        Assert.Equal(expected, string.Join(" ", children.Select(c => $"{c.Rect.X},{c.Rect.Y}")));
        Assert.All(children, c => Assert.Equal(new Vector2(100, 50), c.Size));
    }

    [Fact]
    public void Layout_follows_activation_and_marks_the_canvas_for_drawing()
    {
        var (world, group, children) = Row<VerticalLayoutGroup>(new[] { 50f, 50, 50 }, new[] { 20f, 20, 20 }, g =>
        {
            g.ChildControlHeight = false;
            g.ChildForceExpandHeight = false;
        });
        using var _ = world;
        var canvas = group.SceneObject.GetComponentInParent<Canvas>()!;

        children[0].SceneObject.SetActive(false);
        world.Step();
        Assert.Equal(50f, children[1].Rect.Y);
        Assert.Equal(70f, children[2].Rect.Y);

        // Read after the step that moved the children, so the comparison below covers an idle step
        // alone.
        var drawn = canvas.Version;
        world.Step();                      // nothing changed: nothing moves, nothing to redraw
        Assert.Equal(drawn, canvas.Version);

        children[0].SceneObject.SetActive(true);
        world.Step();
        Assert.Equal(90f, children[2].Rect.Y);
        Assert.NotEqual(drawn, canvas.Version);
    }

    [Fact]
    public void Content_size_fitter_sizes_labels_with_the_world_text_measurer()
    {
        var (world, canvas) = NewCanvas();
        using var _ = world;
        var label = UIFactory.Label("Title", canvas.Transform, "Hello", 10, 10, 10, 10, fontSize: 20);
        var fitter = label.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        world.Step();
        Assert.Equal(new Vector2(5 * 0.55f * 20, 24), label.RectTransform.Size);

        // The new measurer and text are both in place before the one Step. The width is that of
        // the longest line, "wide world" with 10 characters, not of the whole text.
        world.SetService<ITextMeasurer>(new FixedMeasurer());
        label.Text = "Hello<br>wide world";
        world.Step();
        Assert.Equal(new Vector2(10 * 10, 2 * 30), label.RectTransform.Size);
    }

    /// <summary>
    /// A line may fill the width exactly: at 70 px two words share a line, at 69 the second wraps
    /// as well, giving three.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 1000f, 1)]
    [InlineData("aaa bbb ccc", 70f, 2)]      // 3 letters = 30 px, a space 10: "aaa bbb" is 70 wide
    [InlineData("aaa bbb ccc", 69f, 3)]
    [InlineData("aaaaaaaaaa", 20f, 1)]       // one word wider than the width stays whole
    [InlineData("aaa\nbbb ccc", 40f, 3)]
    public void Measured_height_counts_wrapped_lines(string text, float width, int lines)
    {
        var runs = RichText.Parse(text, new RichTextStyle(20, Color.White));
        var size = TextMeasure.Measure(runs, new FixedMeasurer(), width);
        Assert.Equal(lines * 30f, size.Y);
    }

    private sealed class FixedMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold, bool italic) => text.Length * 10;
        public float LineHeight(float fontSize) => 30;
    }
}
