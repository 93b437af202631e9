/*
 * Checks how a World runs routines: when they start, wait, nest, stop and fail. A test takes a
 * world and a Host component, usually from Setup, starts an iterator on the host, moves the world
 * on by hand with Step, StepFrames or StepSeconds, and compares the notes left behind. The
 * iterators and the host's frame moments write into one shared list, trace, so the order between
 * them can be checked exactly. The calls that start a routine already run its first part, so notes
 * can appear before any step.
 */
using System.Collections;

namespace Quendrel.Platform.Tests.Core;

public class RoutineTests
{
    /// <summary>Owns the routines of a test and notes its frame moments into the same trace.</summary>
    private sealed class Host : Component
    {
        /// <summary>
        /// Null until a test sets it, so frame moments stay out of traces that are about routines
        /// alone.
        /// </summary>
        public List<string>? Trace;
        protected internal override void OnFrame() => Trace?.Add("frame");
        protected internal override void OnLateFrame() => Trace?.Add("late");
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the list starts empty every
    /// time. Tests that only care about what follows a certain point clear it there.
    /// </summary>
    private readonly List<string> trace = new();

    /// <summary>
    /// The world is handed over undisposed, so the caller has to take it into a using declaration.
    /// The step gets the host's start over with before a test begins to count frames.
    /// </summary>
    private (World world, Host host) Setup()
    {
        var world = new World();
        world.OpenScene();
        var host = new SceneObject("Host").AddComponent<Host>();
        world.Step(); // started
        return (world, host);
    }

