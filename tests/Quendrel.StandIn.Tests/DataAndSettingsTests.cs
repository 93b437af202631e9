namespace Quendrel.StandIn.Tests;

public class DataAndSettingsTests
{
    /// <summary>
    /// Flattens books, shelf counts and every reader's library into one string, so that two
    /// catalogues can be compared at once. Cover addresses are left out because they start with the
    /// base address, which differs between two backends even when the seed is the same.
    /// </summary>
    private static string Fingerprint(StandInData d) => string.Join("|",
        d.Books.Select(b => $"{b.Id}:{b.Title}:{b.Isbn}:{b.Price}:{b.CategoryCode}")
            .Concat(d.ShelfCategories.Select(s => $"{s.Code}={s.BookCount}"))
            .Concat(d.Users.SelectMany(u => d.LibraryOf(u.UserId).Select(p => p.Book.Id + p.LentTo))));

    [Fact]
    public async Task The_same_seed_gives_the_same_catalogue_and_another_seed_another()
    {
        // The first two use default options and so the same seed, without naming it.
        await using var a = await StandInBackend.StartAsync();
        await using var b = await StandInBackend.StartAsync();
        await using var other = await StandInBackend.StartAsync(new StandInOptions { Seed = 12345 });
        Assert.Equal(Fingerprint(a.Data), Fingerprint(b.Data));
        Assert.NotEqual(Fingerprint(a.Data), Fingerprint(other.Data));
        // Two backends running at once need different addresses, or requests would reach the wrong
        // one.
        Assert.NotEqual(a.BaseUrl, b.BaseUrl);
    }

    [Fact]
    public async Task Sample_books_are_well_formed()
    {
        await using var s = await StandInBackend.StartAsync();
        var d = s.Data;
        Assert.Equal(d.Books.Count, d.Books.Select(b => b.Id).Distinct().Count());
        foreach (var b in d.Books)
        {
            var digits = b.Isbn.Replace("-", "");
            Assert.Equal(13, digits.Length);
            // Digits are weighted 1, 3, 1, 3 and so on, and the sum must be a multiple of 10. For
            // 9780306406157 that is 9+21+8+0+3+0+6+12+0+18+1+15+7 = 100.
            Assert.Equal(0, digits.Select((ch, i) => (ch - '0') * (i % 2 == 0 ? 1 : 3)).Sum() % 10);   // ISBN-13 check digit
            Assert.NotEmpty(b.Authors);
            Assert.StartsWith(s.BaseUrl + "/media/covers/", b.CoverUrl);
            Assert.InRange(b.Pages, 1, 2000);
        }
        // Each v-book must point to a catalogue book whose type is "vbook".
        Assert.All(d.VBooks, v => Assert.Equal("vbook", d.FindBook(v.BookId)!.ProductType));
        // A page holds 30 books, so paging of the library can be tried only with more than that.
        Assert.True(d.LibraryOf(d.Reader.UserId).Count > 30, "the personal library needs a second page");
    }

    /// <summary>
    /// Covers the IPv4 and IPv6 wildcards, a private network address and a host name. ThrowsAsync
    /// wants exactly ArgumentException, so a derived type would fail.
    /// </summary>
    [Theory]
    [InlineData("0.0.0.0")]
    [InlineData("10.1.2.3")]
    [InlineData("::")]
    [InlineData("example.invalid")]
    public async Task Only_loopback_addresses_are_bound(string address)
    {
        await Assert.ThrowsAsync<ArgumentException>(() => StandInBackend.StartAsync(new StandInOptions { BindAddress = address }));
    }

    [Fact]
    public void Shipped_settings_give_three_distinct_readers_with_passwords()
    {
        // With no file and a lookup that finds nothing, only the built-in settings remain, and
        // they must be complete enough to raise no warning.
        var s = StandInSettings.Load(null, _ => null);
        Assert.Empty(s.Warnings);
        var all = new[] { s.Reader, s.Editor, s.Banned };
        Assert.All(all, r => Assert.False(string.IsNullOrWhiteSpace(r.Password)));
        Assert.Equal(3, all.Select(r => r.Email).Distinct().Count());
        Assert.Equal(3, all.Select(r => r.Username).Distinct().Count());
    }

    [Fact]
    public void Environment_variables_override_the_settings_file_and_a_missing_password_locks_the_reader_out()
    {
        // GetTempFileName also creates the file, hence the delete in the finally block.
        var file = Path.GetTempFileName();
        try
        {
            // The reader is complete, the editor lacks a password and the banned reader is missing
            // altogether, so each takes a different way through the loading.
            File.WriteAllText(file, """{ "readers": { "reader": { "email": "a@b.test", "username": "anna", "password": "p1" }, "editor": { "email": "e@b.test" } } }""");
            var env = new Dictionary<string, string>
            {
                ["QUENDREL_STANDIN_READER_PASSWORD"] = "from-env",
                ["QUENDREL_STANDIN_BANNED_USERNAME"] = "bruno",
            };
            var s = StandInSettings.Load(file, k => env.GetValueOrDefault(k));
            // Values merge field by field: email and username come from the file, while the
            // password from the environment replaces "p1".
            Assert.Equal(("a@b.test", "anna", "from-env"), (s.Reader.Email, s.Reader.Username, s.Reader.Password));
            Assert.Equal("bruno", s.Banned.Username);
            Assert.Equal(2, s.Warnings.Count(w => w.Contains("No password")));       // editor and banned
            // A login with an empty password would match a password left empty, so a missing one
            // must become something else.
            Assert.NotEqual("", s.Editor.Password);

            // An unreadable file leads to a warning, not an exception.
            var missing = StandInSettings.Load(file + ".missing", _ => null);
            Assert.Contains(missing.Warnings, w => w.Contains("could not be read"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public async Task Received_requests_keep_form_and_query_order_and_clear()
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        // The token is issued directly and not by a login call, so the log holds just the two
        // requests below, at positions 0 and 1.
        var token = b.IssueToken("1001");
        await c.PostJsonAsync("/api/get_bookshelf_vr", ("user_id", "1001"), ("auth_token", token), ("CodeValue", "NAR.CLA.01"), ("index", "2"), ("typeFilter", ""));
        await c.Http.GetStringAsync($"/api/audiolibro/?user_id=1001&auth_token={token}&book_id={b.Data.Books[0].Id}");

        var shelf = b.Received[0];
        Assert.Equal(("POST", "/api/get_bookshelf_vr"), (shelf.Method, shelf.Path));
        Assert.Equal(new[] { "user_id", "auth_token", "CodeValue", "index", "typeFilter" }, shelf.FormNames);
        Assert.Equal("2", shelf.FormValue("index"));
        // A field sent empty is kept as an empty string.
        Assert.Equal("", shelf.FormValue("typeFilter"));
        var page = b.Received[1];
        Assert.Equal(new[] { "user_id", "auth_token", "book_id" }, page.Query.Select(q => q.Name));
        Assert.Equal(token, page.QueryValue("auth_token"));
        // The token can be read through QueryValue but must not show in the text form of the
        // request.
        Assert.DoesNotContain(token, page.ToString());

        b.ClearReceived();
        Assert.Empty(b.Received);
    }
}
