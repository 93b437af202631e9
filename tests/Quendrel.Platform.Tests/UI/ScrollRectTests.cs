/*
 * Checks a vertical scroll view: its content size, the normalised position, clipping, the wheel,
 * dragging and shrinking content. The tests start from View, which steps the world once so that
 * the buttons are already stacked. Offsets grow downwards in pixels from 0 to 336, while the
 * normalised position runs the other way, from 1 at the top to 0 at the bottom. Input goes through
 * UISystem, either to a named object or to a canvas pixel that is hit-tested first.
 */
using System.Numerics;
using Quendrel.Platform.UI;
using static Quendrel.Platform.Tests.UI.UiKit;

namespace Quendrel.Platform.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 300 x 200 scroll view at (100, 100) with ten 50-pixel buttons (4 px apart): 536 px of content.</summary>
    private static (World, Canvas, ScrollRect, Button[]) View()
    {
        var (world, canvas) = NewCanvas();
        var scroll = UIFactory.ScrollView("List", canvas.Transform, 100, 100, 300, 200, out var content);
        var items = new Button[10];
        for (var i = 0; i < 10; i++) items[i] = UIFactory.Button($"B{i}", content.Transform, $"Item {i}", 0, 0, 100, 50);
        world.Step();
        return (world, canvas, scroll, items);
    }

    [Fact]
    public void Content_is_stacked_sized_and_starts_at_the_top()
    {
        var (world, _, scroll, items) = View();
        using var _w = world;

        // Ten buttons and nine gaps give 10 * 50 + 9 * 4 = 536, of which 536 - 200 = 336 can be
        // scrolled. The buttons, created 100 wide, are stretched to the view's 300.
        Assert.Equal(new Rect(100, 100, 300, 536), RectOf(scroll.Content!));
        Assert.Equal(new Rect(100, 154, 300, 50), RectOf(items[1]));
        Assert.Equal(new Vector2(0, 1), scroll.NormalizedPosition);
        Assert.Equal(new Vector2(0, 336), scroll.ScrollableSize);
    }

    [Theory]
    [InlineData(0f, 336f)]
    [InlineData(0.5f, 168f)]
    [InlineData(1f, 0f)]
    [InlineData(-2f, 336f)]
    [InlineData(float.NaN, 0f)]
    public void Normalised_vertical_position_maps_one_to_the_top(float normalised, float expectedOffset)
    {
        var (world, _, scroll, items) = View();
        using var _w = world;

        scroll.VerticalNormalizedPosition = normalised;

        // The offset is (1 - position) * 336 with the position held within 0 and 1, so -2 ends at
        // 336 like 0 does. NaN gives 0. The buttons have moved without another world step.
        Assert.Equal(expectedOffset, scroll.ContentOffset.Y, 3);
        Assert.Equal(100 - expectedOffset, RectOf(items[0]).Y, 3);
    }

    [Fact]
    public void The_mask_clips_hits_to_the_viewport()
    {
        var (world, canvas, scroll, items) = View();
        using var _w = world;
        var ui = UISystem.Of(world);

        // B4 spans y = 316..366: its part inside the view is hit, its part below the view is not.
        Assert.Equal(items[3].SceneObject, ui.HitTest(canvas, new Vector2(150, 290))?.SceneObject);
        // B3 spans y = 262..312 and the view ends at 300, so 290 hits it. The point at 340 lies on
        // B4 but below the view.
        Assert.Null(ui.HitTest(canvas, new Vector2(150, 340)));
        Assert.Equal(new Rect(100, 100, 300, 200), RectMask.ClipOf(items[4].SceneObject));
        Assert.Equal(new Rect(100, 100, 300, 200), RectMask.MaskRectOf(scroll.Viewport!.SceneObject));
        // MaskRectOf looks only at the object's own mask, whereas ClipOf above finds the clip an
        // ancestor imposes.
        Assert.Null(RectMask.MaskRectOf(items[4].SceneObject));

        scroll.VerticalNormalizedPosition = 0;   // scrolled to the bottom: B9 is in view, B0 is not
        Assert.Equal(items[9].SceneObject, ui.HitTest(canvas, new Vector2(150, 280))?.SceneObject);
        Assert.NotEqual(items[0].SceneObject, ui.HitTest(canvas, new Vector2(150, 120))?.SceneObject);
    }

    [Fact]
    public void The_wheel_scrolls_by_its_sensitivity_within_the_ends_and_reports_each_move()
    {
        var (world, _, scroll, items) = View();
        using var _w = world;
        var ui = UISystem.Of(world);
        var moves = new List<float>();
        scroll.OnValueChanged.AddListener(p => moves.Add(p.Y));

        ui.Scroll(items[0].SceneObject, -2);         // towards the reader: further down the list
        // One wheel notch moves 30 px, so -2 gives 60. Further on, 20 notches would make 600 and
        // stop at 336.
        Assert.Equal(60f, scroll.ContentOffset.Y, 3);
        ui.Scroll(items[0].SceneObject, 5);          // back up past the top: stops there
        Assert.Equal(0f, scroll.ContentOffset.Y, 3);
        ui.Scroll(items[0].SceneObject, 1);          // already at the top: no move, no event
        for (var i = 0; i < 20; i++) ui.Scroll(items[0].SceneObject, -1);
        Assert.Equal(336f, scroll.ContentOffset.Y, 3);

        Assert.Equal(1 - 60f / 336f, moves[0], 4);
        Assert.Equal(1f, moves[1], 4);
        Assert.Equal(0f, moves[^1], 4);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_pointer_and_does_not_click_but_a_still_press_does()
    {
        var (world, canvas, scroll, items) = View();
        using var _w = world;
        var ui = UISystem.Of(world);
        var clicks = 0;
        items[1].OnClick.AddListener(() => clicks++);

        // The press lands on B1 (y = 154..204). The content follows the pointer, so B1 is still
        // under it on release; the missing click is due to the drag, not to leaving the button.
        ui.UpdatePointerAt(canvas, new Vector2(150, 180), pressedThisFrame: true);
        ui.UpdatePointerAt(canvas, new Vector2(150, 150));
        ui.UpdatePointerAt(canvas, new Vector2(150, 120));
        ui.UpdatePointerAt(canvas, new Vector2(150, 120), releasedThisFrame: true);
        Assert.Equal(60f, scroll.ContentOffset.Y, 3);
        Assert.Equal(0, clicks);

        ui.ClickAt(canvas, new Vector2(150, 125));     // B1 now spans y = 94..144
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void When_the_content_shrinks_the_position_is_pulled_back_within_the_ends()
    {
        var (world, _, scroll, items) = View();
        using var _w = world;
        scroll.VerticalNormalizedPosition = 0;

        for (var i = 3; i < 10; i++) items[i].SceneObject.SetActive(false);
        world.Step();

        // Three buttons need 3 * 50 + 2 * 4 = 158 px, less than the view's 200, so nothing is left
        // to scroll and the position reads 1.
        Assert.Equal(new Vector2(0, 0), scroll.ScrollableSize);
        Assert.Equal(0f, scroll.ContentOffset.Y, 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        Assert.Equal(100f, RectOf(items[0]).Y, 3);
    }
}
