using System.Collections;
using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Backend;

public class RequestQueueTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture standIn;

    public RequestQueueTests(StandInFixture standIn)
    {
        this.standIn = standIn;
        // The fixture is shared while xUnit makes a new instance of this class for each test, so
        // what an earlier test left behind is reset here.
        standIn.Reset();
    }

    /// <summary>A controller-like owner that pumps its queue each frame.</summary>
    private sealed class QueueOwner : Component
    {
        public readonly RequestQueue Queue = new();

        /// <summary>
        /// Called while a request is running too, so it is the queue that must hold back the next
        /// one. Passing this ties the routine to the owner's object.
        /// </summary>
        protected override void OnFrame() => Queue.RunNext(this);
    }

    private sealed class Journal
    {
        public readonly List<string> Events = new();
        public int Running;
        public int MostAtOnce;
        public readonly Dictionary<string, long> StartedFrame = new(), EndedFrame = new();
    }

    /// <summary>A request routine that runs until its release flag is set.</summary>
    private static IEnumerator Request(World world, Journal journal, string name, Func<bool> release)
    {
        // An iterator's body runs only from its first step, so nothing is noted when the routine
        // is merely added.
        journal.Events.Add("start " + name);
        journal.StartedFrame[name] = world.Clock.FrameCount;
        journal.Running++;
        journal.MostAtOnce = Math.Max(journal.MostAtOnce, journal.Running);
        try
        {
            yield return new WaitUntil(release);
            journal.Events.Add("end " + name);
        }
        finally
        {
            // Also runs if the routine is disposed while it waits. Running then drops, but no
            // "end" entry is written.
            journal.Running--;
            journal.EndedFrame[name] = world.Clock.FrameCount;
        }
    }

    [Fact]
    public void Queued_requests_leave_in_order_one_at_a_time_each_in_a_later_frame()
    {
        using var world = TestWorld.WithScene();
        var owner = new SceneObject("Controller").AddComponent<QueueOwner>();
        var journal = new Journal();
        var release = new HashSet<string>();
        foreach (var name in new[] { "A", "B", "C" })
            owner.Queue.Add(Request(world, journal, name, () => release.Contains(name)));
        Assert.Empty(journal.Events);

        world.Step();
        Assert.Equal(new[] { "start A" }, journal.Events);
        Assert.True(owner.Queue.IsRequestRunning);
        // The running request is no longer counted: A has left, B and C remain.
        Assert.Equal(2, owner.Queue.Count);

        world.StepFrames(5);
        release.Add("A");
        world.StepFrames(3);
        release.Add("B");
        // B and C are released together, so only the queue can keep C from starting before B has
        // ended.
        release.Add("C");
        world.StepFrames(10);

        Assert.Equal(new[] { "start A", "end A", "start B", "end B", "start C", "end C" }, journal.Events);
        Assert.Equal(1, journal.MostAtOnce);
        Assert.True(journal.StartedFrame["B"] > journal.EndedFrame["A"]);
        Assert.True(journal.StartedFrame["C"] > journal.EndedFrame["B"]);
        Assert.False(owner.Queue.IsRequestRunning);
    }

    [Fact]
    public void Clearing_drops_the_waiting_requests_and_lets_the_running_one_finish()
    {
        using var world = TestWorld.WithScene();
        var owner = new SceneObject("Controller").AddComponent<QueueOwner>();
        var journal = new Journal();
        var releaseA = false;
        owner.Queue.Add(Request(world, journal, "A", () => releaseA));
        owner.Queue.Add(Request(world, journal, "B", () => true));
        owner.Queue.Add(Request(world, journal, "C", () => true));
        world.Step();

        // A was started by the step above and is out of Clear's reach. B and C would end at once
        // if they were kept, so ten frames would reveal them.
        owner.Queue.Clear();
        releaseA = true;
        world.StepFrames(10);

        Assert.Equal(new[] { "start A", "end A" }, journal.Events);
    }

    [Fact]
    public void A_request_that_throws_is_logged_and_the_queue_moves_on()
    {
        using var world = TestWorld.WithScene();
        var owner = new SceneObject("Controller").AddComponent<QueueOwner>();
        var journal = new Journal();
        owner.Queue.Add(Throwing());
        owner.Queue.Add(Request(world, journal, "B", () => true));
        world.StepFrames(10);

        Assert.Equal(new[] { "start B", "end B" }, journal.Events);
        Assert.Single(world.Messages(LogLevel.Exception));
        Assert.False(owner.Queue.IsRequestRunning);

        static IEnumerator Throwing()
        {
            // Yields once, so the exception comes while the request is already running and not as
            // it starts.
            yield return null;
            throw new InvalidOperationException("broken reply handling");
        }
    }

    [Fact]
    public void A_request_stopped_with_its_object_frees_the_queue_for_when_it_comes_back()
    {
        using var world = TestWorld.WithScene();
        var owner = new SceneObject("Controller").AddComponent<QueueOwner>();
        var journal = new Journal();
        // A's condition is never true, so only stopping the routine can free the queue.
        owner.Queue.Add(Request(world, journal, "A", () => false));
        owner.Queue.Add(Request(world, journal, "B", () => true));
        world.Step();

        owner.SceneObject.SetActive(false);
        world.StepFrames(3);
        Assert.False(owner.Queue.IsRequestRunning);
        Assert.Equal(new[] { "start A" }, journal.Events);

        // B starts after the object returns, and A is not run again, because it had already left
        // the queue.
        owner.SceneObject.SetActive(true);
        world.StepFrames(3);
        Assert.Equal(new[] { "start A", "start B", "end B" }, journal.Events);
    }

    [Fact]
    public void A_timed_out_backend_request_is_a_failed_exchange_and_the_next_one_is_sent()
    {
        var backend = standIn.Backend;
        // Only this path is slow, and its 10 s exceed the 2 s time-out. The login call that
        // follows is answered normally.
        backend.Failures.Set("/api/token_validation", FailureMode.Slow, TimeSpan.FromSeconds(10));
        using var world = TestWorld.WithScene();
        var settings = BackendSettings.Of(world);
        settings.BaseUrl = backend.BaseUrl;
        settings.Timeout = TimeSpan.FromSeconds(2);
        var owner = new SceneObject("Controller").AddComponent<QueueOwner>();
        var replies = new List<string>();

        owner.Queue.Add(Exchange(EndpointsContainer.TOKEN_VALIDATION, "1001", replies));
        owner.Queue.Add(Exchange(EndpointsContainer.LOGIN_API, "", replies));

        Assert.True(world.StepUntilReal(() => replies.Count == 2, TimeSpan.FromSeconds(10)));
        // "004" is the code of a reply that was read, while "failed" stands for an exchange
        // without a readable reply. Their order shows that the second was sent after the first
        // gave up.
        Assert.Equal(new[] { "failed", "004" }, replies);
        Assert.Contains(world.Messages(LogLevel.Information), m => m.Contains("QueueTest") && m.Contains("Request timeout"));

        static IEnumerator Exchange(string address, string userId, List<string> replies)
        {
            var form = new WebForm();
            form.AddField("user_id", userId);
            // Disposed when the iterator finishes, which is after the reply has been read below.
            using var own = BackendRequest.Post(address, form);
            yield return own.SendWebRequest();
            replies.Add(BackendRequest.TryReadReply(own, "QueueTest", out BaseModel? reply) ? reply.responseCode : "failed");
        }
    }
}
