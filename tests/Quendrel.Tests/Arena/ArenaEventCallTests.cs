using System.Globalization;
using Quendrel.StandIn;
using Quendrel.Tests.Backend;

namespace Quendrel.Tests.Arena;

[Collection(BackendServicesCollection.Name)]
public class ArenaEventCallTests(StandInHost host)
{
    private const string ListPath = "/api/arena_events";

    /// <summary>
    /// The object stays inactive while the component is added and filled, so that when the last
    /// SetActive enables the listener it finds both its event and its reaction in place.
    /// </summary>
    private static GameEventListener Listen(GameEvent gameEvent, Action reaction)
    {
        var o = new SceneObject("ArenaListener");
        o.SetActive(false);
        var listener = o.AddComponent<GameEventListener>();
        listener.gameEvent = gameEvent;
        listener.functionToInvoke.AddListener(reaction);
        o.SetActive(true);
        return listener;
    }

    /// <summary>
    /// AddDays carries over month and year ends, so the three date fields agree: 30 January plus 3
    /// days gives 2 February. The callers use different pairs of day and slot (3 with 15 or 16, 4
    /// with 9, 5 with 11), so no two bookings here ask for the same hour. The user is whoever is
    /// signed in to the world, editor or reader.
    /// </summary>
    private static GetArenaEventsData Booking(ServicesWorld w, int daysAhead, int slot)
    {
        var day = DateTime.Now.Date.AddDays(daysAhead);
        return new GetArenaEventsData
        {
            day = day.Day, month = day.Month, year = day.Year, name = "Incontro", description = "Con l'autrice",
            userId = w.Reader.UserId, guestId = "-1", timeSlot = slot,
        };
    }

    [Fact]
    public void A_second_fetch_while_one_runs_is_dropped_and_the_list_and_event_follow_the_reply()
    {
        using var w = new ServicesWorld(host);
        var raised = 0;
        var got = DataAsset.Create<GameEvent>("GotArenaEvents");
        Listen(got, () => raised++);
        var arena = DataAsset.Create<ArenaRentalDataSO>("Arena");
        // This entry must be gone at the end: the last assertion compares the whole sequence of
        // ids, so a reply appended to the list instead of replacing it would fail.
        arena.listOfArenaActiveEvents.Add(new GetArenaEventsData { eventId = "old" });
        // With the fetch at start turned off, the two explicit calls below are the only source of
        // list requests.
        var c = w.Add<GetArenaEventsController>(x => { x.getOnStart = false; x._arenaRentalDataSO = arena; x._gotArenaEventsEvent = got; });
        // No frame is stepped between the two calls, so the second one comes while the first is
        // still running and meets the busy flag.
        c.GetArenaEvents();
        c.GetArenaEvents();
        Assert.True(c.busy);
        w.UntilDone(() => c._request, "the list");

        Assert.Single(w.On(ListPath));
        Assert.False(c.busy);
        Assert.Equal(1, raised);
        Assert.Equal(w.Backend.Data.ArenaEvents.Select(e => e.EventId), arena.listOfArenaActiveEvents.Select(e => e.eventId));
    }

    [Fact]
    public void A_list_fetched_at_start_is_dumped_line_by_line_when_debugging()
    {
        using var w = new ServicesWorld(host);
        var arena = DataAsset.Create<ArenaRentalDataSO>("Arena");
        // Here getOnStart keeps its default, so the controller fetches by itself and no call is
        // made.
        var c = w.Add<GetArenaEventsController>(x => { x._arenaRentalDataSO = arena; x._debug = true; });
        w.UntilDone(() => c._request, "the list fetched at start");

        var e = arena.listOfArenaActiveEvents[0];
        var lines = w.Info;
        // IndexOf looks for the whole line, trailing space included, and gives -1 when it is
        // absent; that is checked before first + 1 is used as an index.
        var first = lines.IndexOf(c._getArenaEventsModel!.EnvelopeLine() + " ");
        Assert.True(first >= 0);
        Assert.Equal(
            $"[day:{e.day}] [month:{e.month}] [year:{e.year}] [name:{e.name}] [description:{e.description}] [userID:{e.userId}] " +
            $"[GuestID:{e.guestId}] [resourceUrl: {e.resourceUrl}] [timeSlot: {e.timeSlot}] [eventId:{e.eventId}]",
            lines[first + 1]);
        // One line per event and nothing logged after them: with the envelope at index 2 and 4
        // events, the count must be 7, as 7 - 2 - 1 = 4.
        Assert.Equal(arena.listOfArenaActiveEvents.Count, lines.Count - first - 1);
    }

