using Quendrel.StandIn;

namespace Quendrel.Tests.Backend;

using VoidEventSO = global::VoidEventSO;

/// <summary>A controller with a request queue, made ready to queue three distinct requests.</summary>
internal sealed class QueueProbe
{
    /// <summary>
    /// Used both to set the failure mode and to filter the received list, so it must be the route
    /// the controller really posts to.
    /// </summary>
    public required string Path { get; init; }
    public required Action<int> Enqueue { get; init; }
    public required Func<int> Deliveries { get; init; }
    /// <summary>
    /// Reads the controller's field anew on each call, so a poll sees it go from null to the first
    /// request and on to the next.
    /// </summary>
    public required Func<WebRequest?> Request { get; init; }
    /// <summary>The value that tells the three requests apart, as the stand-in received it.</summary>
    public required Func<ReceivedRequest, string> Key { get; init; }
    /// <summary>
    /// Keys[i] belongs to Enqueue(i). The values are fixed when the probe is made, so a later
    /// Recode leaves them as they were.
    /// </summary>
    public required string[] Keys { get; init; }
    /// <summary>
    /// Null for PersonalBooks, which is why CleanedQueues leaves that name out.
    /// </summary>
    public VoidEventSO? Clean { get; init; }
    /// <summary>Gives holder i another category (null for controllers without holders).</summary>
    public Action<int, string>? Recode { get; init; }
    /// <summary>The reply record held by holder i.</summary>
    public Func<int, object>? Held { get; init; }
}

[Collection(BackendServicesCollection.Name)]
public class QueuedControllerTests(StandInHost host)
{
    /// <summary>
    /// The result lists are captured by the Deliveries delegates and so count live. Take(3) yields
    /// fewer codes if the sample data has fewer than three categories, and Enqueue(2) would then
    /// fail on its index.
    /// </summary>
    private static QueueProbe Make(string name, ServicesWorld w)
    {
        var data = w.Backend.Data;
        switch (name)
        {
            case "Token":
            {
                var got = new List<int>();
                var clean = DataAsset.Create<VoidEventSO>("Clean");
                // Assigned in the setup callback because Add activates the object, and so runs its
                // creation moment, only after that callback returns.
                var c = w.Add<TokenController>(x => x._cleanPreviousRequestsEvent = clean);
                c.ApiDataRetrieved += got.Add;
                // Enqueue(1) sends id 9, which Key reads back from the form as "9", the second
                // entry of Keys.
                int[] ids = { 7, 9, 11 };
                return new QueueProbe
                {
                    Path = "/api/token_validation", Enqueue = i => c.RetrieveTokenValidation(ids[i]), Deliveries = () => got.Count,
                    Request = () => c._request, Key = r => r.FormValue("user_id") ?? "", Keys = new[] { "7", "9", "11" }, Clean = clean,
                };
            }
            case "Antichamber":
            {
                var raised = new List<DoorDataContainer>();
                var clean = DataAsset.Create<VoidEventSO>("Clean");
                var request = DataAsset.Create<DoorEventChannelSO>("DoorRequest");
                var retrieved = DataAsset.Create<DoorEventChannelSO>("DoorRetrieved");
                // Only the retrieved channel is counted. The request channel has the same type,
                // and counting it would take every question for an answer.
                retrieved.OnEventRaised += raised.Add;
                var codes = data.Categories.Take(3).Select(c => c.Code).ToArray();
                var doors = codes.Select((code, i) => ControllerCases.Door(w, code, "Door" + i)).ToArray();
                var c = w.Add<CategoryControllerAntichamber>(x =>
                {
                    x._cleanPreviousRequestsEvent = clean;
                    x._secondCategoryRequestEvent = request;
                    x._secondCategoryRetrievedEvent = retrieved;
                    x._bookTypeSO = ControllerCases.Text("");
                });
                return new QueueProbe
                {
                    // Doors ask through the request channel, as the first antichamber does.
                    Path = "/api/category_list_vr", Enqueue = i => request.RaiseEvent(doors[i]), Deliveries = () => raised.Count,
                    Request = () => c._request, Key = r => r.FormValue("CodeValue") ?? "", Keys = codes, Clean = clean,
                    Recode = (i, code) => doors[i].codeValue = code, Held = i => doors[i].categoryModel,
                };
            }
            case "Bookshelf":
            {
                var raised = new List<BookshelfDataContainer>();
                var clean = DataAsset.Create<VoidEventSO>("Clean");
                var channel = DataAsset.Create<BookshelfEventChannelSO>("Bookshelf");
                channel.OnEventRaised += raised.Add;
                var codes = data.ShelfCategories.Take(3).Select(c => c.Code).ToArray();
                var shelves = codes.Select((code, i) => ControllerCases.Shelf(w, code, "Shelf" + i)).ToArray();
                var c = w.Add<BookshelfController>(x =>
                {
                    x._cleanPreviousRequestsEvent = clean;
                    x._bookshelfAPIChannel = channel;
                    x._loginDataSO = w.Login;
                    x._typeFilterSO = ControllerCases.Text("");
                });
                return new QueueProbe
                {
                    Path = "/api/get_bookshelf_vr", Enqueue = i => c.RetrieveBookshelf(shelves[i]), Deliveries = () => raised.Count,
                    Request = () => c._request, Key = r => r.FormValue("CodeValue") ?? "", Keys = codes, Clean = clean,
                    Recode = (i, code) => shelves[i].codeValue = code, Held = i => shelves[i].bookshelfModel,
                };
            }
            case "PersonalBooks":
            {
                var raised = new List<BookshelfDataContainer>();
                var channel = DataAsset.Create<BookshelfEventChannelSO>("PersonalShelf");
                channel.OnEventRaised += raised.Add;
                // These kinds travel in the "type" field, not in "CodeValue" as for the other
                // shelves, so Key reads that field.
                var kinds = new[] { StandInData.OwnLibrary, StandInData.Wishlist, StandInData.ReadList };
                var shelves = kinds.Select((kind, i) => ControllerCases.Shelf(w, kind, "PersonalShelf" + i)).ToArray();
                var c = w.Add<PersonalBooksController>(x =>
                {
                    x._loginDataSO = w.Login;
                    x._friendLoginDataSO = DataAsset.Create<LoginDataSO>("Friend");
                    x._bookshelfAPIChannel = channel;
                });
                return new QueueProbe
                {
                    Path = "/api/get_my_books_vr", Enqueue = i => c.RetrievePersonalBooks(shelves[i]), Deliveries = () => raised.Count,
                    Request = () => c._request, Key = r => r.FormValue("type") ?? "", Keys = kinds,
                    Recode = (i, code) => shelves[i].codeValue = code, Held = i => shelves[i].bookshelfModel,
                };
            }
            default:
                throw new ArgumentException(name);
        }
    }

