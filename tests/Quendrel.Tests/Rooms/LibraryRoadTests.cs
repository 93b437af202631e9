using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Rooms;

/// <summary>The whole road of a reader through the library rooms, headless, against the stand-in over loopback.</summary>
public class LibraryRoadTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture standIn;

    public LibraryRoadTests(StandInFixture standIn)
    {
        this.standIn = standIn;
        standIn.Reset();
    }

    private StandInBackend Backend => standIn.Backend;

    [Fact]
    public void A_reader_walks_from_the_doors_to_a_book_and_on_to_the_personal_and_a_friend_s_library()
    {
        using var road = new GameWorld(Backend);
        var data = Backend.Data;
        road.SignIn();
        road.EnterAntichamber();

        // The first antichamber: one door per top-level category, and the room behind each door with books filled.
        road.Until(() => road.Get<DoorDataContainer>("DoorFrame_7").codeValue.Length > 0, "the hall's doors");
        Assert.Equal(data.Categories.Select(c => c.Description), Enumerable.Range(0, 8).Select(i => road.Get<Label>("DoorName_" + i).Text));
        var withBooks = data.Categories.Count(c => c.BookCount > 0);
        road.Until(() => road.On("/api/category_list_vr").Count >= 1 + withBooks && road.Get<Label>("PreviewerText_" + (withBooks - 1)).Text.Length > 0,
            "every second antichamber");
        var large = data.LargeCategory;
        Assert.Equal(large.Code, road.Get<DoorDataContainer>("SubDoorFrame_0_0").codeValue);
        Assert.StartsWith("• " + large.Description + "\n", road.Get<Label>("PreviewerText_0").Text);
        Assert.Equal(data.Categories[0].Description, road.Get<Label>("RoomTitle_0").Text);

        // Through door 0 into its room, then through the first sub-category door into its library.
        road.Click("Door_0");
        Assert.True(road.Named("Player").Transform.Position.Z > 50);
        road.Click("SubDoor_0_0");
        Assert.Equal(large.Code, road.Assets.CategoryCode.data);
        road.Arrive(CategoryLibraryRoom.SceneName);

        // Every shelf gets one of the 90 shelf categories and fills with its first page, one request at a time.
        var shelves = large.Children.Take(CategoryLibraryRoom.ShelfCount).ToList();
        var asked = shelves.Count(c => c.BookCount > 0);
        road.Until(() => road.On("/api/get_bookshelf_vr").Count >= asked && !road.Get<BookshelfController>("LibraryControllers")._isRequestRunning
                         && road.Get<BookshelfController>("LibraryControllers")._pendingRequests.Count == 0, "every shelf's first page", 60);
        road.World.StepFrames(2);
        for (var s = 0; s < shelves.Count; s++)
        {
            var holder = road.Get<BookshelfDataContainer>("Shelf_" + s);
            Assert.Equal(shelves[s].Code, holder.codeValue);
            var shown = Enumerable.Range(0, 30).Count(k => road.Path($"Shelf_{s}/Book_{k}").ActiveSelf);
            Assert.Equal(Math.Min(30, shelves[s].BookCount), shown);
        }
        Assert.Equal(1, road.World.Messages(LogLevel.Warning).Count(m => m.Contains("categories arrived for 82 shelves")));

        // A page turned on the first shelf (72 books: three pages).
        var firstId = road.Path("Shelf_0/Book_0").GetComponent<BookDataContainer>()!.ID;
        road.Click("NextPage_0");
        road.Until(() => road.Path("Shelf_0/Book_0").GetComponent<BookDataContainer>()!.ID != firstId, "the second page");
        Assert.Equal(2, road.Get<BookshelfDataContainer>("Shelf_0").bookshelfIndex);
        Assert.Equal("2", road.On("/api/get_bookshelf_vr").Last().FormValue("index"));

        // A book chosen: its panel opens, filled.
        road.Click("Shelf_0/Book_0");
        var book = road.Path("Shelf_0/Book_0").GetComponent<BookDataContainer>()!;
        Assert.True(road.Named("BookPanel").ActiveSelf);
        Assert.Contains("<b>Titolo</b>\n" + book.title, road.Get<Label>("BookDetails").Text);
        road.Until(() => road.Get<Image>("BookCover").Sprite != null, "the cover");

        // Read: the e-book address goes into the popup's browser panel.
        var engine = StandInBrowserEngine.Of(road.World);
        road.Click("ReadButton");
        road.Until(() => road.Named("PopupCanvas").ActiveSelf && engine.LoadedAddresses.Any(a => a.Contains("/ebooks/" + book.ID)), "the e-book page");

        // Listen: the audiobook page with the reader's query.
        road.Click("ListenButton");
        road.Until(() => engine.LoadedAddresses.Any(a => a.Contains("/api/audiolibro/") && a.Contains("book_id=" + book.ID)), "the audiobook page");

        // Cart and a list, toggled at once and sent.
        var wasInCart = book.cart;
        road.Click("CartToggle");
        road.Click("WishlistToggle");
        Assert.Equal(!wasInCart, road.Get<BookDataContainer>("BookPanel").cart);
        Assert.Equal(!wasInCart, book.cart);
        road.Until(() => road.On("/api/populate_cart_vr").Count == 1 && road.On("/api/handle_list_vr").Count == 1, "the cart and list requests");
        Assert.Equal((book.ID, wasInCart ? "delete" : "add"), (road.On("/api/populate_cart_vr")[0].FormValue("id_product"), road.On("/api/populate_cart_vr")[0].FormValue("action")));
        Assert.Equal("wishlist", road.On("/api/handle_list_vr")[0].FormValue("type"));
        road.Until(() => data.CartOf(data.Reader.UserId).Any(l => l.Book.Id == book.ID) != wasInCart, "the stand-in's cart");

        // The reader's own library: five shelves of lists, and a totem per friend.
        road.Click("MyLibraryButton");
        road.Arrive(PersonalLibraryRoom.SceneName);
        Assert.Equal(new[] { "Managers", PersonalLibraryRoom.SceneName }, road.World.Scenes.OpenScenes.Select(sc => sc.Name));
        Assert.Null(road.World.Find("Shelf_81"));
        road.Until(() => road.On("/api/get_my_books_vr").Count == 5 && road.Get<PersonalBooksController>("LibraryControllers")._pendingRequests.Count == 0
                         && !road.Get<PersonalBooksController>("LibraryControllers")._isRequestRunning, "the personal shelves");
        road.World.StepFrames(2);
        Assert.All(road.On("/api/get_my_books_vr"), r => Assert.Equal("", r.FormValue("friend_username")));
        Assert.Equal(PersonalLibraryRoom.Lists.Select(l => l.Code), road.On("/api/get_my_books_vr").Select(r => r.FormValue("type")));
        var owned = data.LibraryOf(data.Reader.UserId).Count;
        Assert.Equal(Math.Min(30, owned), Enumerable.Range(0, 30).Count(k => road.Path("Shelf_0/Book_" + k).ActiveSelf));
        var friends = data.FriendsOf(data.Reader.UserId);
        road.Until(() => road.World.AllObjects(false).Count(o => o.Name == "TotemVisitButton") == friends.Count, "the friends totems");

        // A friend's library, through the first totem.
        var totem = road.World.AllObjects(false).First(o => o.Name == "TotemVisitButton");
        UISystem.Of(road.World).Click(totem);
        road.Arrive(PersonalLibraryRoom.FriendSceneName);
        // Every list but the cart, which is its owner's alone: the friend's library has no cart shelf and asks for none.
        road.Until(() => road.On("/api/get_my_books_vr").Count == 9, "the friend's shelves");
        Assert.All(road.On("/api/get_my_books_vr").Skip(5), r => Assert.Equal(friends[0].Username, r.FormValue("friend_username")));
        Assert.Equal(PersonalLibraryRoom.Lists.Select(l => l.Code).Where(c => c != PersonalLibraryRoom.CartList),
            road.On("/api/get_my_books_vr").Skip(5).Select(r => r.FormValue("type")));
        Assert.Null(road.World.Find("Shelf_4"));
        road.Until(() => road.Path("Shelf_0/Book_0").ActiveSelf, "the friend's books");
        Assert.Equal("La biblioteca di " + friends[0].Username, road.Get<Label>("OwnerTitle").Text);
        Assert.Equal("Friend-" + friends[0].UserId, road.Assets.Library.FriendFilter.data);

        Assert.Empty(road.Faults);
    }
}
