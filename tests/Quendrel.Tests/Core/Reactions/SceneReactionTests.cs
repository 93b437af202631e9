/*
 * Drives small scene components through a stepped test world and checks when their reactions run:
 * a delayed call, enable and disable hooks, pointer hooks and a trigger zone that switches a lamp.
 * A test creates its world first, builds objects in it, attaches listeners that count or log, then
 * moves time, the pointer or a character and reads the result. The two zone tests share the room
 * built by TriggerRoom, and they read the lamp only after world.Step().
 */
using System.Numerics;
using Quendrel.Platform.UI;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Core.Reactions;

public class SceneReactionTests
{
    [Fact]
    public void Waits_restart_on_each_call_and_run_once_after_the_last()
    {
        using var world = TestWorld.WithScene();
        var doer = new SceneObject("Doer").AddComponent<DoSomethingAfterAWhile>();
        var times = new List<double>();
        doer._methodsToCallAfterAWhile!.AddPersistent(() => times.Add(world.Clock.Time));
        world.Step(0.1f);
        var start = world.Clock.Time;

        // The wait keeps its default length here. The second call comes 3 s after the first, so a
        // single run between 8.0 and 8.1 s means 5 s counted from the second call. If the first
        // wait went on, a run near 5 s would make Assert.Single fail. The spare 0.1 s is one clock
        // step.
        doer.DoSomething();
        world.StepSeconds(3f, 0.1f);
        doer.DoSomething();
        world.StepSeconds(10f, 0.1f);

        var at = Assert.Single(times);
        Assert.InRange(at - start, 8.0 - 1e-6, 8.1 + 1e-6);
    }

    [Fact]
    public void A_wait_ends_with_its_object_switched_off()
    {
        using var world = TestWorld.WithScene();
        var doer = new SceneObject("Doer").AddComponent<DoSomethingAfterAWhile>();
        doer._timeToWait = 1f;
        var runs = 0;
        doer._methodsToCallAfterAWhile!.AddPersistent(() => runs++);

        doer.DoSomething();
        // Two seconds exceed the 1 s wait both while the object is off and after it is on again,
        // so zero runs shows that switching off drops the wait instead of holding it.
        doer.SceneObject.SetActive(false);
        world.StepSeconds(2f);
        doer.SceneObject.SetActive(true);
        world.StepSeconds(2f);

        Assert.Equal(0, runs);
    }

    [Fact]
    public void Enable_and_disable_reactions_run_on_every_switch()
    {
        using var world = TestWorld.WithScene();
        var o = new SceneObject("Panel");
        // Switching the object off before the component is added makes the first SetActive(true)
        // of the loop the first enable that can be counted.
        o.SetActive(false);
        var reactions = o.AddComponent<OnEnableDisable>();
        int on = 0, off = 0;
        reactions._functionToInvokeOnEnable!.AddPersistent(() => on++);
        reactions._functionToInvokeOnDisable!.AddPersistent(() => off++);

        for (var i = 0; i < 3; i++) { o.SetActive(true); o.SetActive(false); }
        reactions._functionToInvokeOnEnable = null;   // an unset reaction is skipped
        o.SetActive(true);

        Assert.Equal((3, 3), (on, off));
    }

    [Fact]
    public void Pointer_handler_reacts_to_enter_and_exit_beside_a_button_on_the_same_element()
    {
        using var world = TestWorld.WithScene();
        var canvas = UIFactory.Canvas("Canvas", new Vector2(400, 300), 0.4f, Vector3.Zero, Vector3.Zero);
        var button = UIFactory.Button("Door", canvas.Transform, "Open", 10, 10, 100, 40);
        var hover = button.SceneObject.AddComponent<PointerHandler>();
        var log = new List<string>();
        hover._onPointerEnter!.AddPersistent(() => log.Add("enter"));
        hover._onPointerExit!.AddPersistent(() => log.Add("exit"));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var ui = UISystem.Of(world);

        // The button covers x 10 to 110 and y 10 to 50. The first three points lie inside, so
        // going from x 50 to 60 must not log a second enter, and press plus release there make one
        // click. The point (300, 200) lies outside and gives the exit.
        ui.UpdatePointerAt(canvas, new Vector2(50, 30));                       // over the caption of the button
        ui.UpdatePointerAt(canvas, new Vector2(60, 30), pressedThisFrame: true);
        ui.UpdatePointerAt(canvas, new Vector2(60, 30), releasedThisFrame: true);
        ui.UpdatePointerAt(canvas, new Vector2(300, 200));                     // off the button

        Assert.Equal(new[] { "enter", "exit" }, log);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Builds a lamp that starts off and a trigger box centred at (0, 1, 0) with sides of 2, so it
    /// spans x -1 to 1. The readers start at x -5 and 5, well outside, and a move of 5 takes Anna
    /// to the middle.
    /// </summary>
    private static (CharacterController a, CharacterController b, TriggerEnabler zone, SceneObject lamp) TriggerRoom()
    {
        var lamp = new SceneObject("Lamp");
        lamp.SetActive(false);
        var enablerObj = new SceneObject("Enabler");
        var enabler = enablerObj.AddComponent<ObjectEnabler>();
        enabler.SceneObjects.Add(lamp);

        var zoneObj = new SceneObject("Zone");
        zoneObj.Transform.Position = new Vector3(0, 1, 0);
        var box = zoneObj.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        var zone = zoneObj.AddComponent<TriggerEnabler>();
        zone._objectEnabler = enabler;

        CharacterController Reader(string name, float x)
        {
            var o = new SceneObject(name) { Tag = "Player" };
            o.Transform.Position = new Vector3(x, 0, 0);
            var cc = o.AddComponent<CharacterController>();
            cc.Radius = 0.3f; cc.Height = 1.8f; cc.Center = new Vector3(0, 0.9f, 0);
            return cc;
        }
        return (Reader("Anna", -5), Reader("Bruno", 5), zone, lamp);
    }

    [Fact]
    public void Trigger_enabler_switches_on_at_any_entry_and_off_at_any_exit()
    {
        using var world = TestWorld.WithScene();
        var (a, b, _, lamp) = TriggerRoom();
        world.Step();
        Assert.False(lamp.ActiveSelf);

        a.Move(new Vector3(5, 0, 0));
        world.Step();
        Assert.True(lamp.ActiveSelf);
        b.Move(new Vector3(-5.2f, 0, 0));
        world.Step();
        Assert.True(lamp.ActiveSelf);

        a.Move(new Vector3(-5, 0, 0));    // Anna leaves while Bruno is still inside
        world.Step();
        // One exit is enough to switch the lamp off: the zone does not wait for the last reader to
        // leave.
        Assert.False(lamp.ActiveSelf);
    }

    [Fact]
    public void Trigger_enabler_without_an_enabler_does_nothing()
    {
        using var world = TestWorld.WithScene();
        var (a, _, zone, lamp) = TriggerRoom();
        zone._objectEnabler = null;

        a.Move(new Vector3(5, 0, 0));
        world.Step();
        a.Move(new Vector3(-5, 0, 0));
        world.Step();

        Assert.False(lamp.ActiveSelf);
        // The empty logs show that neither the entry nor the exit failed on the missing enabler.
        Assert.Empty(world.Messages(LogLevel.Error).Concat(world.Messages(LogLevel.Exception)));
    }
}