    public static TheoryData<string> AllQueues() => ControllerCases.Data(new[] { "Token", "Antichamber", "Bookshelf", "PersonalBooks" });
    public static TheoryData<string> CleanedQueues() => ControllerCases.Data(new[] { "Token", "Antichamber", "Bookshelf" });
    /// <summary>
    /// Token is left out because it has no holder object: its Recode and Held are null, and the
    /// holder theory calls both.
    /// </summary>
    public static TheoryData<string> HolderQueues() => ControllerCases.Data(new[] { "Antichamber", "Bookshelf", "PersonalBooks" });

    /// <summary>
    /// The condition passed to Until doubles as the observer: at each poll it records the frame in
    /// which a new request or a delivery is first seen, and it fails at once on an overlap.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllQueues))]
    public void Queued_requests_leave_in_order_one_at_a_time_each_in_a_frame_after_the_previous_ended(string name)
    {
        using var w = new ServicesWorld(host);
        var q = Make(name, w);
        // The delay keeps each request open for a while, so that a second one started too early
        // would be caught in flight.
        w.Backend.Failures.Set(q.Path, FailureMode.Slow, TimeSpan.FromMilliseconds(60));
        for (var i = 0; i < 3; i++) q.Enqueue(i);
        Assert.Null(q.Request()); // queuing starts nothing

        var sentFrames = new List<long>();
        var deliveredFrames = new List<long>();
        WebRequest? last = null;
        var delivered = 0;
        w.Until(() =>
        {
            var frame = w.World.Clock.FrameCount;
            var current = q.Request();
            // Compared by reference, because the same request is seen again on many polls and the
            // field may still hold a finished one.
            if (current != null && !ReferenceEquals(current, last))
            {
                // A new request is only ever made once the one before it has finished.
                Assert.True(last == null || last.IsDone, "two requests of one queue in flight");
                sentFrames.Add(frame);
                last = current;
            }
            if (q.Deliveries() != delivered)
            {
                // Two deliveries between two polls, a jump from 0 to 2 for example, would mean
                // that requests overlapped.
                Assert.Equal(delivered + 1, q.Deliveries());
                delivered = q.Deliveries();
                deliveredFrames.Add(frame);
            }
            Assert.True(w.On(q.Path).Count <= delivered + 1, "the stand-in saw two requests of one queue at once");
            return delivered == 3;
        }, "three deliveries");

        Assert.Equal(q.Keys, w.On(q.Path).Select(q.Key));
        Assert.Equal(3, sentFrames.Count);
        // Compares the second request with the first delivery, then the third with the second. The
        // comparison is strict, so a start in the same frame fails.
        for (var i = 0; i < 2; i++)
            Assert.True(sentFrames[i + 1] > deliveredFrames[i], $"request {i + 1} started in the frame its predecessor ended");
        Assert.Empty(w.Faults);
    }

