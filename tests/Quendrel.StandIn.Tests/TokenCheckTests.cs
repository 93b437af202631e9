/*
 * Sends the listed calls with a missing, empty, unknown or foreign token and expects error 003,
 * then checks on two calls that an expired token gives 002 instead. Calls supplies the rows, Form
 * turns a row into form fields by filling in its placeholders and adding the credentials, and
 * StandInClient posts them. The first test uses the fixture's backend, while the second starts its
 * own because it expires a token there.
 */
namespace Quendrel.StandIn.Tests;

/// <summary>Every call that acts for a reader checks its token the way a real backend does.</summary>
public class TokenCheckTests : IClassFixture<BackendFixture>
{
    private readonly StandInBackend _b;
    public TokenCheckTests(BackendFixture f) => _b = f.Backend;

    /// <summary>Path, the field that names the user (null when none), and the call's other fields, with "{book}" and "{event}" filled in later.</summary>
    public static TheoryData<string, string?, string[]> Calls => new()
    {
        { "/api/logout_vr", "user_id", Array.Empty<string>() },
        { "/api/get_user_details_vr", "user_id", Array.Empty<string>() },
        { "/api/avatar_saving", "user_id", new[] { "avatar_id=avatar-oro" } },
        { "/api/get_my_friends_vr", "user_id", Array.Empty<string>() },
        { "/api/handle_my_friends_vr", "user_id", new[] { "friend_username=elena", "action=add" } },
        { "/api/populate_cart_vr", "user_id", new[] { "id_product={book}", "action=add" } },
        { "/api/handle_list_vr", "user_id", new[] { "id_product={book}", "action=add", "type=wishlist" } },
        { "/api/get_bookshelf_vr", "user_id", new[] { "CodeValue=NAR.CLA.01", "index=1", "typeFilter=" } },
        { "/api/get_my_books_vr", "user_id", new[] { "friend_username=", "index=1", "type=library" } },
        { "/api/getUrlPdf", "user_id", new[] { "idBook={book}", "type=full" } },
        { "/api/libroroccia/set", "user_id", Array.Empty<string>() },
        { "/api/get_vbook", "user_id", new[] { "v_book_id={vbook}" } },
        { "/api/get360image", "user_id", Array.Empty<string>() },
        { "/api/arena_events/create", "userId", new[] { "day={day}", "month={month}", "year={year}", "name=Prova", "description=Prova", "guest_id=-1", "timeSlot=10" } },
        { "/api/arena_events/delete", null, new[] { "eventId={event}" } },
    };

    /// <summary>
    /// A null token leaves auth_token out of the form, while an empty one sends the field with no
    /// value, so the two are separate cases. A null userField likewise leaves the user out.
    /// </summary>
    private (string, string)[] Form(string? userField, string userId, string? token, string[] rest)
    {
        // A date ahead of today, so that the create call is not refused for lying in the past. Its
        // parts come from one DateTime and stay consistent across a month's end: 20 January gives
        // day 9, month 2.
        var next = DateTime.Now.AddDays(20);
        // Picks an event of the editor's own, so that a refused delete cannot be put down to the
        // event belonging to someone else.
        var ownEvent = _b.Data.ArenaEvents.First(e => e.UserId == _b.Data.Editor.UserId);
        var fields = new List<(string, string)>();
        foreach (var r in rest)
        {
            // Splits at the first "=", and the value may be empty: "typeFilter=" gives the name
            // typeFilter and an empty string.
            var v = r[(r.IndexOf('=') + 1)..]
                .Replace("{book}", _b.Data.Books[5].Id).Replace("{vbook}", _b.Data.VBooks[0].BookId).Replace("{event}", ownEvent.EventId)
                .Replace("{day}", next.Day.ToString()).Replace("{month}", next.Month.ToString()).Replace("{year}", next.Year.ToString());
            fields.Add((r[..r.IndexOf('=')], v));
        }
        // The credentials come where the system sends them: first for the reader's calls, after the call's own fields for the arena.
        var creds = new List<(string, string)>();
        if (userField is not null) creds.Add((userField, userId));
        if (token is not null) creds.Add(("auth_token", token));
        return userField == "user_id" ? creds.Concat(fields).ToArray() : fields.Concat(creds).ToArray();
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public async Task Missing_unknown_or_foreign_tokens_get_the_error_envelope(string path, string? userField, string[] rest)
    {
        using var c = new StandInClient(_b);
        var editor = _b.Data.Editor.UserId;
        // This token is valid, but it was issued to the reader and is sent with the editor's id.
        var otherToken = _b.IssueToken(_b.Data.Reader.UserId);

        Reply.IsError(await c.PostJsonAsync(path, Form(userField, editor, null, rest)), "003");
        Reply.IsError(await c.PostJsonAsync(path, Form(userField, editor, "", rest)), "003");
        Reply.IsError(await c.PostJsonAsync(path, Form(userField, editor, "0123456789abcdef0123456789abcdef01234567", rest)), "003");
        // Without a user field the form holds no id that could disagree with the token, so the
        // foreign case is left out.
        if (userField is not null)
            Reply.IsError(await c.PostJsonAsync(path, Form(userField, editor, otherToken, rest)), "003");
    }

    [Theory]
    [InlineData("/api/get_user_details_vr")]
    [InlineData("/api/populate_cart_vr")]
    public async Task Profile_and_cart_answer_002_for_an_expired_token(string path)
    {
        // A separate backend keeps the expiry of this user's token away from the tests that share
        // the fixture.
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        var token = b.IssueToken("1001");
        b.ExpireToken("1001");
        var fields = new List<(string, string)> { ("user_id", "1001"), ("auth_token", token) };
        // The cart call gets its remaining fields, so that the expired token is the only reason
        // left to refuse it.
        if (path.Contains("cart")) { fields.Add(("id_product", b.Data.Books[0].Id)); fields.Add(("action", "add")); }

        Reply.IsError(await c.PostJsonAsync(path, fields.ToArray()), "002");
        // The refusal must also come before any change: the book may not have reached the cart.
        Assert.DoesNotContain(b.Data.Books[0], b.Data.ListOf("1001", StandInData.CartList));
    }
}
