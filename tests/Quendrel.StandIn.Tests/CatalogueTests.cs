using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quendrel.StandIn.Tests;

/// <summary>
/// xUnit builds a new instance of this class for each test but hands all of them the same
/// BackendFixture. A test that changed the data here could break another one, depending on the
/// order they run in.
/// </summary>
public class CatalogueTests : IClassFixture<BackendFixture>
{
    /// <summary>
    /// Belongs to the fixture, so tests dispose their client but not this.
    /// </summary>
    private readonly StandInBackend _b;
    public CatalogueTests(BackendFixture f) => _b = f.Backend;

    /// <summary>
    /// Compared as a sequence, so the order counts as well as the names: a key that is added,
    /// dropped or moved fails the page test. The spellings "readed" and "prefered" are what the
    /// reply really sends.
    /// </summary>
    private static readonly string[] BookKeys =
    {
        "id", "ISBN", "product_type", "pages", "authors", "compound_title", "language", "edition_number", "year_of_publication", "editor",
        "price", "abstract", "readed", "wishlist", "cart", "prefered", "lentTo", "lentFrom", "date", "position", "url_cover",
    };

    /// <summary>
    /// Sends no credentials, unlike the bookshelf calls. An empty code asks for the top level, and
    /// an empty filter leaves the counts unnarrowed.
    /// </summary>
    private Task<JsonObject> Categories(StandInClient c, string research, string code, string filter = "") =>
        c.PostJsonAsync("/api/category_list_vr", ("typeCategories", research), ("CodeValue", code), ("typeFilter", filter));

    /// <summary>
    /// Goes through Reply.Ok first, so a refused request fails there and not later as a missing
    /// "categories" key.
    /// </summary>
    private static JsonArray List(JsonObject reply) => Reply.Ok(reply)["categories"]!.AsArray();

    [Fact]
    public async Task Top_level_categories_carry_the_category_keys_and_counts_that_add_up()
    {
        using var c = new StandInClient(_b);
        var tops = List(await Categories(c, "categories", ""));
        Assert.Equal(_b.Data.Categories.Count, tops.Count);
        foreach (var top in tops)
        {
            // The sequence comparison fixes the key order too.
            Assert.Equal(new[] { "CodeValue", "CodeDescription", "CodeParent", "jpg360", "TotalCount" }, top!.AsObject().Select(p => p.Key));
            Assert.Equal(JsonValueKind.Number, Reply.Kind(top["TotalCount"]));
            Assert.StartsWith(_b.BaseUrl + "/", (string?)top["jpg360"]);
            // The code of a parent, sent back as CodeValue, yields its children. This is how a
            // client walks down the tree.
            var subs = List(await Categories(c, "categories", (string)top["CodeValue"]!));
            Assert.NotEmpty(subs);
            // A parent's count must equal the sum over its children: with children of 10, 0 and 5
            // it has to say 15. This also holds for the top category that has no books, where
            // every child must add up to 0.
            Assert.Equal((int)top["TotalCount"]!, subs.Sum(s => (int)s!["TotalCount"]!));
        }
        Assert.Contains(tops, t => (int)t!["TotalCount"]! == 0);            // a door without books
        Assert.Contains(tops, t => (int)t!["TotalCount"]! >= 1000);         // and one whose count needs a group separator
    }

    [Fact]
    public async Task One_sub_category_fills_all_82_shelves_of_a_library_with_several_sections()
    {
        using var c = new StandInClient(_b);
        var shelves = List(await Categories(c, "categories", _b.Data.LargeCategory.Code));
        Assert.True(shelves.Count >= 82, $"only {shelves.Count} shelves");
        // Codes have to be unique, since a shelf is opened by its code alone.
        Assert.Equal(shelves.Count, shelves.Select(s => (string?)s!["CodeValue"]).Distinct().Count());
        // CodeParent is not just the code that was asked for: one reply mixes shelves of at least
        // five different parents.
        Assert.True(shelves.Select(s => (string?)s!["CodeParent"]).Distinct().Count() >= 5);
        Assert.Contains(shelves, s => (int)s!["TotalCount"]! == 0);
    }

