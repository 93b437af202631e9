using System.Text.Json.Nodes;
using Quendrel.Rooms;
using Quendrel.StandIn;
using Quendrel.Tests.Backend;
using Quendrel.Tests.Support;
using static Quendrel.Tests.Arena.ArenaBoardWorld;

namespace Quendrel.Tests.Arena;

/// <summary>Booking and deleting through the board against the stand-in backend, and event lists that are wrong in every way.</summary>
[Collection(BackendServicesCollection.Name)]
public class BookingTests(StandInHost host)
{
    private const string ListPath = "/api/arena_events";
    private StandInBackend Backend => host.Backend;

    /// <summary>The board of a signed-in reader on the stand-in; the first list is fetched as the hall does.</summary>
    private ArenaBoardWorld Board(SampleReader who)
    {
        // The host outlives a single test, so leftovers go first: the booking test expects exactly
        // one recorded create request, and an older one would make Single throw.
        Backend.Failures.ClearAll();
        Backend.ClearReceived();
        var w = new ArenaBoardWorld(DateTime.Now, who.UserId, who.Role, Backend.BaseUrl, Backend.IssueToken(who.UserId));
        w.List.GetArenaEvents();
        // A list that is not busy may simply not have started, so the wait also asks for an event
        // to have arrived. The sample data must therefore hold at least one active event, or this
        // fails after ten real seconds.
        Assert.True(w.World.StepUntilReal(() => !w.List.busy && w.Data.listOfArenaActiveEvents.Count > 0, TimeSpan.FromSeconds(10)), "the first list");
        return w;
    }

    /// <summary>
    /// The OK button shows that the reply to the sending came; the idle list shows that the fetch
    /// following it has ended too. Callers can then read both the result text and the refreshed
    /// calendar.
    /// </summary>
    private static void UntilAnswered(ArenaBoardWorld w) =>
        Assert.True(w.World.StepUntilReal(() => w.Named("ArenaResultOkButton").ActiveSelf && !w.List.busy, TimeSpan.FromSeconds(10)), "the answer");

    /// <summary>Books the hour of a later day through the board's buttons, as an editor would.</summary>
    private static void Book(ArenaBoardWorld w, DateTime day, int hour, string name, int guestOption = 0)
    {
        while (w.Text("ArenaMonthTitle") != ArenaDatesTitle(day)) w.Click("ArenaNextMonth");
        // The title now names the right month, so the day number is enough to find the cell. The
        // loop above goes forward only, so the day must lie in the month shown or a later one.
        w.Click(w.DayCellName(day.Day));
        w.Click("ArenaDayHoursButton");
        w.Click(ArenaCalendarBoard.EditorSlotName(hour));
        w.Click("ArenaConfirmHourButton");
        var field = w.Get<InputField>("ArenaEventNameField");
        field.Text = name;
        w.Get<InputField>("ArenaEventDescriptionField").Text = "Letture e domande";
        var guests = w.Get<Dropdown>("ArenaGuestDropdown");
        // The picker's first option is the empty one for no guest, so more than one option means
        // that the friends' reply has arrived. The signed-in user needs at least one friend for
        // this wait to end.
        Assert.True(w.World.StepUntilReal(() => guests.Options.Count > 1, TimeSpan.FromSeconds(10)), "the friends in the guest picker");
        guests.Value = guestOption;
        w.Click("ArenaSendBookingButton");
        UntilAnswered(w);
    }

    /// <summary>
    /// Must give the very text of the board's month title, such as "novembre 2029", because the
    /// loop in Book stops on equality with it.
    /// </summary>
    private static string ArenaDatesTitle(DateTime d) =>
        d.ToString("MMMM", System.Globalization.CultureInfo.GetCultureInfo("it-IT")) + " " + d.Year;

