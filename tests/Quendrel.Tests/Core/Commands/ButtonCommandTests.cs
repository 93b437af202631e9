/*
 * Checks the commands a button can run and the two components that bind command lists to buttons,
 * ButtonCommandsHandler and CanvasTextSetter. Note commands and wired listeners write to one
 * shared journal, so its contents show what ran and in which order. ButtonWithList builds the
 * bound button for the first two tests, while the others set up their objects themselves. Every
 * test creates its own world first, and the scene objects are made after it.
 */
using Quendrel.Platform.UI;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Core.Commands;

public class ButtonCommandTests
{
    /// <summary>A command that notes its name in a shared journal.</summary>
    private sealed class Note : ICommand
    {
        /// <summary>
        /// Must be set before Execute runs; the commands of a test share one list so that their
        /// order can be read from it.
        /// </summary>
        public List<string> Journal = null!;
        public string Text = "";
        public override void Execute() => Journal.Add(Text);
    }

    /// <summary>
    /// With no names the handler gets a null list, which is how the test without a list is set up.
    /// </summary>
    private static (Button Button, List<string> Journal) ButtonWithList(World world, params string[] names)
    {
        var journal = new List<string>();
        var o = new SceneObject("Commands");
        var list = o.AddComponent<CommandList>();
        foreach (var n in names)
        {
            var c = o.AddComponent<Note>();
            c.Journal = journal;
            c.Text = n;
            list.commands.Add(c);
        }
        var button = new SceneObject("Button").AddComponent<Button>();
        // A persistent listener, added before the handler binds, shows that binding adds to the
        // button's own wiring and does not replace it.
        button.OnClick.AddPersistent(() => journal.Add("wired"));
        var binder = new SceneObject("Binder");
        // The binder stays inactive until its fields are filled, so the handler cannot start with
        // an empty button or list.
        binder.SetActive(false);
        var handler = binder.AddComponent<ButtonCommandsHandler>();
        handler._commandList = names.Length > 0 ? list : null;
        handler._button = button;
        binder.SetActive(true);
        world.Step(); // binds at start
        return (button, journal);
    }

    [Fact]
    public void A_bound_button_runs_its_commands_in_list_order_on_every_click()
    {
        using var world = TestWorld.WithScene();
        var (button, journal) = ButtonWithList(world, "A", "B", "C");
        button.Press();
        button.Press();
        // Two clicks give the same four entries twice, so a click neither uses up the commands nor
        // binds them again.
        Assert.Equal(new[] { "wired", "A", "B", "C", "wired", "A", "B", "C" }, journal);
    }