    /// <summary>
    /// The two refusals differ. A known research type with an unknown code gives 006, while an
    /// unknown type gives 004 even with the empty code that is valid for the top level.
    /// </summary>
    [Theory]
    [InlineData("categories", "NO.SUCH.CODE", "006")]
    [InlineData("nonsense", "", "004")]
    public async Task Category_list_refuses_unknown_codes_and_research_types(string research, string code, string error)
    {
        using var c = new StandInClient(_b);
        Reply.IsError(await Categories(c, research, code), error);
    }

    [Fact]
    public async Task Editors_research_lists_publishers_and_their_codes_reach_books_of_that_publisher()
    {
        using var c = new StandInClient(_b);
        var publishers = List(await Categories(c, "EDITORS", ""));
        Assert.Equal(_b.Data.Publishers.Count, publishers.Count);
        // Each publisher's count adds to the size of the whole catalogue, so a book left out or
        // counted under two publishers would upset the sum.
        Assert.Equal(_b.Data.Books.Count, publishers.Sum(p => (int)p!["TotalCount"]!));
        var first = _b.Data.Publishers[0];
        // The second antichamber always asks with "categories", whatever the first list was.
        var tops = List(await Categories(c, "categories", first.Code));
        // Codes below a publisher carry its own code and a colon in front. That prefix is what
        // keeps the publisher in force when the code is sent on to the bookshelf call.
        Assert.All(tops, t => Assert.StartsWith(first.Code + ":", (string?)t!["CodeValue"]));
        // Picks a category that has books, because Assert.All passes on an empty page and would
        // then prove nothing about the publisher.
        var code = (string)tops.First(t => (int)t!["TotalCount"]! > 0)!["CodeValue"]!;
        var page = Reply.Ok(await c.PostJsonAsync("/api/get_bookshelf_vr",
            c.Credentials("1001").Concat(new[] { ("CodeValue", code), ("index", "1"), ("typeFilter", "") }).ToArray()));
        Assert.All(page["books"]!.AsArray(), x => Assert.Equal(first.Name, (string?)x!["editor"]));
    }

    [Fact]
    public async Task Type_filter_narrows_counts_and_pages_to_that_product_type()
    {
        using var c = new StandInClient(_b);
        var all = List(await Categories(c, "categories", ""));
        var audio = List(await Categories(c, "categories", "", "audiobook"));
        // Strictly less, so the sample data must hold at least one book that is not an audiobook.
        Assert.True(audio.Sum(x => (int)x!["TotalCount"]!) < all.Sum(x => (int)x!["TotalCount"]!));
        var page = Reply.Ok(await c.PostJsonAsync("/api/get_bookshelf_vr",
            c.Credentials("1001").Concat(new[] { ("CodeValue", "NAR.CLA"), ("index", "1"), ("typeFilter", "audiobook") }).ToArray()));
        // Guards the next check, which would pass on an empty page.
        Assert.NotEmpty(page["books"]!.AsArray());
        Assert.All(page["books"]!.AsArray(), x => Assert.Equal("audiobook", (string?)x!["product_type"]));
    }

