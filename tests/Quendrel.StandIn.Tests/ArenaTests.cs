/*
 * Exercises the arena event endpoints: the public list, and the create and delete calls that need
 * an editor's token. CreateForm builds the form for the create calls, and tests change single
 * values in it to provoke one refusal at a time. Tokens come straight from the backend's
 * IssueToken, so no login request is made. Results are checked both in the reply and in the
 * backend's own event data, which each test has to itself because it starts a new backend.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quendrel.StandIn.Tests;

public class ArenaTests
{
    /// <summary>
    /// Midnight, thirty days ahead, so adding a slot number as hours gives an event's start, and
    /// that start is still to come. The create test also relies on the sample data having no event
    /// on this day at 15:00.
    /// </summary>
    private static readonly DateTime Day = DateTime.Now.Date.AddDays(30);

    /// <summary>The eight fields of the create call in their order, then the token.</summary>
    private static (string, string)[] CreateForm(string userId, string? token, int slot = 15, string guest = "-1", DateTime? day = null,
        string name = "Club del libro")
    {
        var d = day ?? Day;
        var fields = new List<(string, string)>
        {
            ("day", d.Day.ToString()), ("month", d.Month.ToString()), ("year", d.Year.ToString()), ("name", name),
            ("description", "Discussione sul libro del mese"), ("userId", userId), ("guest_id", guest), ("timeSlot", slot.ToString()),
        };
        // A null token leaves the field out entirely instead of sending it empty, which is how the
        // missing-token case is made.
        if (token is not null) fields.Add(("auth_token", token));
        return fields.ToArray();
    }

    [Fact]
    public async Task Event_list_is_a_plain_get_of_event_records_including_two_back_to_back()
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        var list = Reply.Ok(await c.GetJsonAsync("/api/arena_events")).AsArray();
        Assert.Equal(b.Data.ArenaEvents.Count, list.Count);
        foreach (var e in list)
        {
            // The list spells the key guestId, while the create form sends guest_id; the two must
            // not be unified on one side only.
            Assert.Equal(new[] { "day", "month", "year", "name", "description", "userId", "guestId", "resourceUrl", "timeSlot", "eventId" },
                e!.AsObject().Select(p => p.Key));
            foreach (var k in new[] { "day", "month", "year", "timeSlot" }) Assert.Equal(JsonValueKind.Number, Reply.Kind(e[k]));
            foreach (var k in new[] { "name", "userId", "guestId", "resourceUrl", "eventId" }) Assert.Equal(JsonValueKind.String, Reply.Kind(e[k]));
        }
        // Looks for a start that has another exactly one hour later, for example 15:00 and 16:00,
        // which makes two events back to back.
        var starts = b.Data.ArenaEvents.Select(e => e.Start).ToHashSet();
        Assert.Contains(starts, s => starts.Contains(s.AddHours(1)));
        Assert.Contains(list, e => ((string)e!["resourceUrl"]!).EndsWith(".mp4"));
        Assert.Contains(list, e => ((string)e!["resourceUrl"]!).Length == 0);
        // Single proves that the list took one request, and the empty form that it needs neither
        // user id nor token.
        Assert.Empty(b.Received.Single().Form);
    }

    [Fact]
    public async Task Editor_creates_an_event_that_the_list_then_holds_and_deletes_it()
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        var editor = b.Data.Editor.UserId;
        var token = b.IssueToken(editor);

        var created = await c.PostJsonAsync("/api/arena_events/create", CreateForm(editor, token, guest: "1001"));
        Assert.Equal(JsonValueKind.Object, Reply.Kind(Reply.Ok(created)));
        Assert.Equal(new[] { "day", "month", "year", "name", "description", "userId", "guest_id", "timeSlot", "auth_token" },
            b.Received.Last().FormNames);

        // Slot 15 must be stored as 15:00 on the chosen day. Single fails if nothing was stored or
        // if another event starts at that time.
        var ev = b.Data.ArenaEvents.Single(e => e.Start == Day.AddHours(15));
        Assert.Equal((editor, "1001", "Club del libro", ""), (ev.UserId, ev.GuestId, ev.Name, ev.ResourceUrl));
        var listed = Reply.Ok(await c.GetJsonAsync("/api/arena_events")).AsArray();
        Assert.Contains(listed, e => (string?)e!["eventId"] == ev.EventId && (int)e["timeSlot"]! == 15);

        // Has to run before the delete, while the first event still occupies the slot.
        Reply.IsError(await c.PostJsonAsync("/api/arena_events/create", CreateForm(editor, token, guest: "1001")), "007");   // slot taken

        Reply.Ok(await c.PostJsonAsync("/api/arena_events/delete", ("eventId", ev.EventId), ("auth_token", token)));
        Assert.Null(b.Data.FindArenaEvent(ev.EventId));
        // Deleting the same id again reports an unknown event, "006", instead of succeeding
        // quietly.
        Reply.IsError(await c.PostJsonAsync("/api/arena_events/delete", ("eventId", ev.EventId), ("auth_token", token)), "006");
    }

    [Theory]
    [InlineData("1001", "005")]     // a plain reader
    [InlineData("1003", "005")]     // the banned reader
    public async Task Only_editors_may_create_or_delete_events(string userId, string code)
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        // The token is valid and belongs to the user named in the form, so the refusal is about
        // the role, "005", and not about the session, "003".
        var token = b.IssueToken(userId);
        var before = b.Data.ArenaEvents.Count;
        Reply.IsError(await c.PostJsonAsync("/api/arena_events/create", CreateForm(userId, token)), code);
        var someone = b.Data.ArenaEvents.First();
        Reply.IsError(await c.PostJsonAsync("/api/arena_events/delete", ("eventId", someone.EventId), ("auth_token", token)), code);
        // An unchanged count shows that the refused calls left the stored events alone.
        Assert.Equal(before, b.Data.ArenaEvents.Count);
    }

    [Fact]
    public async Task Create_checks_that_the_author_is_the_token_owner_and_delete_that_the_event_is_his()
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        var editor = b.Data.Editor.UserId;
        var readerToken = b.IssueToken("1001");
        // The form names the editor as author but carries a reader's token. That mismatch gets the
        // same "003" as sending no token at all.
        Reply.IsError(await c.PostJsonAsync("/api/arena_events/create", CreateForm(editor, readerToken)), "003");
        Reply.IsError(await c.PostJsonAsync("/api/arena_events/create", CreateForm(editor, null)), "003");

        // Needs a sample event owned by someone other than the editor; First throws if there is
        // none.
        var othersEvent = b.Data.ArenaEvents.First(e => e.UserId != editor);
        // Being an editor is not enough to delete: another user's event gives "005", the same code
        // a plain reader gets.
        Reply.IsError(await c.PostJsonAsync("/api/arena_events/delete", ("eventId", othersEvent.EventId), ("auth_token", b.IssueToken(editor))), "005");
        Assert.NotNull(b.Data.FindArenaEvent(othersEvent.EventId));
    }

    /// <summary>
    /// Each row spoils one value and keeps the others valid: month 13, slot 24 when the last hour
    /// of a day is 23, a word in place of a number, or a guest id that matches nobody.
    /// </summary>
    [Theory]
    [InlineData("31", "2", "15", "-1")]           // no 31 February
    [InlineData("10", "13", "15", "-1")]
    [InlineData("10", "5", "24", "-1")]
    [InlineData("10", "5", "dieci", "-1")]
    [InlineData("10", "5", "15", "424242")]       // unknown guest
    public async Task Create_refuses_bad_dates_slots_and_guests(string day, string month, string slot, string guest)
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        var editor = b.Data.Editor.UserId;
        var form = CreateForm(editor, b.IssueToken(editor), guest: guest).ToDictionary(f => f.Item1, f => f.Item2);
        // Next year keeps the date in the future, so a row can't be refused merely for being over.
        // With 10 May and slot 15, for instance, only guest 424242 is left to cause the "004".
        form["day"] = day; form["month"] = month; form["year"] = (DateTime.Now.Year + 1).ToString(); form["timeSlot"] = slot;
        Reply.IsError(await c.PostJsonAsync("/api/arena_events/create", form.Select(kv => (kv.Key, kv.Value)).ToArray()), "004");
    }

    [Fact]
    public async Task Create_refuses_an_hour_slot_that_is_already_over()
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        var editor = b.Data.Editor.UserId;
        // Three days back is past at whatever hour the test runs, and slot 10 is itself a valid
        // hour, so only the elapsed time can cause the refusal.
        Reply.IsError(await c.PostJsonAsync("/api/arena_events/create",
            CreateForm(editor, b.IssueToken(editor), slot: 10, day: DateTime.Now.Date.AddDays(-3))), "004");
    }
}
