using System.Globalization;
using static Quendrel.Tests.Arena.ArenaBoardWorld;

namespace Quendrel.Tests.Arena;

/// <summary>The month calendar of the arena board: its grid, the days' colours by their events, choosing a day and the months.</summary>
public class CalendarTests
{
    /// <summary>A Thursday morning in November; the months drawn below are later ones, so every day of theirs can be chosen.</summary>
    private static readonly DateTime Now = new(2029, 11, 15, 10, 30, 0);

    [Theory]
    [InlineData(2030, 9, 0, 30)] // 1st on a Sunday
    [InlineData(2030, 4, 1, 30)]
    [InlineData(2030, 1, 2, 31)]
    [InlineData(2030, 5, 3, 31)]
    [InlineData(2030, 8, 4, 31)]
    [InlineData(2030, 2, 5, 28)]
    [InlineData(2030, 6, 6, 30)] // 1st on a Saturday
    [InlineData(2031, 3, 6, 31)] // a Saturday and 31 days: cells 6 to 36
    [InlineData(2028, 2, 2, 29)] // leap years
    [InlineData(2032, 2, 0, 29)]
    [InlineData(2029, 2, 4, 28)] // not leap
    [InlineData(2100, 2, 1, 28)] // a century that is not leap
    public void A_month_fills_its_cells_from_the_weekday_of_its_1st_and_leaves_the_others_grey_and_closed(int year, int month, int first, int days)
    {
        using var w = new ArenaBoardWorld(Now);
        w.Calendar.UpdateCalendar(year, month);

        Assert.Equal(first, Calendar.GetMonthStartDay(year, month));
        Assert.Equal(days, Calendar.GetTotalNumberOfDays(year, month));
        Assert.Equal(42, w.Calendar.days.Count);
        for (var k = 0; k < 42; k++)
        {
            var cell = w.Calendar.days[k];
            var inMonth = k >= first && k < first + days;
            Assert.Equal(inMonth ? (k - first + 1).ToString(CultureInfo.InvariantCulture) : "", cell.NumberLabel!.Text);
            Assert.Equal(inMonth, cell.Cell!.myButton!.Interactable);
            Assert.True(Same(inMonth ? w.Look.colorOfNoEventsDay : w.Look.colorOfNotInteractableDay, cell.dayColor), $"cell {k}");
            Assert.Equal(k - first, cell.dayNum);
        }
        Assert.Equal(ArenaDatesTitle(year, month), w.Text("ArenaMonthTitle"));
    }

    private static string ArenaDatesTitle(int year, int month) =>
        new DateTime(year, month, 1).ToString("MMMM", CultureInfo.GetCultureInfo("it-IT")) + " " + year.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void The_month_and_the_weekdays_are_written_in_Italian_and_the_months_before_this_one_cannot_be_reached()
    {
        using var w = new ArenaBoardWorld(Now);
        Assert.Equal("novembre 2029", w.Text("ArenaMonthTitle"));
        Assert.Equal(new[] { "dom", "lun", "mar", "mer", "gio", "ven", "sab" }, Enumerable.Range(0, 7).Select(c => w.Text("ArenaWeekday_" + c)));
        Assert.Equal("it-IT", CultureInfo.CurrentCulture.Name);
        Assert.False(w.Shown("ArenaPreviousMonth"));

        // Days before today cannot be chosen; today and later can.
        Assert.False(w.Day(14).Cell!.myButton!.Interactable);
        Assert.True(w.Day(15).Cell!.myButton!.Interactable);

        w.Calendar.SwitchMonth(0);
        Assert.Equal("dicembre 2029", w.Text("ArenaMonthTitle"));
        Assert.True(w.Shown("ArenaPreviousMonth"));
        w.Click("ArenaNextMonth");
        Assert.Equal("gennaio 2030", w.Text("ArenaMonthTitle"));
        w.Click("ArenaPreviousMonth");
        w.Click("ArenaPreviousMonth");
        Assert.Equal("novembre 2029", w.Text("ArenaMonthTitle"));
        Assert.False(w.Shown("ArenaPreviousMonth"));
    }

