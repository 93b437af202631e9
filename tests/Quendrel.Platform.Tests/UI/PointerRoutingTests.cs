/*
 * Checks which objects are told about hovering and clicking when the pointer is sent straight to
 * an object through UISystem. Probes on a panel and on one of its two buttons write to one shared
 * list, so the order of notifications across objects can be compared. The list is cleared before
 * each new step, which keeps the expected entries to that step alone.
 */
using Quendrel.Platform.UI;
using static Quendrel.Platform.Tests.UI.UiKit;

namespace Quendrel.Platform.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>Notes the hover and click notifications its object gets ("Object:Enter").</summary>
    private sealed class HoverProbe : Component, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
    {
        public List<string> Log = new();
        public void OnPointerEnter(PointerEventData e) => Log.Add($"{Name}:Enter");
        public void OnPointerExit(PointerEventData e) => Log.Add($"{Name}:Exit");
        public void OnPointerClick(PointerEventData e) => Log.Add($"{Name}:Click");
    }

    [Fact]
    public void Every_handler_on_the_object_hears_and_moving_within_an_element_does_not_leave_it()
    {
        var (world, canvas) = NewCanvas();
        using var _ = world;
        var log = new List<string>();
        var panel = UIFactory.Panel("Panel", canvas.Transform, 0, 0, 400, 400);
        // Replaces the probe's own list with the shared one. Button B gets no probe, so entering
        // it leaves no entry.
        panel.SceneObject.AddComponent<HoverProbe>().Log = log;
        var a = UIFactory.Button("A", panel.Transform, "a", 10, 10, 100, 40);
        a.SceneObject.AddComponent<HoverProbe>().Log = log;
        var presses = 0;
        a.OnClick.AddListener(() => presses++);
        var b = UIFactory.Button("B", panel.Transform, "b", 10, 60, 100, 40);
        var ui = UISystem.Of(world);

        ui.Hover(a.SceneObject);
        Assert.Equal(new[] { "A:Enter", "Panel:Enter" }, log);
        Assert.True(a.IsHovered);

        log.Clear();
        ui.Click(a.SceneObject);                 // both click handlers of A: the button and the probe
        // The panel's probe handles clicks too, yet hears nothing: the click stops at A, while
        // Enter above reached both.
        Assert.Equal(new[] { "A:Click" }, log);
        Assert.Equal(1, presses);

        log.Clear();
        ui.Hover(b.SceneObject);
        Assert.Equal(new[] { "A:Exit" }, log);   // still over the panel
        Assert.False(a.IsHovered);

        log.Clear();
        ui.Hover(null);
        Assert.Equal(new[] { "Panel:Exit" }, log);
    }
}
