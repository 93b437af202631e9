/*
 * Checks the hour slots of a chosen day, the panels they lead to, and the booking form's reading
 * of date, hour and guest. Lists are handed to the board by Arrive instead of being fetched, and
 * the clock stands at a fixed moment, so slot states depend on the test's own events alone. Most
 * paths go from a day cell to its hours and then to a slot; a free slot leads on to the booking
 * panel, one with an event to the event panel. EditorOn does the first clicks for an editor, while
 * the form and guest tests also call the components directly.
 */
using Quendrel.Rooms;
using static Quendrel.Tests.Arena.ArenaBoardWorld;

namespace Quendrel.Tests.Arena;

/// <summary>The hour panels of a chosen day, the booking form's checks and the guest picker.</summary>
public class HourSlotTests
{
    /// <summary>
    /// At 14:20 hour 14 is running, 0 to 13 are past and 15 to 23 are to come. Days up to three
    /// later stay in November, so a day number finds its cell without changing the month.
    /// </summary>
    private static readonly DateTime Now = new(2029, 11, 15, 14, 20, 0);
    private static string Slot(int h) => ArenaCalendarBoard.EditorSlotName(h);

    /// <summary>
    /// Opens the hours of a day in the month shown, for the world's default user, who is an editor
    /// and also the default author of Event. The caller owns the world and disposes it.
    /// </summary>
    private static ArenaBoardWorld EditorOn(DateTime day, params GetArenaEventsData[] events)
    {
        var w = new ArenaBoardWorld(Now);
        w.Arrive(events);
        w.Click(w.DayCellName(day.Day));
        w.Click("ArenaDayHoursButton");
        return w;
    }

    [Fact]
    public void On_a_later_day_every_slot_can_be_chosen_and_events_wear_their_state()
    {
        var day = Now.AddDays(2);
        using var w = EditorOn(day, Event(day, 9, "a", url: ""), Event(day, 18, "b", author: "1007"));
        Assert.All(Enumerable.Range(0, 24), h => Assert.True(w.Interactable(Slot(h)), $"{h}:00"));
        // An event without its video has the same slot colour as one with it; the difference shows
        // in the event panel's title.
        Assert.True(Same(w.Look.colorOfDayWithEvent, w.SlotColor(Slot(9))));
        Assert.True(Same(w.Look.colorOfNoEventsDay, w.SlotColor(Slot(10))));
        Assert.Equal("Stato: non cominciato", w.Text(Slot(18) + "State"));
        // The author's marker on their own event only.
        Assert.True(w.Named(Slot(9) + "Mine").ActiveSelf);
        Assert.False(w.Named(Slot(18) + "Mine").ActiveSelf);
        Assert.Equal("Arena \n Orari Eventi del 17 novembre 2029", w.Text("ArenaEditorHoursTitle"));
    }

    [Fact]
    public void Today_the_hours_already_past_are_closed_unless_they_hold_an_event()
    {
        using var w = EditorOn(Now, Event(Now, 10, "over"), Event(Now, 14, "now"), Event(Now, 16, "soon"));
        // The running hour still counts as open although twenty minutes of it have gone. Hour 10
        // is past but holds an event that can be looked at, so it stays open, while 9 and 13 are
        // closed.
        foreach (var h in Enumerable.Range(0, 24))
            Assert.Equal(h >= 14 || h == 10, w.Interactable(Slot(h)));
        Assert.True(Same(w.Look.colorOfDayWithEventTimeSpent, w.SlotColor(Slot(10))));
        Assert.True(Same(w.Look.colorOfDayWithEventInProgress, w.SlotColor(Slot(14))));
        Assert.Equal(new[] { "Stato: terminato", "Stato: cominciato", "Stato: non cominciato" }, new[] { 10, 14, 16 }.Select(h => w.Text(Slot(h) + "State")));
    }