    [Fact]
    public void An_editor_books_an_hour_with_a_friend_as_guest_sees_it_on_the_calendar_and_deletes_it()
    {
        // Forty days ahead is past today, so none of its hours is closed as already gone. The
        // other booking test takes day 41, which keeps the two apart on the shared backend.
        var day = DateTime.Today.AddDays(40);
        using var w = Board(Backend.Data.Editor);
        Book(w, day, 17, "Club del giallo", guestOption: 1);

        var booked = Backend.Data.ArenaEvents.Single(e => e.Start == day.AddHours(17));
        var friend = Backend.Data.FriendsOf(Backend.Data.Editor.UserId)[0];
        // Guest option 1 is the friend at index 0, since option 0 is the empty entry.
        Assert.Equal((Backend.Data.Editor.UserId, friend.UserId, "Club del giallo", "Letture e domande"), (booked.UserId, booked.GuestId, booked.Name, booked.Description));
        Assert.Equal("Evento creato.", w.Text("ArenaResultText"));
        Assert.True(w.Shown("ArenaVideoReminder"));
        // The sequences are compared in order, so adding, renaming or moving a form field fails
        // here. The form says guest_id where the event list says guestId.
        Assert.Equal(new[] { "day", "month", "year", "name", "description", "userId", "guest_id", "timeSlot", "auth_token" },
            Backend.Received.Single(r => r.Path == "/api/arena_events/create").FormNames);

        // The list fetched after the answer shows the event on its day, with the author's marker.
        w.Click("ArenaResultOkButton");
        Assert.True(Same(w.Look.colorOfDayWithEventSelected, w.Day(day.Day).dayColor));
        w.Click("ArenaDayHoursButton");
        w.Click(ArenaCalendarBoard.EditorSlotName(17));
        w.Click("ArenaVisualizeButton");
        Assert.Equal("Club del giallo", w.Text("ArenaScheduledName"));
        // The new event has no video address yet, and its author is told so by this title.
        Assert.Equal(w.Look.titlePanelArenaEventScheduledNormalNoUrlString, w.Text("ArenaScheduledTitle"));
        w.Click("ArenaDeleteEventButton");
        UntilAnswered(w);
        Assert.Equal("Evento cancellato.", w.Text("ArenaResultText"));
        // The record read before the deletion still supplies the id to look for. Its absence also
        // leaves the shared data without this test's booking.
        Assert.DoesNotContain(Backend.Data.ArenaEvents, e => e.EventId == booked.EventId);
        Assert.Contains("Arena event delete with success", w.World.Messages(LogLevel.Information));
        Assert.Empty(w.Faults);
    }

    [Fact]
    public void The_backend_refuses_a_reader_s_booking_and_an_hour_already_taken_and_the_board_shows_why()
    {
        var day = DateTime.Today.AddDays(41);
        using (var reader = Board(Backend.Data.Reader))
        {
            // A reader has no booking button, but a form sent all the same is refused by the backend.
            var booking = reader.Get<ArenaRentalForEditor>("ArenaRental");
            // The form takes the date as the board writes it, for example "17 novembre 2029", so
            // the month name has to be Italian whatever the machine's culture is.
            booking.SetDateOfTheNewArenaEvent($"{day.Day} {day.ToString("MMMM", System.Globalization.CultureInfo.GetCultureInfo("it-IT"))} {day.Year}");
            booking.SetHourOfTheNewArenaEvent("11:00");
            booking.SetAuthorOftheNewArenaEvent();
            // The argument picks the request: true sends a booking, false a deletion.
            booking.SendDataNewArenaEventToServer(true);
            UntilAnswered(reader);
            Assert.Equal("Solo gli editori possono prenotare l'arena.", reader.Text("ArenaResultText"));
            Assert.DoesNotContain(Backend.Data.ArenaEvents, e => e.Start == day.AddHours(11));
        }

        using var w = Board(Backend.Data.Editor);
        Book(w, day, 11, "Primo");
        var first = Backend.Data.ArenaEvents.Single(e => e.Start == day.AddHours(11));
        // The same hour again, sent before the list shows it taken: the backend refuses it.
        w.Click("ArenaResultOkButton");
        // Setters are used instead of clicks because an hour slot that holds an event leads to
        // that event and not to the booking form.
        var booking2 = w.Get<ArenaRentalForEditor>("ArenaRental");
        // The day chosen in Book is still the chosen one, so the label supplies the date in the
        // form's own format.
        booking2.SetDateOfTheNewArenaEvent(w.Text("ArenaChosenDate"));
        booking2.SetHourOfTheNewArenaEvent("11:00");
        booking2.SetAuthorOftheNewArenaEvent();
        w.Get<InputField>("ArenaEventNameField").Text = "Secondo";
        booking2.SetNameOfTheNewArenaEvent(w.Get<InputField>("ArenaEventNameField").TextComponent);
        booking2.SendDataNewArenaEventToServer(true);
        UntilAnswered(w);
        Assert.Equal("L'orario scelto è già occupato.", w.Text("ArenaResultText"));
        Assert.False(w.Shown("ArenaVideoReminder"));
        Assert.Single(Backend.Data.ArenaEvents, e => e.Start == day.AddHours(11));
        // Another editor's event cannot be deleted by this one.
        var others = Backend.Data.ArenaEvents.First(e => e.UserId != Backend.Data.Editor.UserId);
        // A deletion is addressed by the event id alone, so the form's date and hour still point
        // at the first booking while another author's event is named.
        booking2.SetEventIdOfTheNewArenaEvent(others.EventId);
        booking2.SendDataNewArenaEventToServer(false);
        UntilAnswered(w);
        Assert.Equal("Puoi cancellare solo i tuoi eventi.", w.Text("ArenaResultText"));
        Assert.Contains(Backend.Data.ArenaEvents, e => e.EventId == others.EventId);
        // Clears the booking from the shared data, and the true result proves that the refused
        // requests left it in place.
        Assert.True(Backend.Data.RemoveArenaEvent(first.EventId));
    }

