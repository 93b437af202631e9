/*
 * Checks how awaits, delays and posted callbacks tie into the world's frame loop. The thread that
 * creates the world is its main thread, and work sent to world.Context waits there until a step
 * runs it. The async helpers run up to their first await as soon as they are called, and the tests
 * then step the world to let them continue. No scene is opened, since no objects are made.
 */
namespace Quendrel.Platform.Tests.Core;

public class AsyncTests
{
    private sealed class Resumed
    {
        /// <summary>
        /// Neither a frame count nor a thread id is -1, so that value means the await has not
        /// resumed.
        /// </summary>
        public long Frame = -1;
        public int Thread = -1;
        public bool OnMain;
    }

    private static async Task AwaitDelay(World world, float seconds, Resumed into)
    {
        await world.Delay(seconds);
        into.Frame = world.Clock.FrameCount;
        into.Thread = Environment.CurrentManagedThreadId;
        into.OnMain = world.Context.IsMainThread;
    }

    /// <summary>
    /// The frame count is seconds divided by dt: 0.5 / (1/72) = 36, 0.5 / 0.1 = 5 and 1 / 0.02 =
    /// 50. A delay of zero still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 72f, 36)]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(1f, 0.02f, 50)]
    [InlineData(0f, 0.1f, 1)]
    public void Awaiting_a_delay_resumes_on_the_main_thread_after_the_right_number_of_frames(float seconds, float dt, int frames)
    {
        using var world = new World();
        var main = Environment.CurrentManagedThreadId;
        var resumed = new Resumed();
        var task = AwaitDelay(world, seconds, resumed);

        // One frame short of the goal the task must still be pending. In the zero-delay row this
        // steps no frames, so the delay may not complete on the spot.
        world.StepFrames(frames - 1, dt);
        Assert.False(task.IsCompleted);
        Assert.Equal(-1, resumed.Frame);

        // The delay and the code after its await must both finish within this one step, otherwise
        // the recorded frame would be too late.
        world.Step(dt);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(frames, resumed.Frame);
        Assert.Equal(main, resumed.Thread);
        Assert.True(resumed.OnMain);
    }

    [Fact]
    public void A_delay_follows_game_time_and_a_realtime_delay_does_not()
    {
        using var world = new World();
        // At half speed five frames of 0.1 give 0.5 s of real time but only 0.25 s of game time;
        // the game delay needs ten.
        world.Clock.TimeScale = 0.5f;
        var game = world.Delay(0.5f);
        var real = world.DelayRealtime(0.5f);
        world.StepFrames(5, 0.1f);
        Assert.True(real.IsCompleted);
        Assert.False(game.IsCompleted);
        world.StepFrames(5, 0.1f);
        Assert.True(game.IsCompleted);
    }

    [Fact]
    public void NextFrame_completes_at_the_start_of_the_next_step()
    {
        using var world = new World();
        var t = world.NextFrame();
        Assert.False(t.IsCompleted);
        world.Step();
        Assert.True(t.IsCompleted);
    }

    [Fact]
    public void Continuations_posted_from_another_thread_run_during_step_on_the_main_thread()
    {
        using var world = new World();
        var main = Environment.CurrentManagedThreadId;
        var ran = new List<(int thread, long frame)>();
        var context = world.Context;

        var worker = new Thread(() =>
        {
            Assert.False(context.IsMainThread);
            for (var i = 0; i < 3; i++) context.Post(_ => ran.Add((Environment.CurrentManagedThreadId, world.Clock.FrameCount)), null);
        });
        worker.Start();
        // Joining ensures that all three posts are queued before the checks. The list needs no
        // lock, because the callbacks run later on this thread.
        worker.Join();

        Assert.Empty(ran);
        Assert.Equal(3, context.Pending);
        world.Step();
        Assert.Equal(3, ran.Count);
        Assert.All(ran, r => Assert.Equal(main, r.thread));
        // Frame 1 shows that the step advances the frame count before it runs the queued
        // callbacks.
        Assert.All(ran, r => Assert.Equal(1, r.frame));
        Assert.Equal(0, context.Pending);
    }

    private static async Task AwaitWorkOnAnotherThread(World world, List<string> trace)
    {
        trace.Add("before " + world.Context.IsMainThread);
        // The work ends on a pool thread, but the line after it is queued to the world's context
        // and waits for a step.
        await Task.Run(() => 42);
        trace.Add("after " + world.Context.IsMainThread);
    }

    [Fact]
    public void An_await_of_background_work_comes_back_to_the_main_thread_when_the_world_steps()
    {
        using var world = new World();
        var trace = new List<string>();
        var task = AwaitWorkOnAnotherThread(world, trace);
        // The pool takes real time, so a fixed number of frames could be too few. Blocking on the
        // task instead would hang, since its last part needs a step.
        Assert.True(world.StepUntilReal(() => task.IsCompleted, TimeSpan.FromSeconds(30)));
        Assert.Equal(new[] { "before True", "after True" }, trace);
    }

    /// <summary>
    /// An async void method has no task to hold its exception, so the runtime raises it on the
    /// synchronization context that was current when the method started.
    /// </summary>
    private static async void ThrowsLater(World world)
    {
        await world.NextFrame();
        throw new InvalidOperationException("async broke");
    }

    [Fact]
    public void An_exception_from_posted_work_is_logged_and_the_frame_goes_on()
    {
        using var world = new World();
        ThrowsLater(world);
        var ranAfter = false;
        world.Context.Post(_ => ranAfter = true, null);
        world.Step();
        // The first step lets the method resume and throw; the second leaves room for the
        // exception, which is itself posted work, to be run and logged.
        world.Step();
        Assert.True(ranAfter);
        var problem = Assert.Single(world.Problems());
        Assert.Contains("async broke", problem.Text);
    }

    [Fact]
    public void Send_from_another_thread_runs_on_the_main_thread_and_waits_for_it()
    {
        using var world = new World();
        var main = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        // Send returns only after its callback has run, so it needs a thread of its own while this
        // one steps. Joining before stepping would deadlock.
        var sent = new Thread(() => world.Context.Send(_ => ranOn = Environment.CurrentManagedThreadId, null));
        sent.Start();
        Assert.True(world.StepUntilReal(() => ranOn != -1, TimeSpan.FromSeconds(30)));
        sent.Join();
        Assert.Equal(main, ranOn);
    }
}
