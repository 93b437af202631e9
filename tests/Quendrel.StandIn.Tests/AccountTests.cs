using System.Text.Json;

namespace Quendrel.StandIn.Tests;

public class AccountTests
{
    public static TheoryData<string> ReaderKinds => new() { "reader", "editor", "banned" };

    /// <summary>
    /// Any kind other than "reader" and "editor" falls through to the banned reader, so a new entry
    /// in ReaderKinds needs its own arm here or it would run as "banned".
    /// </summary>
    private static SampleReader Pick(StandInBackend b, string kind) =>
        kind switch { "reader" => b.Data.Reader, "editor" => b.Data.Editor, _ => b.Data.BannedReader };

    [Theory]
    [MemberData(nameof(ReaderKinds))]
    public async Task Login_returns_the_login_record_with_its_exact_keys_and_types(string kind)
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        var reader = Pick(b, kind);

        var reply = await c.PostJsonAsync("/api/login_vr", ("email", reader.Email), ("password", reader.Password));

        var data = Reply.Ok(reply).AsObject();
        // Compares sequences, so the order of the keys counts as well as their names.
        Assert.Equal(new[] { "user_id", "role", "auth_token", "username", "avatar_id", "isBanned" }, data.Select(p => p.Key));
        // The loop leaves out isBanned, the one value that isn't text; the bool cast further down
        // would throw if it were sent as a string.
        foreach (var key in new[] { "user_id", "role", "auth_token", "username", "avatar_id" })
            Assert.Equal(JsonValueKind.String, Reply.Kind(data[key]));
        Assert.Equal(reader.UserId, (string?)data["user_id"]);
        Assert.Equal(reader.Username, (string?)data["username"]);
        // The banned reader still has the role "reader"; only isBanned tells the two apart.
        Assert.Equal(kind == "editor" ? "editor" : "reader", (string?)data["role"]);
        Assert.Equal(kind == "banned", (bool)data["isBanned"]!);
        Assert.Equal(kind == "editor", ((string?)data["avatar_id"])!.Length == 0);   // one reader walks the avatar creator
        // Asking for a token after the login must give back the one the login returned, so
        // IssueToken has to reuse a live session instead of opening another.
        Assert.Equal(b.IssueToken(reader.UserId), (string?)data["auth_token"]);

