/*
 * Checks the data holders behind the library and the values their controllers send. The first
 * class works on local objects: starting values, page limits, the remembered page, the lifetime of
 * the library list and the e-book request. The second sends real requests through a ServicesWorld,
 * waits for the event channel to report each reply, and then inspects both the form values the
 * backend received and the shelf that was filled.
 */
using Quendrel.Platform.UI;
using Quendrel.Tests.Backend;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Library;

/// <summary>
/// Each test makes its own world and disposes of it at the end, so scene objects and assets are not
/// shared between cases.
/// </summary>
public class LibraryHolderTests
{
    /// <summary>
    /// Builds a shelf on a given page without any request. With withData false the reply exists but
    /// its data is null, the state paging must survive.
    /// </summary>
    private static BookshelfDataContainer Shelf(int lastIndex, int index, bool withData = true)
    {
        var shelf = new SceneObject("Shelf").AddComponent<BookshelfDataContainer>();
        shelf.bookshelfIndex = index;
        shelf.bookshelfModel = withData ? new BookshelfModel { data = new BookshelfData { last_index = lastIndex } } : new BookshelfModel { data = null };
        return shelf;
    }

    [Fact]
    public void A_new_shelf_starts_on_page_one_with_an_empty_reply()
    {
        using var world = TestWorld.WithScene();
        var shelf = new SceneObject("Shelf").AddComponent<BookshelfDataContainer>();
        Assert.Equal(("", 1, 0), (shelf.codeValue, shelf.bookshelfIndex, shelf.totalCount));
        Assert.Empty(shelf.bookshelfModel.data!.books);
        var door = new SceneObject("Door").AddComponent<DoorDataContainer>();
        Assert.Equal(("", "", "", "", ""), (door.codeValue, door.codeDescription, door.codeType, door.totalCount, door.jpg360));
        Assert.Empty(door.categoryModel.data.categories);
        var book = new SceneObject("Book").AddComponent<BookDataContainer>();
        Assert.Equal(("", "", 0f, false), (book.ID, book.author, book.price, book.prefered));
    }

    /// <summary>
    /// Paging goes up by one only while the index is below last_index: 2 of 5 gives 3, and 3 of 3
    /// stays. With last_index 0 the index stays at 1 and is not pulled down to 0.
    /// </summary>
    [Theory]
    [InlineData(5, 2, true, 3)]   // next page
    [InlineData(3, 3, true, 3)]   // already on the last page
    [InlineData(0, 1, true, 1)]   // a reply with no pages
    [InlineData(5, 2, false, 2)]  // an emptied shelf has no page data
    public void The_next_page_never_passes_the_last_stored_page(int lastIndex, int index, bool withData, int expected)
    {
        using var world = TestWorld.WithScene();
        var shelf = Shelf(lastIndex, index, withData);
        new SceneObject("C").AddComponent<BookshelfController>().IncrementBookshelfIndex(shelf);
        Assert.Equal(expected, shelf.bookshelfIndex);
        // A second shelf is needed because the first was already changed; both controllers must
        // follow the same limits.
        var personal = Shelf(lastIndex, index, withData);
        new SceneObject("P").AddComponent<PersonalBooksController>().IncrementBookshelfIndex(personal);
        Assert.Equal(expected, personal.bookshelfIndex);
    }

    /// <summary>
    /// Page 1 is the floor, so 1 stays 1 while 3 becomes 2. The last page, 5 here, plays no part in
    /// going back.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    public void The_previous_page_never_goes_below_one(int index, int expected)
    {
        using var world = TestWorld.WithScene();
        var shelf = Shelf(5, index);
        new SceneObject("C").AddComponent<BookshelfController>().DecrementBookshelfIndex(shelf);
        Assert.Equal(expected, shelf.bookshelfIndex);
        var personal = Shelf(5, index);
        new SceneObject("P").AddComponent<PersonalBooksController>().DecrementBookshelfIndex(personal);
        Assert.Equal(expected, personal.bookshelfIndex);
    }

    [Fact]
    public void A_queued_page_is_the_remembered_one_until_paging_moves_the_index()
    {
        using var world = TestWorld.WithScene();
        var shelf = Shelf(4, 1);
        var controller = new SceneObject("C").AddComponent<BookshelfController>();
        controller._loginDataSO = DataAsset.Create<LoginDataSO>("Reader");
        // No frame is stepped, so the index is remembered as soon as the request is queued, not
        // when a reply arrives.
        controller.RetrieveBookshelf(shelf);
        Assert.True(shelf.IsSameBookshelfIndex());
        // Moves the index from 1 to 2, within the last page of 4, so it no longer matches the
        // remembered 1.
        controller.IncrementBookshelfIndex(shelf);
        Assert.False(shelf.IsSameBookshelfIndex());
    }