    /// <summary>
    /// The editor's booking is accepted and the reader's is refused. A refusal is still an answer,
    /// so its message, the ok button and the new fetch are expected in both cases; only the warning
    /// and the stored event depend on acceptance.
    /// </summary>
    [Theory]
    [InlineData("editor", true)]
    [InlineData("reader", false)]
    public void A_booking_shows_the_answer_and_the_ok_button_and_fetches_the_list_again(string who, bool books)
    {
        using var w = new ServicesWorld(host, who == "editor" ? host.Backend.Data.Editor : host.Backend.Data.Reader);
        var (create, _, result, ok) = ControllerCases.Arena(w);
        var warning = create._warningInsertUrlResourceTextGO!;
        var booking = Booking(w, 3, books ? 15 : 16);
        create.CreateArenaEvent(booking);
        w.UntilDone(() => create._request, "the booking");
        // The list is fetched by another request that starts after the booking's own, so the wait
        // above does not cover it.
        w.Until(() => w.On(ListPath).Count == 1, "the list fetched again");

        var sent = w.On("/api/arena_events/create").Single();
        // Compares names and order. The guestId member travels as guest_id, and the token is added
        // last though the booking does not hold it.
        Assert.Equal(new[] { "day", "month", "year", "name", "description", "userId", "guest_id", "timeSlot", "auth_token" }, sent.FormNames);
        Assert.Equal(booking.timeSlot.ToString(CultureInfo.InvariantCulture), sent.FormValue("timeSlot"));
        Assert.Equal("-1", sent.FormValue("guest_id"));
        Assert.Equal(create._createArenaEventModel!.message, result.Text);
        Assert.Equal(books, create._createArenaEventModel.responseCode == "000");
        Assert.Equal(books, warning.ActiveSelf);
        Assert.True(ok.ActiveSelf);
        Assert.Equal(books, w.Backend.Data.ArenaEvents.Any(e => e.Day == booking.day && e.TimeSlot == booking.timeSlot && e.UserId == w.Reader.UserId));
    }

    [Fact]
    public void A_failed_booking_shows_the_error_and_the_ok_button_and_fetches_nothing()
    {
        using var w = new ServicesWorld(host, host.Backend.Data.Editor);
        var (create, _, result, ok) = ControllerCases.Arena(w);
        // Only the create path fails, so a list fetch sent by mistake would still reach the
        // backend and be counted.
        w.Backend.Failures.Set("/api/arena_events/create", FailureMode.HttpError, status: 503);
        create.CreateArenaEvent(Booking(w, 4, 9));
        w.UntilDone(() => create._request, "the booking");
        // Nothing is expected to happen, so there is no condition to wait for; these frames give a
        // wrong fetch the time to start before the list path is checked.
        w.World.StepFrames(3);

        Assert.Equal("HTTP/1.1 503 Service Unavailable", result.Text);
        Assert.True(ok.ActiveSelf);
        Assert.False(create._warningInsertUrlResourceTextGO!.ActiveSelf);
        Assert.Empty(w.On(ListPath));
        Assert.DoesNotContain(w.Info, l => l.StartsWith("[Response:", StringComparison.Ordinal));
    }

    [Fact]
    public void Deleting_an_own_event_logs_the_success_before_the_reply_and_fetches_the_list_again()
    {
        using var w = new ServicesWorld(host, host.Backend.Data.Editor);
        var (create, delete, result, ok) = ControllerCases.Arena(w);
        var booking = Booking(w, 5, 11);
        create.CreateArenaEvent(booking);
        w.UntilDone(() => create._request, "the booking");
        // The booking carries no event id, so the id to delete is looked up in the backend's data.
        // Single also fails the test if the booking was not stored or was stored twice.
        var made = w.Backend.Data.ArenaEvents.Single(e => e.Day == booking.day && e.Month == booking.month && e.TimeSlot == 11 && e.UserId == w.Reader.UserId);
        // The booking has already shown the button; hidden here, it can only be active at the end
        // if the deletion shows it again.
        ok.SetActive(false);
        // The list fetch that follows the booking ends first: a fetch asked for while one runs is dropped.
        w.Until(() => w.On(ListPath).Count == 1 && !create._getArenaEventsController!.busy, "the list fetched after the booking");

        delete.DeleteArenaEvent(made.EventId);
        w.UntilDone(() => delete._request, "the deletion");
        // The count runs from the start of this world: one fetch after the booking and one after
        // the deletion.
        w.Until(() => w.On(ListPath).Count == 2, "the list fetched after each call");

        Assert.Equal(new[] { "eventId", "auth_token" }, w.On("/api/arena_events/delete").Single().FormNames);
        Assert.Equal("000", delete._deleteArenaEventModel!.responseCode);
        Assert.Equal(delete._deleteArenaEventModel.message, result.Text);
        Assert.True(ok.ActiveSelf);
        var lines = w.Info;
        var success = lines.IndexOf("Arena event delete with success");
        Assert.True(success >= 0);
        // The reply must be the very next line, so the success is logged first with nothing in
        // between.
        Assert.Equal(delete._deleteArenaEventModel.EnvelopeLine() + " ", lines[success + 1]);
        Assert.Null(w.Backend.Data.FindArenaEvent(made.EventId));
    }