    [Fact]
    public void A_free_slot_chosen_twice_is_let_go_and_an_event_slot_leads_to_its_event()
    {
        var day = Now.AddDays(1);
        using var w = EditorOn(day, Event(day, 18, "mine", name: "Serata"));
        w.Click(Slot(15));
        Assert.Equal("15:00", w.Text("ArenaChosenHour"));
        Assert.True(w.Shown("ArenaConfirmHourButton"));
        Assert.True(Same(w.Look.colorOfNoEventsDaySelected, w.SlotColor(Slot(15))));
        w.Click(Slot(15));
        Assert.Equal("", w.Text("ArenaChosenHour"));
        Assert.False(w.Shown("ArenaConfirmHourButton"));
        Assert.True(Same(w.Look.colorOfNoEventsDay, w.SlotColor(Slot(15))));

        w.Click(Slot(15));
        // Moving from a free slot to one with an event undoes the first choice: slot 15 gets its
        // own colour back, and the confirm button gives way to the one that shows the event.
        w.Click(Slot(18));
        Assert.True(Same(w.Look.colorOfNoEventsDay, w.SlotColor(Slot(15))));
        Assert.True(w.Shown("ArenaVisualizeButton"));
        Assert.False(w.Shown("ArenaConfirmHourButton"));
        w.Click("ArenaVisualizeButton");
        Assert.Equal(("Serata", "18:00", "16 novembre 2029"), (w.Text("ArenaScheduledName"), w.Text("ArenaScheduledHour"), w.Text("ArenaScheduledDate")));
        // Event supplies a video address unless told otherwise, so the author gets the plain title
        // here.
        Assert.Equal(w.Look.titlePanelArenaEventScheduledNormalString, w.Text("ArenaScheduledTitle"));
        Assert.True(w.Shown("ArenaDeleteEventButton"));
    }

    [Theory]
    [InlineData("1002", "1002", true)] // the editor's own event
    [InlineData("1002", "1007", false)] // another editor's
    public void The_delete_button_is_for_the_event_s_author(string me, string author, bool shown)
    {
        var day = Now.AddDays(1);
        using var w = new ArenaBoardWorld(Now, me);
        // The empty address is what makes the two titles differ: the author is told that the video
        // is missing, another editor is not.
        w.Arrive(Event(day, 18, "e", author: author, url: ""));
        w.Click(w.DayCellName(day.Day));
        w.Click("ArenaDayHoursButton");
        w.Click(Slot(18));
        w.Click("ArenaVisualizeButton");
        Assert.Equal(shown, w.Shown("ArenaDeleteEventButton"));
        // The author sees that the video is still missing; others see the plain title.
        Assert.Equal(shown ? w.Look.titlePanelArenaEventScheduledNormalNoUrlString : w.Look.titlePanelArenaEventScheduledNormalString, w.Text("ArenaScheduledTitle"));
    }

    [Fact]
    public void Readers_see_only_the_slots_with_events_and_a_deleted_event_says_so()
    {
        var day = Now.AddDays(3);
        using var w = new ArenaBoardWorld(Now, "1001", "reader");
        w.Arrive(Event(day, 10, "ten", name: "Mattina"), Event(day, 18, "six", name: "Sera"));
        w.Click(w.DayCellName(day.Day));
        w.Click("ArenaDayEventsButton");
        // For readers a slot without an event is hidden, not just closed, so the visible ones are
        // the hours of the list.
        var shown = Enumerable.Range(0, 24).Where(h => w.Shown(ArenaCalendarBoard.ReaderSlotName(h))).ToArray();
        Assert.Equal(new[] { 10, 18 }, shown);

        // A reader's slot opens the event panel at once, with no further button to press.
        w.Click(ArenaCalendarBoard.ReaderSlotName(18));
        Assert.True(w.Shown("ArenaScheduledPanel"));
        Assert.Equal("Sera", w.Text("ArenaScheduledName"));
        Assert.False(w.Shown("ArenaDeleteEventButton"));

        // The event is deleted on the backend: the next list says so on the open panel.
        w.Arrive(Event(day, 10, "ten", name: "Mattina"));
        Assert.Equal(w.Look.titlePanelArenaEventScheduledDeletedString, w.Text("ArenaScheduledTitle"));
        // The chosen event is dropped along with the title change, so the open panel no longer
        // refers to an event that the list has lost.
        Assert.Null(w.Assets.Arena.Chosen.arenaSingleEventDataChosen);
        Assert.Equal(new[] { 10 }, Enumerable.Range(0, 24).Where(h => w.Shown(ArenaCalendarBoard.ReaderSlotName(h))));
    }