    [Fact]
    public void The_library_list_is_new_when_the_asset_is_made_and_emptied_when_it_goes()
    {
        using var world = TestWorld.WithScene();
        var library = DataAsset.Create<LibrarySO>("Library");
        Assert.Empty(library.bookshelfs);
        // Keeps the list itself, so its contents can still be checked after the asset is
        // destroyed.
        var list = library.bookshelfs;
        list.Add(new SceneObject("Shelf").AddComponent<BookshelfDataContainer>());
        EngineObject.Destroy(library);
        // The shelf added above makes this meaningful: destroying the asset clears the same list
        // object that other holders may still reference.
        Assert.Empty(list);
        Assert.NotSame(list, DataAsset.Create<LibrarySO>("Again").bookshelfs);
    }

    [Fact]
    public void An_ebook_request_takes_its_values_in_order_and_never_shows_the_token()
    {
        using var world = TestWorld.WithScene();
        var label = new SceneObject("Error").AddComponent<Label>();
        var info = new EbookToReadInfo("1001", "secret-token", "B7", true, label);
        Assert.Equal(("1001", "secret-token", "B7", true), (info.user_id, info.auth_token, info.idBook, info.ambientView));
        Assert.Same(label, info.errorMessageText);
        // ToString must leave the token out, so that printing or logging a request does not reveal
        // it.
        Assert.DoesNotContain("secret-token", info.ToString());
        // Null texts become empty strings, so readers of these fields need no null check; a null
        // label is accepted too.
        var empty = new EbookToReadInfo(null!, null!, null!, false, null);
        Assert.Equal(("", "", ""), (empty.user_id, empty.auth_token, empty.idBook));
    }
}

/// <summary>
/// Runs in the shared backend collection, whose host is passed in through the primary constructor;
/// each test wraps it in its own ServicesWorld.
/// </summary>
[Collection(BackendServicesCollection.Name)]
public class ShelfRequestValueTests(StandInHost host)
{
    [Fact]
    public void A_page_index_moved_while_the_request_waits_is_the_one_sent()
    {
        using var w = new ServicesWorld(host);
        var raised = 0;
        var channel = DataAsset.Create<BookshelfEventChannelSO>("Bookshelf");
        channel.OnEventRaised += _ => raised++;
        var code = w.Backend.Data.LargeCategory.Code;
        var shelf = ControllerCases.Shelf(w, code);
        // The fields are set inside the callback given to Add, so login, channel and filter are
        // supplied together with the new component.
        var c = w.Add<BookshelfController>(x => { x._loginDataSO = w.Login; x._bookshelfAPIChannel = channel; x._typeFilterSO = ControllerCases.Text("ebook"); });
        c.RetrieveBookshelf(shelf);
        c.RetrieveBookshelf(shelf);
        // Set after both calls but before any frame runs. Both requests then carry "2", which
        // shows that the index is read when a request is sent and not when it is queued.
        shelf.bookshelfIndex = 2; // both requests still wait
        // Each request raises the channel once, so a count of 2 means both replies are in and the
        // shelf can be inspected.
        w.Until(() => raised == 2, "both pages");

        var sent = w.On("/api/get_bookshelf_vr");
        Assert.Equal(new[] { "2", "2" }, sent.Select(r => r.FormValue("index")));
        Assert.All(sent, r => Assert.Equal("ebook", r.FormValue("typeFilter")));
        // The filter has to show in the books returned as well as in the form value sent.
        Assert.All(shelf.bookshelfModel.data!.books, b => Assert.Equal("ebook", b.product_type));
        Assert.Equal("2", shelf.bookshelfModel.data.index);
    }

    [Fact]
    public void A_friends_library_is_asked_for_by_the_friends_username_as_it_is()
    {
        using var w = new ServicesWorld(host);
        var friend = DataAsset.Create<LoginDataSO>("Friend");
        // Taken from the backend's own friend list for the signed-in reader, so the request names
        // a friend the backend knows.
        friend.loginData.username = w.Backend.Data.FriendsOf(w.Reader.UserId)[0].Username;
        var raised = 0;
        var channel = DataAsset.Create<BookshelfEventChannelSO>("Personal");
        channel.OnEventRaised += _ => raised++;
        var shelf = ControllerCases.Shelf(w, "library");
        var c = w.Add<PersonalBooksController>(x => { x._loginDataSO = w.Login; x._friendLoginDataSO = friend; x._bookshelfAPIChannel = channel; });
        c.RetrievePersonalBooks(shelf);
        w.Until(() => raised == 1, "the friend's page");

        // Single also proves that just one request was made, and the username must arrive
        // unaltered.
        Assert.Equal(friend.loginData.username, w.On("/api/get_my_books_vr").Single().FormValue("friend_username"));
        Assert.Equal("000", shelf.bookshelfModel.responseCode);
        Assert.Contains(friend.loginData.username, shelf.bookshelfModel.message);
    }
}
