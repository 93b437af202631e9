/*
 * Exercises the check that finds the event of the current hour in the list and copies it into the
 * shared arena data, and what depends on it: the teleport, the notice to the previous creator and
 * the countdown. Whole-board tests use ArenaBoardWorld, the check alone is built in a Room, and
 * the countdown runs in a bare scene with data filled in by hand. Capture records the game events
 * raised, so it has to be set up before the step under test. Clocks are pinned except in the
 * fetch-cycle test, which talks to a real local backend and counts the five seconds in the world's
 * virtual time.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quendrel.Rooms;
using Quendrel.Tests.Support;
using static Quendrel.Tests.Arena.ArenaBoardWorld;

namespace Quendrel.Tests.Arena;

/// <summary>The check of the event in progress with its five-second cycle, the teleport, and the creator's countdown.</summary>
public class RunningEventTests
{
    /// <summary>
    /// Midnight of a fixed day, not the real date; tests add the hour they need.
    /// </summary>
    private static readonly DateTime Today = new(2029, 11, 15);

    /// <summary>A world whose one room is made by <paramref name="build"/>, as a room's builder makes it.</summary>
    internal static World Room(Action build)
    {
        var world = new World();
        world.Scenes.Register("Room", "Scenes/Room.unity", _ => build());
        world.Scenes.LoadSceneNow("Room");
        // One frame runs before the caller gets the world, so what was built has already started.
        // The caller disposes the world.
        world.Step();
        return world;
    }

    /// <summary>
    /// Returns a live list that grows as the event is raised. Text payloads are stored as they are
    /// and booleans as "on" or "off", so one helper serves both kinds of event.
    /// </summary>
    private static List<string> Capture(GameEvent gameEvent)
    {
        var seen = new List<string>();
        var o = new SceneObject("Capture");
        // Kept inactive while it is put together, so that the listener is enabled only once its
        // event and handlers are set.
        o.SetActive(false);
        var listener = o.AddComponent<GameEventListener>();
        listener.gameEvent = gameEvent;
        listener.functionToInvokeString.AddListener(seen.Add);
        listener.functionToInvokeBool.AddListener(b => seen.Add(b ? "on" : "off"));
        o.SetActive(true);
        return seen;
    }

    [Fact]
    public void The_event_of_the_current_hour_is_copied_in_and_the_next_one_taking_over_tells_the_previous_creator()
    {
        using var w = new ArenaBoardWorld(Today.AddHours(9).AddMinutes(40));
        var consecutive = Capture(w.Assets.Arena.ConsecutiveEvents);
        var teleport = Capture(w.Assets.Arena.TeleportOnOff);
        var nine = Event(Today, 9, "nine", author: "1007", guest: "1008");
        var ten = Event(Today, 10, "ten", author: "1002", guest: "1001", url: "");
        w.Arrive(nine, ten);
        Assert.Equal(("nine", "1007", "1008", 9), (w.Data.inProgressEvent, w.Data.inProgressCreatorID, w.Data.inProgressGuestID, w.Data.inProgresstimeSlot));
        Assert.Equal(nine.resourceUrl, w.Data.inProgressResourceUrl);
        Assert.Equal((15, 11, 2029), (w.Data.inProgressDay, w.Data.inProgressMonth, w.Data.inProgressYear));
        // The first event found has no predecessor, so nobody is told of a takeover.
        Assert.Empty(consecutive);
        Assert.True(w.Shown(ArenaTeleport.TeleportName));

        // Thirty seconds into hour 10, the same two events give a different answer: "nine" is over
        // and "ten" takes its place.
        w.Pin(Today.AddHours(10).AddSeconds(30));
        w.Arrive(nine, ten);
        Assert.Equal(("ten", "1002", "1001", ""), (w.Data.inProgressEvent, w.Data.inProgressCreatorID, w.Data.inProgressGuestID, w.Data.inProgressResourceUrl));
        // The payload is the creator of the event that ended, 1007, not that of the one beginning,
        // 1002.
        Assert.Equal(new[] { "1007" }, consecutive);
        // The same event found again is no takeover.
        w.Arrive(nine, ten);
        Assert.Single(consecutive);
        // Three lists, three raises: the teleport is told at each check even when nothing changed,
        // unlike the takeover, which is raised on a change of event.
        Assert.Equal(new[] { "on", "on", "on" }, teleport);
    }

    [Fact]
    public void With_no_event_this_hour_the_data_is_reset_and_the_teleport_goes_off()
    {
        using var w = new ArenaBoardWorld(Today.AddHours(11));
        var teleport = Capture(w.Assets.Arena.TeleportOnOff);
        w.Arrive(Event(Today, 11, "eleven"));
        Assert.True(w.Shown(ArenaTeleport.TeleportName));
        w.Pin(Today.AddHours(12).AddMinutes(1));
        // Tomorrow's event has the current hour, 12, but another date, so this also proves that
        // the hour alone does not make an event the running one.
        w.Arrive(Event(Today, 11, "eleven"), Event(Today.AddDays(1), 12, "tomorrow"));
        Assert.False(w.Shown(ArenaTeleport.TeleportName));
        Assert.Equal(new[] { "on", "off" }, teleport);
        // Reset means empty texts and -1 for the date, values that no real event date can have.
        Assert.Equal(("", "", "", "", -1, -1, -1), (w.Data.inProgressEvent, w.Data.inProgressCreatorID, w.Data.inProgressGuestID,
            w.Data.inProgressResourceUrl, w.Data.inProgressDay, w.Data.inProgressMonth, w.Data.inProgressYear));
    }

    [Fact]
    public void In_the_arena_a_running_event_raises_no_teleport_and_none_running_still_raises_off()
    {
        var assets = new AssetCatalogue();
        // Both variables are filled by the builder, which runs inside Room before it returns;
        // null! only quiets the compiler until then.
        OnOffArenaTeleport check = null!;
        SceneObject listeners = null!;
        using var world = Room(() => check = ArenaTeleport.BuildCheck(assets, arenaMode: true, calendar: null, teleport: null, out listeners));
        LocalClock.Of(world).Pin(Today.AddHours(16).AddMinutes(5));
        // Recording begins after Room's first frame, so anything raised during that frame is left
        // out of the counts below.
        var teleport = Capture(assets.Arena.TeleportOnOff);
        Assert.True(listeners.ActiveSelf);
        Assert.False(check.Transform.Find("ArenaTeleportListeners")!.SceneObject.ActiveSelf);
        // With no board here to ask for the list, the controller is set to fetch it on its own
        // start.
        Assert.True(check.GetComponentInChildren<GetArenaEventsController>()!.getOnStart);

        // The list is put straight into the data and the check called by hand, so no reply is
        // needed.
        assets.ArenaData.listOfArenaActiveEvents = new() { Event(Today, 16, "a"), Event(Today, 16, "b", author: "1007") };
        check.CheckIfNowThereIsAnArenaEventAvailable();
        // Two events of the same hour: the first in list order is the one in progress.
        Assert.Equal("a", assets.ArenaData.inProgressEvent);
        Assert.Empty(teleport);
        assets.ArenaData.listOfArenaActiveEvents = new();
        check.CheckIfNowThereIsAnArenaEventAvailable();
        // The earlier check added nothing, so this single "off" comes from the empty list.
        Assert.Equal(new[] { "off" }, teleport);
    }

    [Fact]
    public void A_room_without_its_teleport_says_so_and_its_check_still_runs()
    {
        var assets = new AssetCatalogue();
        OnOffArenaTeleport check = null!;
        using var world = Room(() => check = ArenaTeleport.BuildCheck(assets, arenaMode: false, calendar: null, teleport: null, out _));
        Assert.Contains("Assign the Arena Teleport to activate in inspector.", world.Messages(LogLevel.Error));
        // The missing teleport is reported while the room is built; the check then runs over an
        // empty list and leaves no event in progress.
        check.CheckIfNowThereIsAnArenaEventAvailable();
        Assert.Equal("", assets.ArenaData.inProgressEvent);
    }

    /// <summary>
    /// Builds a list reply in the backend's form. The code alone tells success, "000", from
    /// failure, as response stays "ok"; with no events the data is an empty array.
    /// </summary>
    private static string List(string code, params GetArenaEventsData[] events)
    {
        var data = new JsonArray();
        foreach (var e in events)
            data.Add(new JsonObject
            {
                ["day"] = e.day, ["month"] = e.month, ["year"] = e.year, ["name"] = e.name, ["description"] = e.description, ["userId"] = e.userId,
                ["guestId"] = e.guestId, ["resourceUrl"] = e.resourceUrl, ["timeSlot"] = e.timeSlot, ["eventId"] = e.eventId,
            });
        return new JsonObject { ["response"] = "ok", ["responseCode"] = code, ["message"] = "", ["data"] = data }.ToJsonString();
    }

    /// <summary>
    /// Steps virtual time in small frames without waiting on the network, and reports whether a fetch started in it.
    /// </summary>
    private static bool FetchStartsWithin(ArenaBoardWorld w, double seconds)
    {
        // The limit is measured on the world's own clock, which the steps move on, so five seconds
        // here take far less real time.
        var end = w.World.Clock.RealtimeSinceStartup + seconds;
        while (w.World.Clock.RealtimeSinceStartup < end)
        {
            w.World.Step(0.05f);
            // Returning true leaves the fetch running, so the caller has to wait for its end with
            // UntilFetched before measuring again.
            if (w.List.busy) return true;
        }
        return false;
    }

    /// <summary>
    /// Waits in real time for the network but with frames of a thousandth of a second, so the wait
    /// uses up little of the virtual five seconds measured next.
    /// </summary>
    private static void UntilFetched(ArenaBoardWorld w) =>
        Assert.True(w.World.StepUntilReal(() => !w.List.busy, TimeSpan.FromSeconds(10), 0.001f), "the fetch ends");

    [Fact]
    public void The_list_is_fetched_again_five_seconds_after_each_check_and_after_a_failed_fetch_too()
    {
        using var backend = new HostileBackend();
        var now = DateTime.Now;
        using var w = new ArenaBoardWorld(now, backendUrl: backend.BaseUrl);
        var path = "/api/arena_events";
        backend.Answer(path, List("000", Event(now, now.Hour, "running")));

        // The first fetch is asked for by hand; the later ones come from the cycle that the check
        // starts.
        w.List.GetArenaEvents();
        UntilFetched(w);
        Assert.Equal("running", w.Data.inProgressEvent);
        // The check waits five seconds, then fetches.
        Assert.False(FetchStartsWithin(w, 4.9));
        // No fetch in 4.9 seconds and one within the next 0.2 put the pause at about five, given
        // frames of 0.05.
        Assert.True(FetchStartsWithin(w, 0.2));
        UntilFetched(w);

        // A reply with another code, an unreadable reply and a lost backend each start the five seconds again.
        foreach (var bad in new[] { List("002"), "{ not json", null })
        {
            // The null entry means a lost backend. It has to be last in the array, because no
            // answer can be set once the backend is disposed.
            if (bad == null) backend.Dispose();
            else backend.Answer(path, bad);
            Assert.True(FetchStartsWithin(w, 5.2), "a fetch follows");
            UntilFetched(w);
            Assert.False(FetchStartsWithin(w, 4.8), "no fetch before five seconds");
            // After a failure the limits are 4.8 and 5.2 seconds, a little wider than after a good
            // reply.
            Assert.True(FetchStartsWithin(w, 0.4), "the cycle goes on");
            UntilFetched(w);
        }
        // The unreadable reply is expected to be reported, so that message is let through and
        // another fault fails the test.
        Assert.DoesNotContain(w.Faults, f => !f.Contains("could not be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// One second is taken off and the rest cut to whole seconds: 601.2 gives 600.2 and "10:00",
    /// 600.7 gives 599.7 and "09:59". Those two rows also place the change from green to yellow,
    /// and 1.4 gives 0.4, still shown as "00:00".
    /// </summary>
    [Theory]
    [InlineData(3599.5, "59:58", "green")]
    [InlineData(601.2, "10:00", "green")]
    [InlineData(600.7, "09:59", "yellow")]
    [InlineData(299.9, "04:58", "red")]
    [InlineData(1.4, "00:00", "red")]
    [InlineData(0.6, "", "")] // below one second the label stays as it was
    public void The_countdown_shows_one_second_less_than_the_time_left_after_the_frame(double left, string label, string colour)
    {
        const float dt = 1f / 72f;
        using var world = TestWorld.WithScene();
        var data = DataAsset.Create<ArenaRentalDataSO>();
        var start = Today.AddHours(15);
        data.inProgressCreatorID = "1002";
        (data.inProgressYear, data.inProgressMonth, data.inProgressDay, data.inProgresstimeSlot) = (2029, 11, 15, 15);
        var o = new SceneObject("Countdown");
        o.SetActive(false);
        var text = o.AddComponent<Label>();
        var countdown = o.AddComponent<CountDownArenaEvent>();
        countdown._arenaRentalDataSO = data;
        // After one frame the clock reads the event's start plus (3600 - left - dt) seconds.
        LocalClock.Of(world).Pin(start.AddSeconds(3600 - left - 2 * dt));
        // Activated last, so the first frame finds data and clock in place. That frame sees left +
        // dt seconds to the end of the hour and takes off its own dt, which leaves exactly left.
        o.SetActive(true);
        world.Step(dt);
        Assert.Equal(label, text.Text);
        // An empty colour marks the row where the label is not written, so there is no colour to
        // compare.
        if (colour.Length > 0)
            Assert.Equal(colour switch { "green" => CountDownArenaEvent.Green, "yellow" => CountDownArenaEvent.Yellow, _ => CountDownArenaEvent.Red }, text.Color);
        // The current culture belongs to the thread, so one set during the run would otherwise
        // stay for whatever runs there next.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }

    [Fact]
    public void When_the_hour_has_run_out_the_countdown_says_so_once_and_waits_for_a_restart()
    {
        using var world = TestWorld.WithScene();
        var data = DataAsset.Create<ArenaRentalDataSO>();
        data.inProgressCreatorID = "1002";
        (data.inProgressYear, data.inProgressMonth, data.inProgressDay, data.inProgresstimeSlot) = (2029, 11, 15, 15);
        LocalClock.Of(world).Pin(Today.AddHours(15).AddMinutes(59).AddSeconds(58));
        var o = new SceneObject("Countdown");
        o.SetActive(false);
        o.AddComponent<Label>();
        var countdown = o.AddComponent<CountDownArenaEvent>();
        countdown._arenaRentalDataSO = data;
        o.SetActive(true);
        // Two seconds remain, so five run well past the end and a message repeated on later frames
        // would be caught.
        world.StepSeconds(5);
        Assert.Single(world.Messages(LogLevel.Information), CountDownArenaEvent.RunOutLine);
        Assert.False(countdown._timerIsRunning);
        // The remainder stops at exactly zero instead of going below it.
        Assert.Equal(0, countdown._timeRemaining);

        // The next event's hour: a restart counts it down.
        (data.inProgresstimeSlot) = 16;
        // A timer that has run out does not pick up the new slot by itself, and the slot must be
        // changed before the restart reads it.
        countdown.RestartTimer();
        // The clock reads 16:00:03, so 3597 seconds are left. Less this frame and the one second
        // taken off, that is just under 3596, shown as "59:55".
        world.Step();
        // Three seconds into the hour: one less, after the frame.
        Assert.Equal("59:55", o.GetComponent<Label>()!.Text);
        // With no event in progress there is nothing to count.
        data.ResetInProgressEvent();
        // Had the count gone on, two seconds would have brought the label to about "59:53"; the
        // unchanged text shows that it stopped.
        world.StepSeconds(2);
        Assert.Equal("59:55", o.GetComponent<Label>()!.Text);
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }
}