    /// <summary>
    /// One field is wrong in each row. The dates are empty, without a year, a day that November
    /// lacks, an unknown month and a day in words; the hours are empty, without minutes, in words,
    /// above 23 and below 0.
    /// </summary>
    [Theory]
    [InlineData("", "15:00")]
    [InlineData("17 novembre", "15:00")]
    [InlineData("31 novembre 2029", "15:00")]
    [InlineData("17 brumaio 2029", "15:00")]
    [InlineData("diciassette novembre 2029", "15:00")]
    [InlineData("17 novembre 2029", "")]
    [InlineData("17 novembre 2029", "15")]
    [InlineData("17 novembre 2029", "quindici:00")]
    [InlineData("17 novembre 2029", "25:00")]
    [InlineData("17 novembre 2029", "-3:00")]
    public void A_form_whose_date_or_hour_cannot_be_read_says_so_with_the_ok_button_and_sends_nothing(string date, string hour)
    {
        using var w = new ArenaBoardWorld(Now);
        var booking = w.Get<ArenaRentalForEditor>("ArenaRental");
        booking.SetDateOfTheNewArenaEvent(date);
        booking.SetHourOfTheNewArenaEvent(hour);
        // Booking and deleting both read the date and hour first, so the same refusal is expected
        // from either.
        foreach (var add in new[] { true, false })
        {
            booking.SendDataNewArenaEventToServer(add);
            w.World.Step();
            Assert.Equal(ArenaRentalForEditor.UnreadableFormText, w.Text("ArenaResultText"));
            Assert.True(w.Named("ArenaResultOkButton").ActiveSelf);
            // Looked at after a frame has run, so a request started by the sending would be
            // visible by now.
            Assert.Null(w.Get<CreateArenaEventController>(ArenaTeleport.ControllersName)._request);
            Assert.Null(w.Get<DeleteArenaEventController>(ArenaTeleport.ControllersName)._request);
        }
        Assert.Empty(w.Faults);
    }

    [Fact]
    public void The_guest_is_the_chosen_friend_s_id_and_minus_one_without_one()
    {
        var day = Now.AddDays(1);
        using var w = EditorOn(day);
        w.Click(Slot(20));
        w.Click("ArenaConfirmHourButton");
        Assert.True(w.Shown("ArenaBookingPanel"));
        Assert.Equal(("16 novembre 2029", "20:00"), (w.Text("ArenaBookingDate"), w.Text("ArenaBookingHour")));
        var dropdown = w.Get<Dropdown>("ArenaGuestDropdown");
        var table = w.Get<DropdownHandler>("ArenaGuestDropdown");
        // Without a friends' reply the table still answers, with the id that stands for no guest.
        Assert.Equal("-1", table.SetDropdownValueToText()); // no friends reply yet

        var friends = w.Get<RetrieveFriendsController>("ArenaRental");
        // Stands in for the friends' reply. The callback carries no data, so the model has to be
        // in place before it is invoked.
        friends._friendModel = new FriendModel
        {
            data = { new Friend { id = 42, username = "giulia" }, new Friend { id = 7, username = "sofia" }, new Friend { id = 9, username = "giulia" } },
        };
        friends.OnDataRetrieved?.Invoke();
        // The empty option comes first and the friends follow in reply order, with both of the
        // same name kept.
        Assert.Equal(new[] { "", "giulia", "sofia", "giulia" }, dropdown.Options.Select(o => o.Text));
        Assert.Equal("-1", table.SetDropdownValueToText());
        dropdown.Value = 1;
        Assert.Equal("42", table.SetDropdownValueToText());
        dropdown.Value = 3; // a name met twice keeps its first id
        // The id is found by the option's name, so index 3 gives 42 and not the 9 of the friend in
        // that place.
        Assert.Equal("42", table.SetDropdownValueToText());
        dropdown.Value = 2;
        var booking = w.Get<ArenaRentalForEditor>("ArenaRental");
        // Takes the guest from the picker as it stands, so the option must be chosen before this
        // call.
        booking.SetGuestID();
        Assert.Equal("7", booking._guestID);
    }
}