    /// <summary>
    /// The shelf holds 72 books, so pages 1 and 2 are full and page 3 starts at offset (3 - 1) * 30
    /// = 60 and has 12 left. For index 71,582,790 the offset is 71,582,789 * 30 = 2,147,483,670,
    /// just above the int limit of 2,147,483,647; the index before it still gives 2,147,483,640.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(2, 30)]
    [InlineData(3, 12)]
    [InlineData(4, 0)]      // past the end: an empty page, same totals
    [InlineData(40, 0)]
    [InlineData(71_582_790, 0)]     // the first index whose offset no longer fits in 32 bits
    [InlineData(int.MaxValue, 0)]
    public async Task Bookshelf_pages_hold_30_books_each_in_shelf_order(int index, int expected)
    {
        using var c = new StandInClient(_b);
        var shelf = _b.Data.LargeCategory.Children[0];
        // The expected page sizes above rest on this count. If the sample data changes, this fails
        // first and shows why.
        Assert.Equal(72, shelf.BookCount);
        var reply = await c.PostJsonAsync("/api/get_bookshelf_vr",
            c.Credentials("1001").Concat(new[] { ("CodeValue", shelf.Code), ("index", index.ToString()), ("typeFilter", "") }).ToArray());

        var data = Reply.Ok(reply).AsObject();
        // The message sits on the envelope beside the data and tells an empty page from a filled
        // one, though both count as success.
        Assert.Equal(expected == 0 ? "Nessun libro in questa pagina." : "Scaffale caricato.", (string?)reply["message"]);
        Assert.Equal(new[] { "books", "total", "index", "last_index" }, data.Select(p => p.Key));
        Assert.Equal(JsonValueKind.String, Reply.Kind(data["index"]));          // text, unlike the integer sent
        Assert.Equal(index.ToString(), (string?)data["index"]);
        Assert.Equal(72, (int)data["total"]!);
        // 72 books in pages of 30 round up to 3 pages. Total and last_index stay the same
        // whichever page is asked for, even one past the end.
        Assert.Equal(3, (int)data["last_index"]!);
        var ids = data["books"]!.AsArray().Select(x => (string)x!["id"]!).ToArray();
        // The offset is worked out in long and then capped, because Skip takes an int. In int
        // arithmetic the two largest indexes would wrap, and a negative offset makes Skip return
        // the shelf from its start, so the test would expect books on a page that has none.
        Assert.Equal(shelf.OwnBooks.Skip((int)Math.Min(int.MaxValue, (index - 1L) * 30)).Take(30).Select(x => x.Id), ids);
        // Checks against the fixed number from the table, so that a mistake in the Skip and Take
        // above cannot hide.
        Assert.Equal(expected, ids.Length);
        foreach (var book in data["books"]!.AsArray())
        {
            Assert.Equal(BookKeys, book!.AsObject().Select(p => p.Key));
            Assert.Equal(JsonValueKind.Number, Reply.Kind(book["pages"]));
            Assert.Equal(JsonValueKind.Number, Reply.Kind(book["price"]));
            Assert.Equal(JsonValueKind.Array, Reply.Kind(book["authors"]));
            Assert.Equal(JsonValueKind.Array, Reply.Kind(book["language"]));
            Assert.NotEmpty(book["authors"]!.AsArray());
        }
    }

    [Fact]
    public async Task Empty_shelf_has_last_index_0_and_bad_page_numbers_are_refused()
    {
        using var c = new StandInClient(_b);
        // Needs at least one shelf without books in the sample data; First throws if there is
        // none.
        var empty = _b.Data.ShelfCategories.First(s => s.BookCount == 0);
        var data = Reply.Ok(await c.PostJsonAsync("/api/get_bookshelf_vr",
            c.Credentials("1001").Concat(new[] { ("CodeValue", empty.Code), ("index", "1"), ("typeFilter", "") }).ToArray()));
        Assert.Equal(0, (int)data["total"]!);
        // With no books there are 0 pages, yet asking for page 1 still succeeds with an empty
        // list.
        Assert.Equal(0, (int)data["last_index"]!);
        Assert.Empty(data["books"]!.AsArray());
        // Pages count from 1. Zero, negative, non-numeric and empty indexes are refused with 004,
        // whereas an index that is too high gets an empty page.
        foreach (var bad in new[] { "0", "-1", "uno", "" })
            Reply.IsError(await c.PostJsonAsync("/api/get_bookshelf_vr",
                c.Credentials("1001").Concat(new[] { ("CodeValue", empty.Code), ("index", bad), ("typeFilter", "") }).ToArray()), "004");
    }

