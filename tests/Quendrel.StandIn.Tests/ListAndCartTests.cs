using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quendrel.StandIn.Tests;

public class ListAndCartTests
{
    /// <summary>A book of the first shelf that the reader has in none of the lists nor the cart.</summary>
    private static SampleBook FreshBook(StandInBackend b, string userId)
    {
        var taken = new[] { StandInData.Wishlist, StandInData.ReadList, StandInData.PreferedList, StandInData.CartList }
            .SelectMany(t => b.Data.ListOf(userId, t)).ToHashSet();
        return b.Data.BooksIn("NAR.CLA.01").Take(30).First(x => !taken.Contains(x));   // on the first page
    }

    private static async Task<JsonObject> ShelfBook(StandInClient c, string userId, SampleBook book)
    {
        var books = b(await c.PostJsonAsync("/api/get_bookshelf_vr",
            c.Credentials(userId).Concat(new[] { ("CodeValue", book.CategoryCode), ("index", "1"), ("typeFilter", "") }).ToArray()));
        return books.Single(x => (string?)x!["id"] == book.Id)!.AsObject();
        static JsonArray b(JsonObject reply) => Reply.Ok(reply)["books"]!.AsArray();
    }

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
        Assert.Equal(new[] { "_id", "cookie", "products", "user_id", "date", "number_of_product", "status", "active", "deleted", "updated_at", "created_at" },
            data.Select(p => p.Key));
        var products = data["products"]!.AsArray();
        Assert.Equal(JsonValueKind.Number, Reply.Kind(data["number_of_product"]));
        Assert.Equal(products.Count, (int)data["number_of_product"]!);
        Assert.Equal(JsonValueKind.Number, Reply.Kind(data["active"]));
        Assert.Equal(book.Title, (string?)products.Single(p => (string?)p!["id"] == book.Id)!["name"]);
        Assert.Contains(book, b.Data.ListOf("1001", type));
        Assert.True((bool)(await ShelfBook(c, "1001", book))[flag]!);

        // Adding again keeps one entry.
        Reply.Ok(await c.PostJsonAsync("/api/handle_list_vr", Form("add")));
        Assert.Single(b.Data.ListOf("1001", type), book);

        data = Reply.Ok(await c.PostJsonAsync("/api/handle_list_vr", Form("delete"))).AsObject();
        Assert.DoesNotContain(data["products"]!.AsArray(), p => (string?)p!["id"] == book.Id);
        Assert.DoesNotContain(book, b.Data.ListOf("1001", type));
        Assert.False((bool)(await ShelfBook(c, "1001", book))[flag]!);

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
        Assert.Equal(1, (int)line["quantity"]!);
        Assert.Equal(book.Price, (double)line["price"]!);
        Assert.Equal(before.Count + 1, (int)cart["number_of_product"]!);
        Assert.Equal(before.Sum(l => l.Book.Price) + book.Price, (double)cart["total_cost"]!);
        Assert.Contains(b.Data.CartOf("1001"), l => l.Book == book);
        Assert.True((bool)(await ShelfBook(c, "1001", book))["cart"]!);

        cart = Reply.Ok(await c.PostJsonAsync("/api/populate_cart_vr", Form("delete", book.Id))).AsObject();
        Assert.Equal(before.Count, (int)cart["number_of_product"]!);
        Assert.DoesNotContain(b.Data.CartOf("1001"), l => l.Book == book);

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
        Assert.DoesNotContain(book, b.Data.ListOf("1002", StandInData.Wishlist));
        Reply.Ok(await c.PostJsonAsync("/api/handle_list_vr",
            c.Credentials("1001").Concat(new[] { ("id_product", book.Id), ("action", "add"), ("type", "wishlist") }).ToArray()));
        Assert.True((bool)(await ShelfBook(c, "1001", book))["wishlist"]!);
        Assert.False((bool)(await ShelfBook(c, "1002", book))["wishlist"]!);
    }

    [Fact]
    public async Task Friends_are_added_and_removed_on_both_sides_by_username()
    {
        await using var b = await StandInBackend.StartAsync();
        using var c = new StandInClient(b);
        (string, string)[] Form(string name, string action) =>
            c.Credentials("1001").Concat(new[] { ("friend_username", name), ("action", action) }).ToArray();

        var list = Reply.Ok(await c.PostJsonAsync("/api/get_my_friends_vr", ("auth_token", b.IssueToken("1001")), ("user_id", "1001"))).AsArray();
        Assert.All(list, f => Assert.Equal(new[] { "id", "username", "fname", "lname" }, f!.AsObject().Select(p => p.Key)));
        Assert.All(list, f => Assert.Equal(JsonValueKind.Number, Reply.Kind(f!["id"])));
        Assert.DoesNotContain(list, f => (string?)f!["username"] == "elena");

        var after = Reply.Ok(await c.PostJsonAsync("/api/handle_my_friends_vr", Form("Elena", "add"))).AsArray();
        Assert.Contains(after, f => (int)f!["id"]! == 1009);
        Assert.Contains(b.Data.FriendsOf("1009"), u => u.UserId == "1001");
        Reply.IsError(await c.PostJsonAsync("/api/handle_my_friends_vr", Form("elena", "add")), "007");

        after = Reply.Ok(await c.PostJsonAsync("/api/handle_my_friends_vr", Form("elena", "delete"))).AsArray();
        Assert.DoesNotContain(after, f => (int)f!["id"]! == 1009);
        Assert.DoesNotContain(b.Data.FriendsOf("1009"), u => u.UserId == "1001");
        Reply.IsError(await c.PostJsonAsync("/api/handle_my_friends_vr", Form("elena", "delete")), "006");
        Reply.IsError(await c.PostJsonAsync("/api/handle_my_friends_vr", Form("nobody-here", "add")), "006");
        Reply.IsError(await c.PostJsonAsync("/api/handle_my_friends_vr", Form(b.Data.Reader.Username, "add")), "004");
    }
}