        // Single also fails the test if the login request was recorded twice.
        var sent = b.Received.Single(r => r.Path == "/api/login_vr");
        Assert.Equal("POST", sent.Method);
        Assert.Equal(new[] { "email", "password" }, sent.FormNames);
        Assert.StartsWith("application/x-www-form-urlencoded", sent.ContentType);
        Assert.DoesNotContain(reader.Password, sent.ToString());
    }

    /// <summary>
    /// Attribute arguments must be constants, so "right-email" and the password names are
    /// placeholders that the body swaps for the running backend's sample values. Other strings,
    /// such as the empty ones, are sent as they stand.
    /// </summary>
    [Theory]
    [InlineData("right-email", "wrong-password")]
    [InlineData("nobody@quendrel.test", "right-password")]
    [InlineData("right-email", "")]
    [InlineData("", "")]
    [InlineData("right-email", "RIGHT-PASSWORD-IN-CAPITALS")]
    public async Task Login_with_wrong_credentials_is_refused_without_data(string email, string password)
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        var reader = b.Data.Reader;
        email = email == "right-email" ? reader.Email : email;
        password = password switch
        {
            "right-password" => reader.Password,
            "RIGHT-PASSWORD-IN-CAPITALS" => reader.Password.ToUpperInvariant(),
            _ => password,
        };
        // Guards the rows themselves: if the sample password held no lower-case letters, its
        // upper-case form would be the real password, and the row would log in correctly instead
        // of testing a refusal.
        if (password == reader.Password && email == reader.Email) throw new InvalidOperationException("fixture error");

        Reply.IsError(await c.PostJsonAsync("/api/login_vr", ("email", email), ("password", password)));
    }

    [Fact]
    public async Task Expired_token_is_replaced_by_the_next_login_and_logout_ends_the_session_like_an_expiry()
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        var reader = b.Data.Reader;
        var first = (string)(await c.LoginAsync(reader))["auth_token"]!;
        Assert.Equal(first, (string)(await c.LoginAsync(reader))["auth_token"]!);   // a second login keeps the session

        // Ends the session on the server side without waiting, so the token still held in first is
        // now stale.
        b.ExpireToken(reader.UserId);
        Reply.IsError(await c.PostJsonAsync("/api/get_user_details_vr", ("user_id", reader.UserId), ("auth_token", first)), "002");

        // After an expiry the login must issue a different token, unlike the repeated login above,
        // which returned the same one.
        var second = (string)(await c.LoginAsync(reader))["auth_token"]!;
        Assert.NotEqual(first, second);
        Reply.Ok(await c.PostJsonAsync("/api/get_user_details_vr", ("user_id", reader.UserId), ("auth_token", second)));

        Reply.Ok(await c.PostJsonAsync("/api/logout_vr", ("user_id", reader.UserId), ("auth_token", second)));
        // An ended session answers "002" like an expired one, which sends the reader back to the login room.
        Reply.IsError(await c.PostJsonAsync("/api/get_user_details_vr", ("user_id", reader.UserId), ("auth_token", second)), "002");
        // The product id is taken from the sample books, so the ended session is what the call is
        // refused for.
        Reply.IsError(await c.PostJsonAsync("/api/populate_cart_vr", ("user_id", reader.UserId), ("auth_token", second),
            ("action", "add"), ("id_product", b.Data.Books[0].Id)), "002");
        // This call sends no token: the answer depends on the state of the user's session alone.
        Reply.IsError(await c.PostJsonAsync("/api/token_validation", ("user_id", reader.UserId)), "002");
        // The next login opens a new session.
        var third = (string)(await c.LoginAsync(reader))["auth_token"]!;
        Assert.NotEqual(second, third);
        Reply.Ok(await c.PostJsonAsync("/api/get_user_details_vr", ("user_id", reader.UserId), ("auth_token", third)));
    }

    [Fact]
    public async Task Profile_has_the_profile_keys_all_as_text()
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        // No login comes first, because Credentials supplies the session fields for the user id it
        // is given.
        var data = Reply.Ok(await c.PostJsonAsync("/api/get_user_details_vr", c.Credentials("1002"))).AsObject();
        Assert.Equal(new[] { "_id", "name", "dateOfBirth", "email", "role", "fname", "lname", "phone", "locationUser", "gender" }, data.Select(p => p.Key));
        Assert.All(data, p => Assert.Equal(JsonValueKind.String, Reply.Kind(p.Value)));
        Assert.Equal("1002", (string?)data["_id"]);
        Assert.Equal("editor", (string?)data["role"]);
    }

    /// <summary>
    /// The rows show letters, digits, hyphen and underscore passing, while an empty id, dots with a
    /// slash, a space and query characters are refused.
    /// </summary>
    [Theory]
    [InlineData("avatar-rosso", true)]
    [InlineData("A_1-b", true)]
    [InlineData("", false)]
    [InlineData("../avatar-blu", false)]
    [InlineData("avatar blu", false)]
    [InlineData("x?y=1", false)]
    public async Task Avatar_saving_stores_only_well_formed_ids_and_login_returns_them(string avatarId, bool accepted)
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        // The editor is the sample reader whose avatar id starts empty, so after a refused save
        // the login must still return "". Another reader's existing avatar would break that
        // expectation.
        var editor = b.Data.Editor;
        var reply = await c.PostJsonAsync("/api/avatar_saving", c.Credentials(editor.UserId).Append(("avatar_id", avatarId)).ToArray());
        if (accepted) Assert.Equal("000", Reply.Code(reply)); else Reply.IsError(reply, "004");
        Assert.Equal(accepted ? avatarId : "", (string?)(await c.LoginAsync(editor))["avatar_id"]);
    }

    [Fact]
    public async Task Avatar_id_of_64_characters_is_accepted_and_of_65_refused()
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        // Tests both sides of the length limit: 64 characters pass, and one more gets the same
        // "004" as a malformed id.
        Assert.Equal("000", Reply.Code(await c.PostJsonAsync("/api/avatar_saving", c.Credentials("1002").Append(("avatar_id", new string('a', 64))).ToArray())));
        Reply.IsError(await c.PostJsonAsync("/api/avatar_saving", c.Credentials("1002").Append(("avatar_id", new string('a', 65))).ToArray()), "004");
    }

    [Fact]
    public async Task Token_validation_tells_the_session_state_of_a_user_id()
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        // The order of steps matters: "003" is expected only while user 1001 has had no session,
        // then "000" after the login and "002" after the expiry.
        Reply.IsError(await c.PostJsonAsync("/api/token_validation", ("user_id", "1001")), "003");
        await c.LoginAsync(b.Data.Reader);
        Assert.Equal("000", Reply.Code(await c.PostJsonAsync("/api/token_validation", ("user_id", "1001"))));
        b.ExpireToken("1001");
        Reply.IsError(await c.PostJsonAsync("/api/token_validation", ("user_id", "1001")), "002");
        // A numeric id that belongs to nobody gives "006", while "abc" is refused as malformed
        // with "004".
        Reply.IsError(await c.PostJsonAsync("/api/token_validation", ("user_id", "999999")), "006");
        Reply.IsError(await c.PostJsonAsync("/api/token_validation", ("user_id", "abc")), "004");
    }
}