    [Theory]
    [MemberData(nameof(CleanedQueues))]
    public void The_clean_channel_drops_only_the_waiting_requests(string name)
    {
        using var w = new ServicesWorld(host);
        var q = Make(name, w);
        w.Backend.Failures.Set(q.Path, FailureMode.Slow, TimeSpan.FromMilliseconds(150));
        for (var i = 0; i < 3; i++) q.Enqueue(i);
        // The first request must have left the queue before the channel is raised, or it would
        // count as waiting and be dropped with the others.
        w.Until(() => q.Request() != null, "the first request to start");

        q.Clean!.RaiseEvent();
        w.Until(() => q.Deliveries() == 1, "the running request to deliver");
        // The condition is never true, so this steps for the full 300 ms. That is twice the reply
        // delay, time enough for a wrongly kept second request to show up.
        w.World.StepUntilReal(() => false, TimeSpan.FromMilliseconds(300));

        Assert.Equal(1, q.Deliveries());
        Assert.Equal(new[] { q.Keys[0] }, w.On(q.Path).Select(q.Key));
    }

    [Theory]
    [MemberData(nameof(AllQueues))]
    public void A_time_out_is_a_failed_exchange_and_the_queue_goes_on(string name)
    {
        using var w = new ServicesWorld(host);
        var q = Make(name, w);
        // Shorter than the 5 s delay set next, so the first request ends by time-out and not by a
        // reply.
        BackendSettings.Of(w.World).Timeout = TimeSpan.FromSeconds(2);
        w.Backend.Failures.Set(q.Path, FailureMode.Slow, TimeSpan.FromSeconds(5));
        q.Enqueue(0);
        q.Enqueue(1);
        w.Until(() => q.Request() is { IsDone: true }, "the first request to time out");
        // Cleared before the world steps again, so the second request gets an ordinary reply.
        w.Backend.Failures.ClearAll();

        w.Until(() => q.Deliveries() == 1, "the second request to deliver");
        Assert.Equal(q.Keys.Take(2), w.On(q.Path).Select(q.Key));
        Assert.Contains(w.Info, l => l.Contains("Request timeout", StringComparison.Ordinal));
        Assert.Empty(w.Faults);
    }

    [Theory]
    [MemberData(nameof(HolderQueues))]
    public void A_reply_for_a_holder_that_changed_category_meanwhile_is_dropped(string name)
    {
        using var w = new ServicesWorld(host);
        var q = Make(name, w);
        // Kept by reference, so that Assert.Same can show the record was not replaced, not even by
        // an equal one.
        var before = q.Held!(0);
        w.Backend.Failures.Set(q.Path, FailureMode.Slow, TimeSpan.FromMilliseconds(200));
        q.Enqueue(0);
        // The category may change only after the request has arrived under the old code. Changed
        // earlier, the request could carry the new code and there would be nothing to drop.
        w.Until(() => q.Request() != null && w.On(q.Path).Count == 1, "the request to reach the stand-in");

        q.Recode!(0, "another-category");
        w.UntilDone(q.Request, "the reply");
        // Extra frames give a late delivery the chance to appear before zero is asserted.
        w.World.StepFrames(2);

        Assert.Equal(0, q.Deliveries());
        Assert.Same(before, q.Held(0));
        Assert.Contains(w.Info, l => l.Contains("dropped", StringComparison.Ordinal) && l.Contains(q.Keys[0], StringComparison.Ordinal));
        Assert.Empty(w.Faults);
    }

    [Fact]
    public void Token_checks_report_their_own_ids_and_a_direct_check_does_not_wait_for_the_queue()
    {
        using var w = new ServicesWorld(host);
        var got = new List<int>();
        var c = w.Add<TokenController>();
        c.ApiDataRetrieved += got.Add;
        Assert.Null(c.GetModel());
        w.Backend.Failures.Set("/api/token_validation", FailureMode.Slow, TimeSpan.FromMilliseconds(150));
        c.RetrieveTokenValidation(7);
        // The direct call has to be made while the queued check is running, otherwise the two
        // would not overlap.
        w.Until(() => c._isRequestRunning, "the queued check to run");
        c.CallTokenValidationAPI(int.Parse(w.Reader.UserId));

        // The direct check is sent beside the running queued one.
        w.Until(() => w.On("/api/token_validation").Count == 2, "both checks to reach the stand-in");
        w.Until(() => got.Count == 2, "both replies");
        // Both sides are sorted because the two replies may arrive in either order.
        Assert.Equal(new[] { 7, int.Parse(w.Reader.UserId) }.Order(), got.Order());
        Assert.NotNull(c.GetModel());
    }
}
