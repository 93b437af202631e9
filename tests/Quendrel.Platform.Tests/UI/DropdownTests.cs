/*
 * Exercises the drop-down through clicks and direct value changes: opening and closing, clamping,
 * events and the scrolling list. Each test gets its own world and canvas from NewCanvas and
 * disposes the world on leaving, even when an assertion fails. Clicks go through UISystem, so they
 * follow the same route as pointer input, while RectOf turns placements into canvas pixels for
 * comparison.
 */
using System.Numerics;
using Quendrel.Platform.UI;
using static Quendrel.Platform.Tests.UI.UiKit;

namespace Quendrel.Platform.Tests.UI;

public class DropdownTests
{
    /// <summary>
    /// Valid only while the list is open, as ListObject is null-forgiven here. Children of Content
    /// stand in option order, so the index is the option's own.
    /// </summary>
    private static SceneObject Item(Dropdown d, int index) =>
        d.ListObject!.Transform.Find("Content")!.GetChild(index).SceneObject;

    [Fact]
    public void Choosing_an_option_sets_the_value_and_caption_raises_once_and_closes_the_list()
    {
        var (world, canvas) = NewCanvas();
        using var _ = world;
        var d = UIFactory.Dropdown("Guests", canvas.Transform, 100, 100, 300, 40, new[] { "", "anna", "bruno" });
        var chosen = new List<int>();
        d.OnValueChanged.AddListener(chosen.Add);
        var ui = UISystem.Of(world);
        world.Step();

        ui.Click(d.SceneObject);
        Assert.True(d.IsExpanded);
        // Kept in a local, because the list object is still examined after the drop-down has
        // closed.
        var list = d.ListObject!;
        Assert.Equal(canvas.Transform, list.Transform.Parent);   // drawn over the rest of the canvas
        // Top edge at 100 + 40 = 140, just under the drop-down; three options of 40 give the
        // height of 120.
        Assert.Equal(new Rect(100, 140, 300, 120), RectOf(list.Transform));
        Assert.Equal("Item 2: bruno", Item(d, 2).Name);

        ui.Click(Item(d, 2));

        Assert.Equal(2, d.Value);
        Assert.Equal("bruno", d.CaptionText!.Text);
        Assert.Equal(new[] { 2 }, chosen);
        Assert.False(d.IsExpanded);
        // Closing hides the list at once, but the object is destroyed only by the next step.
        Assert.False(list.ActiveSelf);
        world.Step();
        Assert.False(list.IsAlive);
    }

    [Fact]
    public void A_press_outside_the_open_list_closes_it_without_a_choice()
    {
        var (world, canvas) = NewCanvas();
        using var _ = world;
        var d = UIFactory.Dropdown("Pick", canvas.Transform, 100, 100, 300, 40, new[] { "a", "b" });
        var other = UIFactory.Button("Other", canvas.Transform, "x", 500, 500, 100, 40);
        var clicks = 0;
        other.OnClick.AddListener(() => clicks++);
        var ui = UISystem.Of(world);
        world.Step();

        ui.Click(d.SceneObject);
        // The button at (500, 500) lies clear of the open list, which starts under the drop-down
        // at (100, 140).
        ui.Click(other.SceneObject);
        Assert.False(d.IsExpanded);
        Assert.Equal(1, clicks);            // the press outside still reaches what it hit

        ui.Click(d.SceneObject);
        ui.UpdatePointerAt(canvas, new Vector2(790, 10), pressedThisFrame: true);   // empty canvas
        Assert.False(d.IsExpanded);

        ui.Click(d.SceneObject);
        ui.Click(d.SceneObject);            // the drop-down itself again
        Assert.False(d.IsExpanded);
        Assert.Equal(0, d.Value);
    }

    [Fact]
    public void The_value_stays_within_the_options_and_clearing_returns_to_zero_silently()
    {
        var (world, canvas) = NewCanvas();
        using var _ = world;
        var d = UIFactory.Dropdown("Pick", canvas.Transform, 0, 0, 300, 40, new[] { "a", "b", "c" });
        var chosen = new List<int>();
        d.OnValueChanged.AddListener(chosen.Add);

        // Clamped to the last index, 2, which does raise the event.
        d.Value = 7;
        d.Value = 2;            // unchanged after the clamp: no second event
        // Silent return to 0, so that the next assignment, clamped to 0, finds nothing to change.
        d.SetValueWithoutNotify(0);
        d.Value = -3;           // clamps to 0, unchanged
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal("a", d.CaptionText!.Text);

        d.Value = 1;
        // The value falls from 1 to 0 without an event, so the list of choices still ends with 1.
        d.ClearOptions();
        Assert.Equal(0, d.Value);
        Assert.Equal("", d.CaptionText.Text);
        Assert.Equal(new[] { 2, 1 }, chosen);
        // The option list is edited directly here, and RefreshShownValue then brings the caption
        // up to date.
        d.Options.Add(new DropdownOption("x"));
        d.RefreshShownValue();
        Assert.Equal("x", d.CaptionText.Text);
    }

    [Fact]
    public void A_long_list_scrolls_and_opens_with_the_chosen_option_in_view_and_upwards_near_the_bottom()
    {
        var (world, canvas) = NewCanvas();
        using var _ = world;
        var d = UIFactory.Dropdown("Many", canvas.Transform, 100, 500, 300, 40, Enumerable.Range(0, 20).Select(i => $"o{i}"));
        // Set before opening, since the list scrolls to the chosen option when shown.
        d.SetValueWithoutNotify(15);
        var ui = UISystem.Of(world);

        d.Show();

        var list = d.ListObject!;
        // Opening upwards, the list ends at the drop-down's top edge, 500, and starts at 260. Its
        // 240 pixels hold six rows of 40, far fewer than the twenty options.
        Assert.Equal(new Rect(100, 500 - 240, 300, 240), RectOf(list.Transform));     // no room below
        var item15 = Item(d, 15);
        var r = RectOf(item15.Transform);
        Assert.True(r.Y >= 260 && r.YMax <= 500, $"item 15 at {r}");
        Assert.Equal(item15, ui.HitTest(canvas, r.Center)?.SceneObject);
        // Item 9 is scrolled just above the list: at its place the pointer finds nothing (the mask clips it).
        var item9 = RectOf(Item(d, 9).Transform);
        // Makes sure the point is on the canvas and above the list, so that the missing hit is due
        // to clipping.
        Assert.True(item9.Center.Y is > 0 and < 260);
        Assert.Null(ui.HitTest(canvas, item9.Center));
    }
}