    [Fact]
    public void A_list_with_wrong_entries_is_told_once_each_and_the_board_and_the_check_go_on()
    {
        using var backend = new HostileBackend();
        // One reading of the clock serves the world and the entries, so the first two fall in the
        // world's current hour.
        var now = DateTime.Now;
        var list = new JsonArray
        {
            Entry(now.Day, now.Month, now.Year, now.Hour, "first", "javascript:alert(1)"),
            Entry(now.Day, now.Month, now.Year, now.Hour, "second", "http://127.0.0.1:9/media/video/arena-1.mp4"),
            Entry(31, 2, now.Year, 10, "no-day", ""),
            Entry(now.Day, 13, now.Year, 10, "no-month", ""),
            Entry(now.Day, now.Month, now.Year, 30, "no-hour", ""),
            null,
        };
        backend.Answer(ListPath, new JsonObject { ["response"] = "ok", ["responseCode"] = "000", ["message"] = "", ["data"] = list }.ToJsonString());
        using var w = new ArenaBoardWorld(now, backendUrl: backend.BaseUrl);
        // The same list is fetched twice, so a warning repeated for each fetch would break the
        // Assert.Single checks below.
        for (var i = 0; i < 2; i++)
        {
            w.List.GetArenaEvents();
            Assert.True(w.World.StepUntilReal(() => !w.List.busy, TimeSpan.FromSeconds(10)), "the list");
            // Steps on for up to ten real milliseconds and stops early if a fetch starts; either
            // outcome is accepted, so the result is not checked.
            w.World.StepUntilReal(() => w.List.busy, TimeSpan.FromMilliseconds(10));
        }
        var warnings = w.Warnings;
        // Six is the least expected, one for each text below. Further warnings are allowed, and
        // the joined list becomes the failure message.
        Assert.True(warnings.Count >= 6, string.Join("\n", warnings));
        foreach (var id in new[] { "'first' has a video address that is not http or https", "'first' and 'second' share the hour", "'no-day' has no real date",
                     "'no-month' has no real date", "'no-hour' has the hour slot 30", "without an id has no real date" })
            Assert.Single(warnings, l => l.Contains(id, StringComparison.Ordinal));

        // The first of the hour is the event in progress, shown without a video; the day is in progress.
        Assert.Equal(("first", ""), (w.Data.inProgressEvent, w.Data.inProgressResourceUrl));
        Assert.True(Same(w.Look.colorOfDayWithEventInProgress, w.Day(now.Day).dayColor));
        // Wrong entries are told but kept: the count is still six, with the null one included.
        Assert.Equal(6, w.Data.listOfArenaActiveEvents.Count);
        // Today also holds the entry with slot 30, so opening its hours shows that a slot outside
        // 0 to 23 does not stop the panel.
        w.Click(w.DayCellName(now.Day));
        w.Click("ArenaDayHoursButton");
        Assert.True(w.Shown("ArenaEditorHours"));
        Assert.Empty(w.Faults);
    }

    /// <summary>
    /// The id doubles as the name, and a guestId of "-1" means no guest.
    /// </summary>
    private static JsonObject Entry(int day, int month, int year, int slot, string id, string url) => new()
    {
        ["day"] = day, ["month"] = month, ["year"] = year, ["name"] = id, ["description"] = "", ["userId"] = "1002", ["guestId"] = "-1",
        ["resourceUrl"] = url, ["timeSlot"] = slot, ["eventId"] = id,
    };
}