    [Theory]
    [InlineData(10, 30, "planned", new[] { ArenaEventAvailableStatus.Over, ArenaEventAvailableStatus.Normal })]
    [InlineData(11, 10, "running", new[] { ArenaEventAvailableStatus.Over, ArenaEventAvailableStatus.InProgress })]
    [InlineData(12, 0, "over", new[] { ArenaEventAvailableStatus.Over, ArenaEventAvailableStatus.Over })]
    [InlineData(8, 0, "planned", new[] { ArenaEventAvailableStatus.Normal, ArenaEventAvailableStatus.Normal })]
    public void Today_takes_its_colour_and_its_events_their_states_from_the_hour(int hour, int minute, string state, ArenaEventAvailableStatus[] statuses)
    {
        using var w = new ArenaBoardWorld(Now.Date.AddHours(hour).AddMinutes(minute));
        w.Arrive(Event(Now, 9, "nine"), Event(Now, 11, "eleven"), Event(Now.AddDays(2), 11, "later", url: ""));

        var today = w.Day(Now.Day);
        var expected = state switch
        {
            "planned" => w.Look.colorOfDayWithEvent,
            "running" => w.Look.colorOfDayWithEventInProgress,
            _ => w.Look.colorOfDayWithEventTimeSpent,
        };
        Assert.True(Same(expected, today.dayColor), $"today is {today.dayColor}");
        Assert.Equal(statuses, today.Cell!.Events.Select(e => e.arenaEventAvailableStatus));
        Assert.True(today.Cell.thereAreEventsRegisteredInThisDay);
        // A later day's event without its video is not started and has no address.
        Assert.Equal(ArenaEventAvailableStatus.NormalNoUrl, w.Day(Now.Day + 2).Cell!.Events.Single().arenaEventAvailableStatus);
        Assert.True(Same(w.Look.colorOfNoEventsDay, w.Day(Now.Day + 1).dayColor));
    }

    [Fact]
    public void A_day_is_chosen_by_one_press_and_let_go_by_the_next_even_when_its_chosen_colour_is_its_own()
    {
        // The appearance of a new asset, where a day in progress looks the same chosen or not.
        using var w = new ArenaBoardWorld(Now, before: a =>
            a.Arena.Appearance.colorOfDayWithEventInProgressSelected = a.Arena.Appearance.colorOfDayWithEventInProgress);
        w.Arrive(Event(Now, 10, "running"), Event(Now.AddDays(3), 18, "later"));
        var today = w.DayCellName(Now.Day);

        w.Click(today);
        Assert.Equal("15 novembre 2029", w.Text("ArenaChosenDate"));
        Assert.True(w.Shown("ArenaDayHoursButton"));
        Assert.Same(w.Day(Now.Day).Cell, w.Assets.Arena.Chosen.dayChosen);
        w.Click(today);
        Assert.Equal("", w.Text("ArenaChosenDate"));
        Assert.False(w.Shown("ArenaDayHoursButton"));
        Assert.True(Same(w.Look.colorOfDayWithEventInProgress, w.Day(Now.Day).dayColor));

        // Choosing another day gives the first its own colour back.
        w.Click(w.DayCellName(Now.Day + 3));
        w.Click(w.DayCellName(Now.Day + 1));
        Assert.True(Same(w.Look.colorOfDayWithEvent, w.Day(Now.Day + 3).dayColor));
        Assert.True(Same(w.Look.colorOfNoEventsDaySelected, w.Day(Now.Day + 1).dayColor));
        Assert.Equal("16 novembre 2029", w.Text("ArenaChosenDate"));
        Assert.Empty(w.Faults);
    }

    [Theory]
    [InlineData("editor", "1002", true, false, false)]
    [InlineData("reader", "1001", false, true, false)]
    public void A_day_with_events_leads_editors_to_its_hours_and_readers_to_its_events(string role, string user, bool hours, bool events, bool noEvents)
    {
        using var w = new ArenaBoardWorld(Now, user, role);
        w.Arrive(Event(Now.AddDays(1), 18, "mine", author: "1002"));

        w.Click(w.DayCellName(Now.Day + 1));
        Assert.Equal((hours, events, noEvents), (w.Shown("ArenaDayHoursButton"), w.Shown("ArenaDayEventsButton"), w.Shown("ArenaNoEventsText")));
        // The own-event marker is for an editor with an event of theirs that day.
        Assert.Equal(role == "editor", w.Named("ArenaDayMine_" + w.DayCellName(Now.Day + 1)["ArenaDay_".Length..]).ActiveSelf);

        w.Click(w.DayCellName(Now.Day + 2));
        Assert.Equal((role == "editor", false, role != "editor"), (w.Shown("ArenaDayHoursButton"), w.Shown("ArenaDayEventsButton"), w.Shown("ArenaNoEventsText")));
        // The refresh button is for editors only.
        Assert.Equal(role == "editor", w.Shown("ArenaRefreshButton"));
    }

    [Fact]
    public void A_chosen_day_follows_a_new_list_its_colour_and_its_controls()
    {
        using var w = new ArenaBoardWorld(Now, "1001", "reader");
        w.Arrive();
        var day = w.DayCellName(Now.Day + 4);
        w.Click(day);
        Assert.True(w.Shown("ArenaNoEventsText"));

        w.Arrive(Event(Now.AddDays(4), 20, "new"));
        Assert.True(Same(w.Look.colorOfDayWithEventSelected, w.Day(Now.Day + 4).dayColor));
        Assert.False(w.Shown("ArenaNoEventsText"));
        Assert.True(w.Shown("ArenaDayEventsButton"));
        // Another month is drawn without the chosen day; back in this month the day is still the chosen one.
        w.Calendar.SwitchMonth(1);
        w.Calendar.SwitchMonth(-1);
        Assert.True(Same(w.Look.colorOfDayWithEventSelected, w.Day(Now.Day + 4).dayColor));
    }
}