    [Fact]
    public async Task Personal_library_serves_own_and_friends_shelves_only()
    {
        using var c = new StandInClient(_b);
        (string, string)[] Form(string friend, string type, int index = 1) =>
            c.Credentials("1001").Concat(new[] { ("friend_username", friend), ("index", index.ToString()), ("type", type) }).ToArray();

        // The order of this list is the expected shelf order as well.
        var own = _b.Data.LibraryOf("1001");
        var page = Reply.Ok(await c.PostJsonAsync("/api/get_my_books_vr", Form("", "library"))).AsObject();
        // The total covers the whole library, while the books are its first 30.
        Assert.Equal(own.Count, (int)page["total"]!);
        Assert.Equal(own.Take(30).Select(p => p.Book.Id), page["books"]!.AsArray().Select(x => (string)x!["id"]!));
        // Lending fields are checked only if the first page happens to hold a lent or borrowed
        // book, since the generated library need not have one there.
        var lent = own.Take(30).FirstOrDefault(p => p.LentTo.Length > 0 || p.LentFrom.Length > 0);
        if (lent is not null)
        {
            var row = page["books"]!.AsArray().First(x => (string?)x!["id"] == lent.Book.Id)!;
            Assert.Equal(lent.LentTo, (string?)row["lentTo"]);
            Assert.Equal(lent.Date, (string?)row["date"]);
        }

        // Compared without Take(30), so this reader's wishlist must fit on one page.
        var wish = Reply.Ok(await c.PostJsonAsync("/api/get_my_books_vr", Form("", "wishlist")));
        Assert.Equal(_b.Data.ListOf("1001", "wishlist").Select(x => x.Id), wish["books"]!.AsArray().Select(x => (string)x!["id"]!));

        // The name "sofia" stands for user 1004, who must be a friend of 1001 for this to be
        // served.
        var sofia = Reply.Ok(await c.PostJsonAsync("/api/get_my_books_vr", Form("sofia", "library")));
        Assert.Equal(_b.Data.LibraryOf("1004").Count, (int)sofia["total"]!);

        // Three refusals with different codes: 005 for a reader who exists but is no friend, 006
        // for an unknown username and 004 for an unknown shelf type.
        Reply.IsError(await c.PostJsonAsync("/api/get_my_books_vr", Form("elena", "library")), "005");     // not a friend
        Reply.IsError(await c.PostJsonAsync("/api/get_my_books_vr", Form("nobody-here", "library")), "006");
        Reply.IsError(await c.PostJsonAsync("/api/get_my_books_vr", Form("", "everything")), "004");
    }

    [Fact]
    public async Task Ebook_addresses_point_at_pages_the_stand_in_serves()
    {
        using var c = new StandInClient(_b);
        var book = _b.Data.Books[42];
        foreach (var type in new[] { "full", "preview" })
        {
            // Only the type field changes between the two rounds; both must give an address that
            // can really be fetched.
            var url = (string)Reply.Ok(await c.PostJsonAsync("/api/getUrlPdf",
                c.Credentials("1001").Concat(new[] { ("idBook", book.Id), ("type", type) }).ToArray()))["url"]!;
            Assert.StartsWith(_b.BaseUrl + "/ebooks/", url);
            using var page = await c.Http.GetAsync(url);
            Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
            var html = await page.Content.ReadAsStringAsync();
            // The closing tag is left out on purpose, so the page may add text after the title.
            // The title is encoded first because a character such as & appears as &amp; in the
            // page.
            Assert.Contains($"<title>{System.Net.WebUtility.HtmlEncode(book.Title)}", html);
        }
        // A wrong type for a real book gives 004, and an unknown book with a valid type gives 006.
        Reply.IsError(await c.PostJsonAsync("/api/getUrlPdf", c.Credentials("1001").Concat(new[] { ("idBook", book.Id), ("type", "pdf") }).ToArray()), "004");
        Reply.IsError(await c.PostJsonAsync("/api/getUrlPdf", c.Credentials("1001").Concat(new[] { ("idBook", "0"), ("type", "full") }).ToArray()), "006");
    }

