/*
 * Checks the countdown and stopwatch timers and the helpers for vectors, scene hierarchies and
 * object lifetime. The timers need no world: a test starts them and moves them by hand with Tick,
 * and Watched records their start and stop events in order. The hierarchy tests create a world
 * first and build small trees with Child.
 */
using System.Numerics;
using Quendrel.Platform.UI;
using Quendrel.Tests.Support;
using Quendrel.Utilities;
using Timer = Quendrel.Utilities.Timer;

namespace Quendrel.Tests.Core;

public class TimerAndUtilityTests
{
    /// <summary>
    /// Subscribes before the caller starts the timer, so the first start is recorded. The generic
    /// type lets the caller keep the concrete timer.
    /// </summary>
    private static (List<string> events, T timer) Watched<T>(T timer) where T : Timer
    {
        var events = new List<string>();
        timer.OnTimerStart += () => events.Add("start");
        timer.OnTimerStop += () => events.Add("stop");
        return (events, timer);
    }

    [Fact]
    public void A_new_countdown_is_finished_and_at_zero_until_started()
    {
        var countdown = new CountdownTimer(5);
        Assert.True(countdown.IsFinished);
        Assert.Equal(0f, countdown.Progress);
        Assert.False(countdown.IsRunning);
        countdown.Start();
        // Progress is the time left divided by the length, so it jumps from 0 to 5 / 5 = 1 only
        // when Start loads the time.
        Assert.Equal(1f, countdown.Progress);
        Assert.False(countdown.IsFinished);
    }

