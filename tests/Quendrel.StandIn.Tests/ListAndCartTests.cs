/*
 * Checks the calls that change a reader's lists, cart and friends, and who may look at whose
 * shelves. A typical test starts its own backend, picks a book the reader does not have yet with
 * FreshBook, posts an add or delete, and then confirms it in the reply, in the backend's Data and,
 * through ShelfBook, in the flags of the bookshelf page. Later tests turn to consent: adding a
 * friend works in one direction, and foreign shelves open only when both readers have added each
 * other.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quendrel.StandIn.Tests;

public class ListAndCartTests
{
    /// <summary>A book of the first shelf that the reader has in none of the lists nor the cart.</summary>
    private static SampleBook FreshBook(StandInBackend b, string userId)
    {
        // All four lists are excluded, so every flag of the chosen book starts out false and an
        // add is sure to change something.
        var taken = new[] { StandInData.Wishlist, StandInData.ReadList, StandInData.PreferedList, StandInData.CartList }
            .SelectMany(t => b.Data.ListOf(userId, t)).ToHashSet();
        // Limited to the first 30 books because ShelfBook reads only page 1. First throws if the
        // reader already has all of them.
        return b.Data.BooksIn("NAR.CLA.01").Take(30).First(x => !taken.Contains(x));   // on the first page
    }

    /// <summary>
    /// Fetches the book again over HTTP as the given reader sees it, since the list and cart flags
    /// differ from reader to reader. Single throws if the book is not on the first page of its
    /// shelf.
    /// </summary>
    private static async Task<JsonObject> ShelfBook(StandInClient c, string userId, SampleBook book)
    {
        var books = b(await c.PostJsonAsync("/api/get_bookshelf_vr",
            c.Credentials(userId).Concat(new[] { ("CodeValue", book.CategoryCode), ("index", "1"), ("typeFilter", "") }).ToArray()));
        return books.Single(x => (string?)x!["id"] == book.Id)!.AsObject();
        // A local function, declared after the return but callable above it. It unwraps the reply
        // before taking the books.
        static JsonArray b(JsonObject reply) => Reply.Ok(reply)["books"]!.AsArray();
    }

    /// <summary>
    /// The list name in the request and the flag in the book row are not always the same word: the
    /// list "read" shows up as "readed".
    /// </summary>
    [Theory]
    [InlineData("wishlist", "wishlist")]
    [InlineData("read", "readed")]
    [InlineData("prefered", "prefered")]
    public async Task List_add_and_delete_are_read_back_from_the_reply_the_data_and_the_shelf_flag(string type, string flag)
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        var book = FreshBook(b, "1001");
        (string, string)[] Form(string action) =>
            c.Credentials("1001").Concat(new[] { ("id_product", book.Id), ("action", action), ("type", type) }).ToArray();

        var data = Reply.Ok(await c.PostJsonAsync("/api/handle_list_vr", Form("add"))).AsObject();
        // Fixes both the names and the order of the keys in the returned list record.
        Assert.Equal(new[] { "_id", "cookie", "products", "user_id", "date", "number_of_product", "status", "active", "deleted", "updated_at", "created_at" },
            data.Select(p => p.Key));
        var products = data["products"]!.AsArray();
        Assert.Equal(JsonValueKind.Number, Reply.Kind(data["number_of_product"]));
        Assert.Equal(products.Count, (int)data["number_of_product"]!);
        Assert.Equal(JsonValueKind.Number, Reply.Kind(data["active"]));
        Assert.Equal(book.Title, (string?)products.Single(p => (string?)p!["id"] == book.Id)!["name"]);
        // The reply alone could be right without anything being stored, so the data and the shelf
        // flag are checked as well.
        Assert.Contains(book, b.Data.ListOf("1001", type));
        Assert.True((bool)(await ShelfBook(c, "1001", book))[flag]!);

        // Adding again keeps one entry.
        Reply.Ok(await c.PostJsonAsync("/api/handle_list_vr", Form("add")));
        // With an expected value, Assert.Single counts only matching items, so other books already
        // on the list do not matter.
        Assert.Single(b.Data.ListOf("1001", type), book);

        data = Reply.Ok(await c.PostJsonAsync("/api/handle_list_vr", Form("delete"))).AsObject();
        Assert.DoesNotContain(data["products"]!.AsArray(), p => (string?)p!["id"] == book.Id);
        Assert.DoesNotContain(book, b.Data.ListOf("1001", type));
        Assert.False((bool)(await ShelfBook(c, "1001", book))[flag]!);

        // The two actions are not alike: adding twice succeeds, but deleting a book that is no
        // longer listed gives 006.
        Reply.IsError(await c.PostJsonAsync("/api/handle_list_vr", Form("delete")), "006");
    }

    [Theory]
    [InlineData("preferred")]     // the list is "prefered", with one r
    [InlineData("cart")]
    [InlineData("")]
    public async Task List_call_refuses_unknown_list_types(string type)
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        // The book and the action are valid, so only the type can cause the refusal. "cart" is
        // refused here because the cart has its own call.
        var book = FreshBook(b, "1001");
        Reply.IsError(await c.PostJsonAsync("/api/handle_list_vr",
            c.Credentials("1001").Concat(new[] { ("id_product", book.Id), ("action", "add"), ("type", type) }).ToArray()), "004");
    }

    [Fact]
    public async Task Cart_add_and_delete_return_the_cart_with_numbers_where_the_record_holds_numbers()
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        var book = FreshBook(b, "1001");
        // The counts and costs below need the lines as they were before the add.
        var before = b.Data.CartOf("1001");
        (string, string)[] Form(string action, string id) =>
            c.Credentials("1001").Concat(new[] { ("id_product", id), ("action", action) }).ToArray();

        var cart = Reply.Ok(await c.PostJsonAsync("/api/populate_cart_vr", Form("add", book.Id))).AsObject();
        Assert.Equal(new[] { "_id", "cookie", "products", "user_id", "customer_type", "date", "total_cost", "number_of_product", "is_oculus",
            "status", "active", "deleted", "updated_at", "created_at" }, cart.Select(p => p.Key));
        Assert.Equal(JsonValueKind.Number, Reply.Kind(cart["total_cost"]));
        Assert.Equal(JsonValueKind.Number, Reply.Kind(cart["number_of_product"]));
        Assert.Equal(JsonValueKind.True, Reply.Kind(cart["is_oculus"]));
        Assert.Equal(JsonValueKind.Number, Reply.Kind(cart["deleted"]));
        var line = cart["products"]!.AsArray().Single(p => (string?)p!["id"] == book.Id)!.AsObject();
        Assert.Equal(new[] { "id", "name", "quantity", "price", "type", "cover" }, line.Select(p => p.Key));
        // Adding a book that was not in the cart creates a line with quantity 1, which is why the
        // total below can simply add one price.
        Assert.Equal(1, (int)line["quantity"]!);
        Assert.Equal(book.Price, (double)line["price"]!);
        Assert.Equal(before.Count + 1, (int)cart["number_of_product"]!);
        // Compared as exact numbers without a tolerance. A cart with lines of 5 and 7.5 that gains
        // a book of 10 must cost 22.5.
        Assert.Equal(before.Sum(l => l.Book.Price) + book.Price, (double)cart["total_cost"]!);
        Assert.Contains(b.Data.CartOf("1001"), l => l.Book == book);
        Assert.True((bool)(await ShelfBook(c, "1001", book))["cart"]!);

        cart = Reply.Ok(await c.PostJsonAsync("/api/populate_cart_vr", Form("delete", book.Id))).AsObject();
        Assert.Equal(before.Count, (int)cart["number_of_product"]!);
        Assert.DoesNotContain(b.Data.CartOf("1001"), l => l.Book == book);

        // Deleting a book that is not in the cart and adding an unknown one both give 006, while
        // an unknown action gives 004.
        Reply.IsError(await c.PostJsonAsync("/api/populate_cart_vr", Form("delete", book.Id)), "006");
        Reply.IsError(await c.PostJsonAsync("/api/populate_cart_vr", Form("add", "no-such-book")), "006");
        Reply.IsError(await c.PostJsonAsync("/api/populate_cart_vr", Form("buy", book.Id)), "004");
    }

    [Fact]
    public async Task Lists_of_one_reader_do_not_leak_into_another_readers_flags()
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        var book = FreshBook(b, "1001");
        // The second reader must not have the book beforehand, or the final check would fail for a
        // reason that has nothing to do with leaking.
        Assert.DoesNotContain(book, b.Data.ListOf("1002", StandInData.Wishlist));
        Reply.Ok(await c.PostJsonAsync("/api/handle_list_vr",
            c.Credentials("1001").Concat(new[] { ("id_product", book.Id), ("action", "add"), ("type", "wishlist") }).ToArray()));
        Assert.True((bool)(await ShelfBook(c, "1001", book))["wishlist"]!);
        Assert.False((bool)(await ShelfBook(c, "1002", book))["wishlist"]!);
    }

    [Fact]
    public async Task Friends_are_added_and_removed_by_username_on_the_callers_own_list_only()
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        (string, string)[] Form(string name, string action) =>
            c.Credentials("1001").Concat(new[] { ("friend_username", name), ("action", action) }).ToArray();

        // Sends auth_token before user_id, the reverse of what Credentials does, and is answered
        // all the same.
        var list = Reply.Ok(await c.PostJsonAsync("/api/get_my_friends_vr", ("auth_token", b.IssueToken("1001")), ("user_id", "1001"))).AsArray();
        Assert.All(list, f => Assert.Equal(new[] { "id", "username", "fname", "lname" }, f!.AsObject().Select(p => p.Key)));
        // Friends' ids arrive as JSON numbers, although the data and the requests use strings such
        // as "1001".
        Assert.All(list, f => Assert.Equal(JsonValueKind.Number, Reply.Kind(f!["id"])));
        Assert.DoesNotContain(list, f => (string?)f!["username"] == "elena");
        // Copied with ToArray so that it keeps the state from before the add and can be compared
        // with it afterwards.
        var elenasFriends = b.Data.FriendsOf("1009").Select(u => u.UserId).ToArray();

        // Sent with a capital E and still finds "elena", so the username lookup ignores case here.
        var after = Reply.Ok(await c.PostJsonAsync("/api/handle_my_friends_vr", Form("Elena", "add"))).AsArray();
        Assert.Contains(after, f => (int)f!["id"]! == 1009);
        Assert.Equal(elenasFriends, b.Data.FriendsOf("1009").Select(u => u.UserId));   // her list is hers to change
        // HasAdded looks in one direction only, from the first reader to the second. AreFriends
        // stays false because 1009 has not added 1001 in return.
        Assert.True(b.Data.HasAdded("1001", "1009"));
        Assert.False(b.Data.AreFriends("1001", "1009"));
        // Unlike a list, adding the same friend twice is refused, with 007.
        Reply.IsError(await c.PostJsonAsync("/api/handle_my_friends_vr", Form("elena", "add")), "007");

        after = Reply.Ok(await c.PostJsonAsync("/api/handle_my_friends_vr", Form("elena", "delete"))).AsArray();
        Assert.DoesNotContain(after, f => (int)f!["id"]! == 1009);
        Reply.IsError(await c.PostJsonAsync("/api/handle_my_friends_vr", Form("elena", "delete")), "006");
        Reply.IsError(await c.PostJsonAsync("/api/handle_my_friends_vr", Form("nobody-here", "add")), "006");
        // Adding oneself is refused with 004, not with the 006 of an unknown username.
        Reply.IsError(await c.PostJsonAsync("/api/handle_my_friends_vr", Form(b.Data.Reader.Username, "add")), "004");

        // Taking a friend off one's list leaves the friend's own list as it was.
        Reply.Ok(await c.PostJsonAsync("/api/handle_my_friends_vr", Form("sofia", "delete")));
        // 1004 still has 1001 on her list after 1001 has removed her, so each side ends only its
        // own half of the friendship.
        Assert.True(b.Data.HasAdded("1004", "1001"));
    }

    /// <summary>
    /// Each list type is refused in one of the standings short of mutual consent and allowed when
    /// both have added each other. The cart is refused even then, which is the strictest case for
    /// it.
    /// </summary>
    public static TheoryData<string, string, string> ForeignShelves => new()
    {
        // type, how the two readers stand, the code the asker gets
        { "cart", "both added", "005" },
        { "library", "only the asker added", "005" },
        { "wishlist", "only the asker added", "005" },
        { "read", "only the owner added", "005" },
        { "prefered", "nobody added", "005" },
        { "library", "both added", "000" },
        { "wishlist", "both added", "000" },
        { "read", "both added", "000" },
        { "prefered", "both added", "000" },
    };

    [Theory]
    [MemberData(nameof(ForeignShelves))]
    public async Task Another_readers_shelves_follow_their_consent_and_a_cart_only_its_owner(string type, string standing, string code)
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        // elena (1009) owns the shelves; giulia (1001) asks. Neither has added the other at start.
        var book = b.Data.Books[5];
        // Fills the cart and the wishlist, so that a refusal is not due to an empty shelf and the
        // allowed wishlist has something to return.
        b.Data.AddToCart("1009", book);
        b.Data.AddToList("1009", "wishlist", book);
        // The text must match the table word for word. "nobody added" meets neither condition, and
        // so would a misspelt standing, leaving the two readers as strangers.
        if (standing is "both added" or "only the asker added") b.Data.AddFriend("1001", "1009");
        if (standing is "both added" or "only the owner added") b.Data.AddFriend("1009", "1001");

        var reply = await c.PostJsonAsync("/api/get_my_books_vr",
            c.Credentials("1001").Concat(new[] { ("friend_username", "elena"), ("index", "1"), ("type", type) }).ToArray());
        if (code != "000")
        {
            Reply.IsError(reply, code);
            return;
        }
        // The library comes from a source of its own, and the other types are read as lists by
        // name. Both are cut to the 30 books of page 1.
        var expected = type == "library" ? b.Data.LibraryOf("1009").Take(30).Select(p => p.Book.Id) : b.Data.ListOf("1009", type).Take(30).Select(x => x.Id);
        Assert.Equal(expected, Reply.Ok(reply)["books"]!.AsArray().Select(x => (string)x!["id"]!));
    }

    [Fact]
    public async Task A_reader_still_sees_their_own_cart_on_the_cart_shelf()
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        b.Data.AddToCart("1001", b.Data.Books[3]);
        // An empty friend_username and the reader's own username must both mean the caller, so
        // neither may fall under the rule that closes a cart to others.
        foreach (var self in new[] { "", b.Data.Reader.Username })
        {
            var page = Reply.Ok(await c.PostJsonAsync("/api/get_my_books_vr",
                c.Credentials("1001").Concat(new[] { ("friend_username", self), ("index", "1"), ("type", "cart") }).ToArray()));
            Assert.Contains(page["books"]!.AsArray(), x => (string?)x!["id"] == b.Data.Books[3].Id);
        }
    }
}