    private IEnumerator Steps()
    {
        trace.Add("a");
        yield return null;
        trace.Add("b");
        yield return null;
        trace.Add("c");
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait_and_null_waits_one_frame()
    {
        var (world, host) = Setup();
        using var _ = world;
        var r = host.StartRoutine(Steps());
        Assert.Equal(new[] { "a" }, trace);
        Assert.False(r.IsDone);
        world.Step();
        Assert.Equal(new[] { "a", "b" }, trace);
        world.Step();
        Assert.Equal(new[] { "a", "b", "c" }, trace);
        Assert.True(r.IsDone);
        // An ended routine has to leave the world's list in the same step that runs its last code.
        Assert.Equal(0, world.Routines.Count);
    }

    /// <summary>
    /// One turn of the loop takes one frame: the null wait ends after the frame moment, the
    /// end-of-frame wait after the late moment of that same frame.
    /// </summary>
    private IEnumerator FrameOrder()
    {
        while (true)
        {
            yield return null;
            trace.Add("routine");
            yield return WaitForEndOfFrame.Instance;
            trace.Add("end");
        }
    }

    [Fact]
    public void Routines_resume_after_frame_moments_and_end_of_frame_waits_after_late_moments()
    {
        var (world, host) = Setup();
        using var _ = world;
        host.StartRoutine(FrameOrder());
        host.Trace = trace;
        world.Step();
        world.Step();
        Assert.Equal(new[] { "frame", "routine", "late", "end", "frame", "routine", "late", "end" }, trace);
    }

    private IEnumerator WaitSeconds(float seconds, bool realtime)
    {
        yield return realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
        trace.Add("done");
    }

    /// <summary>
    /// The frame count is seconds / (dt * scale), rounded up: 0.5 / (0.1 * 0.5) gives 10, and 0.5 /
    /// (0.1 * 2) gives 2.5, so 3. Where it divides evenly, as with 36 frames of 1/72 s, rounding in
    /// the summed time must not cost an extra frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.1f, 1f, 5)]
    [InlineData(0.5f, 1f / 72f, 1f, 36)]
    [InlineData(1f, 0.02f, 1f, 50)]
    [InlineData(2f, 0.05f, 1f, 40)]
    [InlineData(0.5f, 1f / 60f, 1f, 30)]
    [InlineData(0.5f, 0.1f, 0.5f, 10)]  // game time runs at half speed
    [InlineData(0.5f, 0.1f, 2f, 3)]     // 0.2 s a frame
    public void WaitForSeconds_counts_game_time_on_the_virtual_clock(float seconds, float dt, float scale, int frames)
    {
        var (world, host) = Setup();
        using var _ = world;
        world.Clock.TimeScale = scale;
        host.StartRoutine(WaitSeconds(seconds, realtime: false));
        world.StepFrames(frames - 1, dt);
        Assert.Empty(trace);
        world.Step(dt);
        Assert.Equal(new[] { "done" }, trace);
    }

    [Fact]
    public void WaitForSecondsRealtime_ignores_the_time_scale()
    {
        var (world, host) = Setup();
        using var _ = world;
        // At scale 0 a wait counted in game time would not end. Real time still moves by dt, so
        // five frames of 0.1 s make up the 0.5 s.
        world.Clock.TimeScale = 0f;
        var gameTime = world.Clock.Time;
        host.StartRoutine(WaitSeconds(0.5f, realtime: true));
        world.StepFrames(4, 0.1f);
        Assert.Empty(trace);
        world.Step(0.1f);
        Assert.Equal(new[] { "done" }, trace);
        Assert.Equal(gameTime, world.Clock.Time);
    }

    /// <summary>
    /// In the row with 3 s and 0.5 s frames, 3 / 0.5 gives 6 frames, but the clock cuts each one
    /// short, so six would not cover the time. StepSeconds has to allow for that.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.02f)]
    [InlineData(1f, 0.1f)]
    [InlineData(3f, 0.5f)]   // longer than the longest frame the clock allows
    [InlineData(0.3f, 1f / 72f)]
    public void StepSeconds_covers_the_same_time_as_a_wait_of_that_length(float seconds, float dt)
    {
        var (world, host) = Setup();
        using var _ = world;
        host.StartRoutine(WaitSeconds(seconds, realtime: false));
        var start = world.Clock.Time;
        world.StepSeconds(seconds, dt);
        // Only a lower bound, since whole frames may overshoot: 0.3 s at 1/72 s is 21.6 frames, so
        // it takes 22. The small allowance takes up rounding.
        Assert.True(world.Clock.Time - start >= seconds - 1e-5, $"game time moved {world.Clock.Time - start}");
        Assert.Equal(new[] { "done" }, trace);
    }

    private IEnumerator Until(Func<bool> condition)
    {
        trace.Add("waiting");
        yield return new WaitUntil(condition);
        trace.Add("went on");
    }

    [Fact]
    public void WaitUntil_polls_the_condition_once_a_frame()
    {
        var (world, host) = Setup();
        using var _ = world;
        var go = false;
        var polls = 0;
        host.StartRoutine(Until(() => { polls++; return go; }));
        world.StepFrames(3);
        Assert.Equal(new[] { "waiting" }, trace);
        // Three steps make three polls, so the starting call does not ask the condition. The
        // fourth poll lets the routine go on, and the count then stays at 4 because the routine
        // has ended.
        Assert.Equal(3, polls);
        go = true;
        world.Step();
        Assert.Equal(new[] { "waiting", "went on" }, trace);
        world.Step();
        Assert.Equal(4, polls);
    }

    private IEnumerator AwaitTask(Task task)
    {
        yield return task;
        trace.Add("task done");
    }

    [Fact]
    public void Yielding_a_task_waits_until_it_completes()
    {
        var (world, host) = Setup();
        using var _ = world;
        // Stepping the world both completes the delay and resumes the routine, and both have to
        // happen within the fifth step, with no frame lost in between.
        host.StartRoutine(AwaitTask(world.Delay(0.5f)));
        world.StepFrames(4, 0.1f);
        Assert.Empty(trace);
        world.Step(0.1f);
        Assert.Equal(new[] { "task done" }, trace);
    }

    private IEnumerator Outer()
    {
        trace.Add("outer 1");
        yield return Inner();
        trace.Add("outer 2");
        yield return null;
        trace.Add("outer 3");
    }

    private IEnumerator Inner()
    {
        trace.Add("inner 1");
        yield return null;
        trace.Add("inner 2");
    }

    /// <summary>
    /// Neither entering nor leaving a nested iterator costs a frame: the first step finishes Inner
    /// and carries Outer on to its own null wait.
    /// </summary>
    [Fact]
    public void A_nested_iterator_runs_inside_the_routine_and_the_outer_goes_on_when_it_ends()
    {
        var (world, host) = Setup();
        using var _ = world;
        host.StartRoutine(Outer());
        Assert.Equal(new[] { "outer 1", "inner 1" }, trace);
        world.Step();
        Assert.Equal(new[] { "outer 1", "inner 1", "inner 2", "outer 2" }, trace);
        world.Step();
        Assert.Equal("outer 3", trace[^1]);
    }

    /// <summary>
    /// StartRoutine runs Worker up to its first wait before it returns, so "work 0" is noted before
    /// this routine begins to wait on the handle.
    /// </summary>
    private IEnumerator Waiter(Host host)
    {
        trace.Add("waiter starts");
        yield return host.StartRoutine(Worker());
        trace.Add("waiter goes on");
    }

    private IEnumerator Worker()
    {
        for (var i = 0; i < 3; i++)
        {
            trace.Add("work " + i);
            yield return null;
        }
    }

    [Fact]
    public void Yielding_another_routine_waits_until_it_ends()
    {
        var (world, host) = Setup();
        using var _ = world;
        var r = host.StartRoutine(Waiter(host));
        Assert.Equal(new[] { "waiter starts", "work 0" }, trace);
        world.StepFrames(2);
        Assert.DoesNotContain("waiter goes on", trace);
        // Worker is still in its last null wait here and ends in the third step. The fourth leaves
        // room for the waiter to resume one frame later, so the test does not fix which of the two
        // it is.
        world.StepFrames(2);
        Assert.Equal("waiter goes on", trace[^1]);
        Assert.True(r.IsDone);
        Assert.Equal(1, trace.Count(x => x == "waiter goes on"));
    }

    /// <summary>
    /// The loop has no way out of its own, so the "released" note appears when the suspended
    /// iterator is disposed. That shows exactly when a stopped routine is let go.
    /// </summary>
    private IEnumerator Looping(string label)
    {
        try
        {
            while (true)
            {
                trace.Add(label);
                yield return null;
            }
        }
        finally { trace.Add(label + " released"); }
    }

    private IEnumerator OtherLoop()
    {
        while (true)
        {
            trace.Add("other");
            yield return null;
        }
    }

    [Fact]
    public void Stopping_by_handle_ends_only_that_routine_and_runs_its_finally()
    {
        var (world, host) = Setup();
        using var _ = world;
        var x = host.StartRoutine(Looping("x"));
        // Same iterator method as x, so a stop that matched by name instead of by handle would end
        // this one too.
        host.StartRoutine(Looping("y"));
        var finished = 0;
        x.Finished += _ => finished++;
        trace.Clear();

        host.StopRoutine(x);
        Assert.True(x.IsDone);
        Assert.Equal(new[] { "x released" }, trace);
        Assert.Equal(1, finished);
        world.StepFrames(2);
        Assert.Equal(new[] { "x released", "y", "y" }, trace);
        host.StopRoutine(x); // stopping again does nothing
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Stopping_by_name_ends_every_routine_of_that_iterator_method_on_that_component()
    {
        var (world, host) = Setup();
        using var _ = world;
        var otherHost = new SceneObject("Other").AddComponent<Host>();
        host.StartRoutine(Looping("a"));
        host.StartRoutine(Looping("b"));
        var keep = host.StartRoutine(OtherLoop());
        var elsewhere = otherHost.StartRoutine(Looping("c"));
        trace.Clear();

        // The name is that of the iterator method, not the label, so a and b both match and are
        // released within the call, in starting order. OtherLoop has another name, and c belongs
        // to another component.
        host.StopRoutine(nameof(Looping));
        Assert.Equal(new[] { "a released", "b released" }, trace);
        trace.Clear();
        world.Step();
        Assert.Equal(new[] { "other", "c" }, trace);
        Assert.False(keep.IsDone);
        Assert.False(elsewhere.IsDone);
        Assert.Equal(nameof(Looping), elsewhere.Name);
    }

    public enum Ending { DeactivateObject, DeactivateParent, DestroyObject, DestroyComponent, DestroyParent }

    [Theory]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DestroyComponent)]
    [InlineData(Ending.DestroyParent)]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed(Ending ending)
    {
        using var world = new World();
        world.OpenScene();
        var parent = new SceneObject("Parent");
        var o = parent.Child("O");
        var host = o.AddComponent<Host>();
        var r = host.StartRoutine(Looping("r"));
        world.Step();
        trace.Clear();

        switch (ending)
        {
            case Ending.DeactivateObject: o.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.DestroyObject: EngineObject.Destroy(o); break;
            case Ending.DestroyComponent: EngineObject.Destroy(host); break;
            case Ending.DestroyParent: EngineObject.Destroy(parent); break;
        }
        world.StepFrames(3);
        // Switching the object on again must not bring the routine back, so two more frames follow
        // before the trace is compared.
        if (ending is Ending.DeactivateObject) o.SetActive(true);
        if (ending is Ending.DeactivateParent) parent.SetActive(true);
        world.StepFrames(2);

        Assert.True(r.IsDone);
        // Deactivation stops at once; destruction waits for the end of the frame, so the routine gets that frame.
        var expected = ending is Ending.DeactivateObject or Ending.DeactivateParent
            ? new[] { "r released" }
            : new[] { "r", "r released" };
        Assert.Equal(expected, trace);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void Disabling_the_component_alone_does_not_stop_its_routines()
    {
        var (world, host) = Setup();
        using var _ = world;
        var r = host.StartRoutine(Looping("r"));
        host.Enabled = false;
        world.StepFrames(2);
        Assert.False(r.IsDone);
        Assert.Equal(3, trace.Count(x => x == "r"));
    }

    /// <summary>
    /// The inner iterator is only a yielded value here, so disposing this one runs just its own
    /// finally. Whatever runs the routine has to keep the chain of nested iterators and dispose
    /// each, inner one first.
    /// </summary>
    private IEnumerator NestedWithFinally()
    {
        try
        {
            trace.Add("outer");
            yield return InnerWithFinally();
        }
        finally { trace.Add("outer finally"); }
    }

    private IEnumerator InnerWithFinally()
    {
        try
        {
            trace.Add("inner");
            yield return new WaitUntil(() => false);
        }
        finally { trace.Add("inner finally"); }
    }

    [Fact]
    public void An_abandoned_routine_runs_the_finally_blocks_of_every_nested_iterator_innermost_first()
    {
        var (world, host) = Setup();
        using var _ = world;
        host.StartRoutine(NestedWithFinally());
        world.Step();
        host.SceneObject.SetActive(false);
        Assert.Equal(new[] { "outer", "inner", "inner finally", "outer finally" }, trace);
        // Disposing the world here, and once more through the using declaration, must not run the
        // finally blocks a second time.
        world.Dispose();
        Assert.Equal(2, trace.Count(x => x.EndsWith("finally")));
    }

    /// <summary>
    /// In the nested case the throw happens while the inner iterator is advanced, outside this try
    /// block, so the finally here runs only if the outer iterator is disposed as well.
    /// </summary>
    private IEnumerator Failing(bool nested)
    {
        try
        {
            trace.Add("before");
            yield return null;
            if (nested) yield return FailingInner();
            else throw new InvalidOperationException("routine broke");
            trace.Add("never");
        }
        finally { trace.Add("finally"); }
    }

    private IEnumerator FailingInner()
    {
        yield return null;
        throw new InvalidOperationException("routine broke");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_exception_inside_ends_that_routine_with_a_logged_exception_and_others_go_on(bool nested)
    {
        var (world, host) = Setup();
        using var _ = world;
        var bad = host.StartRoutine(Failing(nested));
        var good = host.StartRoutine(OtherLoop());
        world.StepFrames(4);

        Assert.True(bad.IsDone);
        Assert.False(good.IsDone);
        Assert.Contains("finally", trace);
        Assert.DoesNotContain("never", trace);
        // One note from the starting call and one from each of the four frames, so the failure
        // costs the other routine no frame.
        Assert.Equal(5, trace.Count(x => x == "other"));
        var problem = Assert.Single(world.Problems());
        Assert.Equal(LogLevel.Exception, problem.Level);
        Assert.Contains("routine broke", problem.Text);
    }

    private IEnumerator StopsItself(Host host)
    {
        try
        {
            trace.Add("running");
            yield return null;
            // The stop arrives while this iterator is itself running, so it cannot be released
            // yet. The code goes on to the next yield, and the finally runs then.
            host.StopAllRoutines();
            trace.Add("after stop");
            yield return null;
            trace.Add("never");
        }
        finally { trace.Add("finally"); }
    }

    [Fact]
    public void A_routine_that_stops_itself_ends_at_its_next_wait_and_its_finally_runs_once()
    {
        var (world, host) = Setup();
        using var _ = world;
        var r = host.StartRoutine(StopsItself(host));
        world.StepFrames(3);
        Assert.True(r.IsDone);
        Assert.Equal(new[] { "running", "after stop", "finally" }, trace);
        Assert.Empty(world.Problems());
    }

    private IEnumerator StartsAnother(Host host)
    {
        yield return null;
        host.StartRoutine(Looping("late"));
        trace.Add("started it");
    }

    /// <summary>
    /// The new routine is added while the world is resuming routines, yet must not be resumed again
    /// in that same frame. Its first note comes from the starting call, its second from the next
    /// step.
    /// </summary>
    [Fact]
    public void A_routine_started_from_a_routine_runs_at_once_and_then_once_a_frame()
    {
        var (world, host) = Setup();
        using var _ = world;
        host.StartRoutine(StartsAnother(host));
        world.Step();
        Assert.Equal(new[] { "late", "started it" }, trace);
        world.Step();
        Assert.Equal(new[] { "late", "started it", "late" }, trace);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_logs_an_error_and_runs_nothing()
    {
        using var world = new World();
        world.OpenScene();
        var o = new SceneObject("Off");
        var host = o.AddComponent<Host>();
        o.SetActive(false);
        var r = host.StartRoutine(Steps());
        Assert.True(r.IsDone);
        Assert.Empty(trace);
        var error = Assert.Single(world.Problems());
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("Off", error.Text);
    }
}