    [Fact]
    public void A_countdown_stops_itself_once_below_zero_and_is_not_clamped()
    {
        var (events, countdown) = Watched(new CountdownTimer(1));
        countdown.Start();
        var times = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            countdown.Tick(0.4f);
            times.Add(countdown.Progress);
        }
        // From 1 s, ticks of 0.4 s leave 0.6, 0.2 and then -0.2; the overshoot is kept, and later
        // ticks change nothing because the timer has stopped. Rounding hides float error.
        Assert.Equal(new[] { 0.6f, 0.2f, -0.2f, -0.2f, -0.2f }, times.Select(t => MathF.Round(t, 4)));
        Assert.Equal(new[] { "start", "stop" }, events);
        Assert.False(countdown.IsRunning);
    }

    [Fact]
    public void A_zero_countdown_stops_at_its_first_tick_without_moving()
    {
        var (events, countdown) = Watched(new CountdownTimer(0));
        countdown.Start();
        // With nothing to count down, the first tick raises stop.
        countdown.Tick(0.5f);
        Assert.Equal(new[] { "start", "stop" }, events);
        Assert.True(countdown.IsFinished);
    }

    [Fact]
    public void Start_on_a_running_timer_restarts_it_silently_and_pause_resume_keep_the_time()
    {
        var (events, countdown) = Watched(new CountdownTimer(2));
        countdown.Start();
        countdown.Tick(1);
        // Starting again refills the time to 2 s without a second start event. After 0.5 s, the
        // tick during the pause is ignored, so 1.5 / 2 = 0.75 remains. The second Stop finds the
        // timer already stopped and raises nothing.
        countdown.Start();
        Assert.Equal(1f, countdown.Progress);
        countdown.Tick(0.5f);
        countdown.Pause();
        countdown.Tick(0.5f);
        countdown.Resume();
        Assert.Equal(0.75f, countdown.Progress);
        countdown.Stop();
        countdown.Stop();
        Assert.Equal(new[] { "start", "stop" }, events);
    }

    [Fact]
    public void Countdown_reset_keeps_the_running_state()
    {
        var countdown = new CountdownTimer(2);
        countdown.Start();
        countdown.Tick(1.5f);
        // Reset with a value changes the length too: progress is 4 / 4, not 4 / 2. The later Reset
        // without a value refills to that new length.
        countdown.Reset(4);
        Assert.True(countdown.IsRunning);
        Assert.Equal(1f, countdown.Progress);
        countdown.Tick(1);
        countdown.Reset();
        Assert.Equal(1f, countdown.Progress);
    }

    [Fact]
    public void A_stopwatch_ignores_its_argument_and_counts_up()
    {
        var stopwatch = new StopwatchTimer(10);
        stopwatch.Start();
        stopwatch.Tick(0.5f);
        stopwatch.Tick(0.5f);
        Assert.Equal(1.0f, stopwatch.GetTime());
        // Progress stays 0 although a second has passed, so elapsed time must be read with
        // GetTime.
        Assert.Equal(0f, stopwatch.Progress);
        stopwatch.Reset();
        Assert.Equal(0f, stopwatch.GetTime());
        Assert.True(stopwatch.IsRunning);
    }

    [Fact]
    public void Vector_copies_replace_or_add_only_the_given_components()
    {
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 5, 3), v.With(y: 5));
        // Add works on the unchanged v, because With returned a copy: 1 + 1, 2 and 3 - 3.
        Assert.Equal(new Vector3(2, 2, 0), v.Add(x: 1, z: -3));
    }

    /// <summary>
    /// Children keep the order in which they are added here, which the search and walk tests rely
    /// on.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    [Fact]
    public void RecursiveFindChild_searches_depth_first_in_child_order_below_the_parent()
    {
        using var world = TestWorld.WithScene();
        var root = new SceneObject("Target");
        var first = Child(root, "First");
        var grandchild = Child(first, "Target");
        Child(root, "Target");

        // The root has the wanted name but is not a candidate. The branch under First is searched
        // to its end before the next child, so the grandchild wins over the direct child. Names
        // are case-sensitive.
        Assert.Same(grandchild.Transform, StaticUtilities.RecursiveFindChild(root.Transform, "Target"));
        Assert.Null(StaticUtilities.RecursiveFindChild(root.Transform, "target"));
    }

    [Fact]
    public void FindParentWithTag_tests_ancestors_only()
    {
        using var world = TestWorld.WithScene();
        var root = new SceneObject("Root") { Tag = "Shelf" };
        var middle = Child(root, "Middle");
        var leaf = Child(middle, "Leaf", "Shelf");

        // The leaf carries the tag itself and is passed over, so the result is the root. The root
        // has no parent and gives null.
        Assert.Same(root, StaticUtilities.FindParentWithTag(leaf, "Shelf"));
        Assert.Null(StaticUtilities.FindParentWithTag(root, "Shelf"));
        Assert.Null(StaticUtilities.FindParentWithTag(leaf, "shelf"));
    }

    [Fact]
    public void Child_operations_walk_from_the_last_child_and_survive_removals()
    {
        using var world = TestWorld.WithScene();
        var root = new SceneObject("Root");
        foreach (var n in new[] { "A", "B", "C" }) Child(root, n);

        var visited = new List<string>();
        // The callback detaches the child it is given, which shifts the indexes after it. Walking
        // from the last child means no entry is skipped.
        root.Transform.PerformActionOnChildren(c =>
        {
            visited.Add(c.SceneObject.Name);
            c.SetParent(null);
        });
        Assert.Equal(new[] { "C", "B", "A" }, visited);
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void Children_can_be_switched_and_destroyed_as_objects()
    {
        using var world = TestWorld.WithScene();
        var root = new SceneObject("Root");
        var kids = new[] { Child(root, "A"), Child(root, "B") };

        root.Transform.DisableChildren();
        Assert.All(kids, k => Assert.False(k.ActiveSelf));
        root.Transform.EnableChildren();
        Assert.All(kids, k => Assert.True(k.ActiveSelf));
        Assert.Equal(new[] { "A", "B" }, root.Transform.Children().Select(t => t.SceneObject.Name));

        root.DestroyChildren();
        // The step lets the destruction take effect before the check; the parent itself survives.
        world.Step();
        Assert.All(kids, k => Assert.False(k.IsAlive));
        Assert.True(root.IsAlive);
    }

    [Fact]
    public void GetOrAdd_and_OrNull_answer_live_objects()
    {
        using var world = TestWorld.WithScene();
        var o = new SceneObject("O");
        var label = o.GetOrAdd<Label>();
        Assert.Same(label, o.GetOrAdd<Label>());
        Assert.Same(label, label.OrNull());
        EngineObject.DestroyImmediate(label);
        // The variable still holds a reference to the destroyed label, and OrNull turns it into a
        // real null, which operators such as ?. and ?? can act on.
        Assert.Null(label.OrNull());
        Assert.Null(((SceneObject?)null).OrNull());
    }
}