    [Fact]
    public async Task VBook_has_several_scenes_with_the_scene_keys_and_media_addresses()
    {
        using var c = new StandInClient(_b);
        var vbook = _b.Data.VBooks[0];
        var data = Reply.Ok(await c.PostJsonAsync("/api/get_vbook", c.Credentials("1001").Append(("v_book_id", vbook.BookId)).ToArray()));
        var scenes = data["vbookScenes"]!.AsArray();
        Assert.True(scenes.Count >= 3);
        foreach (var s in scenes)
        {
            Assert.Equal(new[] { "isRotating", "image360Path", "preface", "sceneMusic", "sceneText", "infoPoints" }, s!.AsObject().Select(p => p.Key));
            Assert.Equal(new[] { "musicPath", "musicAtStart", "musicStopAllowed" }, s["sceneMusic"]!.AsObject().Select(p => p.Key));
            Assert.Equal(new[] { "sceneText", "position", "audioBookPath", "textFont", "canvasImage" }, s["sceneText"]!.AsObject().Select(p => p.Key));
            Assert.Equal(new[] { "x", "y", "z" }, s["sceneText"]!["position"]!.AsObject().Select(p => p.Key));
            Assert.EndsWith(".jpg", (string?)s["image360Path"]);
            foreach (var p in s["infoPoints"]!.AsArray())
            {
                Assert.Equal(JsonValueKind.Number, Reply.Kind(p!["position"]!["x"]));
                var media = (string)p["multimediaPath"]!;
                Assert.True(media.EndsWith(".jpg") || media.EndsWith(".mp4"), media);
            }
        }
        Assert.Contains(scenes, s => ((string?)s!["sceneMusic"]!["musicPath"])!.EndsWith(".mp3"));
        // A scene without music still has its musicPath, as an empty string and not as null.
        Assert.Contains(scenes, s => ((string?)s!["sceneMusic"]!["musicPath"])!.Length == 0);

        // A book that exists but is no v-book is refused with 006, the same code other calls give
        // for an unknown id.
        var plain = _b.Data.Books.First(x => x.ProductType != "vbook");
        Reply.IsError(await c.PostJsonAsync("/api/get_vbook", c.Credentials("1001").Append(("v_book_id", plain.Id)).ToArray()), "006");
    }

    [Fact]
    public async Task Reader_360_images_are_a_list_of_addresses()
    {
        using var c = new StandInClient(_b);
        var list = Reply.Ok(await c.PostJsonAsync("/api/get360image", c.Credentials("1001"))).AsArray();
        Assert.Equal(_b.Data.Images360Of("1001"), list.Select(x => (string)x!));
        Assert.True(list.Count >= 2);
        // Reader 1003 has no images, which is a success with an empty list and not an error.
        Assert.Empty(Reply.Ok(await c.PostJsonAsync("/api/get360image", c.Credentials("1003"))).AsArray());
    }
}

/// <summary>
/// Starts a fresh backend, because an attempt made on a shared one would still count for any later
/// test.
/// </summary>
public class BookInTheStoneTests
{
    [Fact]
    public async Task Book_in_the_stone_is_a_plain_get_and_the_attempt_counts_once_a_day()
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        using var get = await c.Http.GetAsync("/api/libroroccia");
        var book = Reply.Ok(JsonNode.Parse(await get.Content.ReadAsStringAsync())!.AsObject());
        Assert.Equal(b.Data.BookInTheStone.Id, (string?)book["id"]);

        // One set of credentials serves both attempts, so the second is refused for being the
        // second and not for a different token.
        var sent = c.Credentials("1001");
        Assert.Equal("000", Reply.Code(await c.PostJsonAsync("/api/libroroccia/set", sent)));
        Reply.IsError(await c.PostJsonAsync("/api/libroroccia/set", sent), "008");
        // Must be read before the POST below, while the attempt is still the latest request. It
        // shows that the call sends nothing but the credentials.
        Assert.Equal(new[] { "user_id", "auth_token" }, b.Received.Last().FormNames);

        // The path that answers GET refuses POST with 405; attempts go to the separate "set" path.
        using var post = await c.PostAsync("/api/libroroccia");
        Assert.Equal(System.Net.HttpStatusCode.MethodNotAllowed, post.StatusCode);
    }
}