    [Fact]
    public void Without_a_list_a_click_runs_only_the_wired_listeners()
    {
        using var world = TestWorld.WithScene();
        var (button, journal) = ButtonWithList(world);
        button.Press();
        Assert.Equal(new[] { "wired" }, journal);
        Assert.Empty(world.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_toggle_switches_its_objects_on_off_and_on_and_follows_a_set_state()
    {
        using var world = TestWorld.WithScene();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        a.SetActive(false);
        b.SetActive(false);
        var toggle = new SceneObject("Toggle").AddComponent<ToogleObjectsCommand>();
        toggle._objectsToEnable.AddRange(new[] { a, b });

        var states = new List<bool>();
        // Both objects start inactive, so three runs give on, off, on.
        for (var i = 0; i < 3; i++) { toggle.Execute(); states.Add(a.ActiveSelf && b.ActiveSelf); }
        Assert.Equal(new[] { true, false, true }, states);

        // Both objects are on after the third run. Setting the state to true records "on" without
        // touching them, so the next Execute switches them off.
        toggle.SetToogleState(true);
        Assert.True(a.ActiveSelf); // the state alone moves nothing
        toggle.SetToogleState(true);
        toggle.Execute();
        Assert.False(a.ActiveSelf || b.ActiveSelf);
    }

    [Fact]
    public void The_object_text_sky_and_transform_commands_do_their_one_thing()
    {
        using var world = TestWorld.WithScene();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var disable = new SceneObject("Off").AddComponent<DisableObjectsCommand>();
        disable._objectsToDisable.AddRange(new[] { a, b });
        // Disabling comes first because new objects are active; enabling afterwards then has
        // something to change.
        disable.Execute();
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        var enable = new SceneObject("On").AddComponent<EnableObjectsCommand>();
        enable._objectsToEnable.AddRange(new[] { a, b });
        enable.Execute();
        Assert.True(a.ActiveSelf && b.ActiveSelf);

        var text = DataAsset.Create<StringSO>("Mode");
        var setter = new SceneObject("Set").AddComponent<StringSOSetterCommand>();
        setter._stringSO = text;
        setter.valueToSet = "Friend-42";
        setter.Execute();
        Assert.Equal("Friend-42", text.data);

        var sky = new Material("Skybox/Panoramic");
        var scenary = new SceneObject("Sky").AddComponent<ScenaryCommand>();
        scenary.scenaryMaterial = sky;
        scenary.Execute();
        Assert.Same(sky, RenderSettings.Of(world).Skybox);

        Transform? moved = null;
        var channel = DataAsset.Create<TransformEventChannelSO>("Teleport");
        var target = new SceneObject("Target").Transform;
        var change = new SceneObject("Move").AddComponent<ChangeTransformCommand>();
        change._eventToFire = channel;
        change._positionTransform = target;
        change.Execute(); // no subscriber yet: nothing happens
        // The same command runs again with a subscriber, which must receive the very transform
        // that was assigned and not a copy.
        channel.OnEventRaised += t => moved = t;
        change.Execute();
        Assert.Same(target, moved);
        Assert.Empty(world.Messages(LogLevel.Error));
    }

    [Fact]
    public void An_option_rebinds_the_button_sets_its_texts_and_shows_it_only_when_asked()
    {
        using var world = TestWorld.WithScene();
        var journal = new List<string>();
        // Makes a list with a single command that journals the list's own name, so the journal
        // tells which option is bound.
        CommandList Commands(string name)
        {
            var o = new SceneObject(name);
            var list = o.AddComponent<CommandList>();
            var c = o.AddComponent<Note>();
            c.Journal = journal;
            c.Text = name;
            list.commands.Add(c);
            return list;
        }
        var buttonObject = new SceneObject("Choice");
        var button = buttonObject.AddComponent<Button>();
        button.OnClick.AddPersistent(() => journal.Add("wired"));
        var label = new SceneObject("ChoiceLabel").AddComponent<Label>();
        var summary = new SceneObject("Summary").AddComponent<Label>();
        var setter = new SceneObject("Setter").AddComponent<CanvasTextSetter>();
        setter._viewText = summary;
        setter._buttonToActivate = buttonObject;
        setter._buttonText = label;
        setter._summaryFirstTextOption = "Prima";
        setter._viewTextButtonFirstOption = "Vai";
        setter._firstOptionCommandList = Commands("first");
        setter._summarySecondTextOption = "Seconda";
        setter._viewTextButtonSecondOption = "Apri";
        setter._showButtonSecondOption = false;
        setter._secondOptionCommandList = Commands("second");

        // No world step has run yet, so the setter cannot rely on its start. Two options are set
        // in a row to show that the later one replaces the earlier.
        setter.SetFirstOption(); // before start: the button is found all the same
        setter.SetSecondOption();

        // Hidden, yet rebound: only the second option's command is on the button beside its own wiring.
        Assert.False(buttonObject.ActiveSelf);
        Assert.Equal(("Apri", "Seconda"), (label.Text, summary.Text));
        Assert.True(summary.SceneObject.ActiveSelf);
        // The count is 1 although the press below journals two entries, so the wired listener is
        // not part of it. A 2 would mean that the first option's command was still bound.
        Assert.Equal(1, button.OnClick.ListenerCount);
        // The second option left the button hidden, so the test shows it by hand before pressing.
        buttonObject.SetActive(true);
        button.Press();
        Assert.Equal(new[] { "wired", "second" }, journal);

        // Going back must show the button again and swap the command, with the wired listener
        // still running first.
        setter.SetFirstOption();
        Assert.True(buttonObject.ActiveSelf);
        journal.Clear();
        button.Press();
        Assert.Equal(new[] { "wired", "first" }, journal);
    }
}