    [Fact]
    public void The_event_in_progress_clears_and_gives_its_local_start_in_the_arena_culture()
    {
        // Computing the start sets the current culture to it-IT and leaves it so; the finally
        // block puts the old one back, or later code on this thread would format and parse in
        // Italian.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            var arena = DataAsset.Create<ArenaRentalDataSO>("Arena");
            Assert.Equal((-1, -1, -1, -1), (arena.inProgressDay, arena.inProgressMonth, arena.inProgressYear, arena.inProgresstimeSlot));
            arena.inProgressDay = 14; arena.inProgressMonth = 2; arena.inProgressYear = 2030; arena.inProgresstimeSlot = 18;
            arena.inProgressCreatorID = "1002"; arena.inProgressGuestID = "1001"; arena.inProgressResourceUrl = "http://x/v.mp4"; arena.inProgressEvent = "ev";

            var start = arena.ArenaEventInProgressStartDateTime();
            // The time slot is the hour of the day: slot 18 on 14/2/2030 gives 18:00 local time.
            Assert.Equal(new DateTime(2030, 2, 14, 18, 0, 0, DateTimeKind.Local), start);
            Assert.Equal(DateTimeKind.Local, start.Kind);
            Assert.Equal("it-IT", CultureInfo.CurrentCulture.Name);

            arena.ResetInProgressEvent();
            Assert.Equal((-1, -1, -1), (arena.inProgressDay, arena.inProgressMonth, arena.inProgressYear));
            // The reset puts the date back to -1 and empties the texts but leaves the slot alone,
            // so a slot other than -1 does not mean that an event is in progress.
            Assert.Equal(18, arena.inProgresstimeSlot);
            Assert.Equal(("", "", "", ""), (arena.inProgressCreatorID, arena.inProgressGuestID, arena.inProgressResourceUrl, arena.inProgressEvent));

            using var world = new World();
            // After the reset, day, month and year are -1 and form no date: the method then logs a
            // warning and returns MinValue instead of throwing. The world is created just before
            // so that its log can be read.
            Assert.Equal(DateTime.MinValue, arena.ArenaEventInProgressStartDateTime());
            Assert.Contains(world.Log.History, e => e.Level == LogLevel.Warning);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Clearing_the_choice_keeps_the_chosen_day()
    {
        using var world = new World();
        world.Scenes.Register("T", "T", _ => { });
        world.Scenes.LoadSceneNow("T");
        var chosen = DataAsset.Create<ArenaEventChosenSO>("Chosen");
        var day = new SceneObject("Day").AddComponent<DayChosenButton>();
        chosen.dayChosen = day;
        chosen.hourChosenButton = new SceneObject("Hour").AddComponent<HourChosenButton>();
        chosen.arenaSingleEventDataChosen = new ArenaSingleEventData();

        chosen.ClearTheArenaEventChosenOfDayChosenSO();
        Assert.Null(chosen.arenaSingleEventDataChosen);
        Assert.NotNull(chosen.hourChosenButton);
        // Filled again so that the second null check proves something. The first clearing drops
        // only the event and keeps the hour; the second drops both.
        chosen.arenaSingleEventDataChosen = new ArenaSingleEventData();
        chosen.ClearAllArenaEventChosenSO();
        Assert.Null(chosen.arenaSingleEventDataChosen);
        Assert.Null(chosen.hourChosenButton);
        Assert.Same(day, chosen.dayChosen);
    }
}
