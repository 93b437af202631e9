/*
 * Checks how a toggle group keeps its choice valid when toggles are clicked, set by code or
 * switched off together. Group builds three toggles in one group, records their change events as
 * "name:value" in one list, and steps the world so that the group can settle its starting state.
 * Tests that care only about later events clear that list first. AllowSwitchOff decides whether
 * the group may be left with none on.
 */
using Quendrel.Platform.UI;
using static Quendrel.Platform.Tests.UI.UiKit;

namespace Quendrel.Platform.Tests.UI;

public class ToggleTests
{
    private static (World, UISystem, ToggleGroup, Toggle[], List<string>) Group(bool allowSwitchOff, bool firstOn)
    {
        var (world, canvas) = NewCanvas();
        var groupObj = UIFactory.Element("Group", canvas.Transform, 0, 0, 300, 200);
        var group = groupObj.SceneObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var events = new List<string>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            var t = UIFactory.Toggle($"T{i}", groupObj.Transform, $"Option {i}", 0, i * 40, 200, 30, isOn: firstOn && i == 0, group: group);
            var name = t.Name;
            // Listeners are added after the toggle has been created, so a starting value passed as
            // isOn is not recorded here.
            t.OnValueChanged.AddListener(v => events.Add($"{name}:{v}"));
            toggles[i] = t;
        }
        world.Step();
        return (world, UISystem.Of(world), group, toggles, events);
    }

    [Fact]
    public void A_group_that_keeps_one_on_switches_the_first_on_and_moves_the_choice_on_click()
    {
        var (world, ui, group, t, events) = Group(allowSwitchOff: false, firstOn: false);
        using var _ = world;
        Assert.True(t[0].IsOn);                 // made valid at start
        events.Clear();

        ui.Click(t[1].SceneObject);
        // The old choice reports off before the new one reports on; a listener to the second event
        // already finds the first toggle off.
        Assert.Equal(new[] { "T0:False", "T1:True" }, events);
        Assert.Equal(new[] { t[1] }, group.ActiveToggles());

        events.Clear();
        ui.Click(t[1].SceneObject);             // the only one on stays on
        Assert.True(t[1].IsOn);
        Assert.Empty(events);

        t[1].IsOn = false;                      // nor can code switch it off
        Assert.True(t[1].IsOn);
        Assert.Empty(events);
    }

    [Fact]
    public void With_switch_off_allowed_the_last_one_goes_off_and_none_is_forced_on()
    {
        var (world, ui, group, t, events) = Group(allowSwitchOff: true, firstOn: false);
        using var _ = world;
        Assert.False(group.AnyTogglesOn());

        ui.Click(t[2].SceneObject);
        ui.Click(t[2].SceneObject);

        // The list was not cleared, so this also shows that the start raised no event.
        Assert.Equal(new[] { "T2:True", "T2:False" }, events);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Setting_without_notify_raises_nothing_but_still_keeps_one_on_and_shows_the_check_mark()
    {
        var (world, _, group, t, events) = Group(allowSwitchOff: false, firstOn: true);
        using var __ = world;
        events.Clear();

        t[2].SetIsOnWithoutNotify(true);

        // T0 was switched off as a result, and that is silent too.
        Assert.Empty(events);
        Assert.Equal(new[] { false, false, true }, t.Select(x => x.IsOn));
        Assert.Equal(new[] { false, false, true }, t.Select(x => x.Graphic!.Enabled));
    }

    [Fact]
    public void All_off_then_one_registered_and_switched_on_leaves_exactly_that_one_on()
    {
        var (world, _, group, t, events) = Group(allowSwitchOff: false, firstOn: true);
        using var _w = world;
        events.Clear();

        // Switching all off goes past the rule that keeps one on, and T0 still reports its change.
        group.SetAllTogglesOff();
        Assert.False(group.AnyTogglesOn());
        // T1 joined the group when it was created; registering it again must not double its event.
        group.RegisterToggle(t[1]);
        t[1].IsOn = true;

        Assert.Equal(new[] { "T0:False", "T1:True" }, events);
        Assert.Equal(t[1], group.GetFirstActiveToggle());
    }

    [Fact]
    public void A_toggle_that_is_not_interactable_ignores_clicks()
    {
        // Switching off is allowed here because the group would otherwise turn T0 on at the start,
        // and the check below could not tell that from a click.
        var (world, ui, _, t, events) = Group(allowSwitchOff: true, firstOn: false);
        using var _w = world;
        t[0].Interactable = false;

        ui.Click(t[0].SceneObject);

        Assert.False(t[0].IsOn);
        Assert.Empty(events);
    }
}
