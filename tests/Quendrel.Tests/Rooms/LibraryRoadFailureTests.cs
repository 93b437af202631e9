using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Rooms;

/// <summary>Bad replies and pages on the road: each gives a clear log line and leaves a room the reader can go on using.</summary>
public class LibraryRoadFailureTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture standIn;

    public LibraryRoadFailureTests(StandInFixture standIn)
    {
        this.standIn = standIn;
        // xUnit builds a new instance of the class for each test but shares the fixture among
        // them, so resetting here keeps one test's failures and recorded requests out of the next.
        standIn.Reset();
    }

    private StandInBackend Backend => standIn.Backend;

    /// <summary>Signs in and goes straight into the library of the large category, as its door would.</summary>
    private static GameWorld IntoLibrary(StandInBackend backend, bool waitForShelves = true)
    {
        var road = new GameWorld(backend);
        road.SignIn();
        road.IntoLibrary(backend.Data.LargeCategory);
        // The first book slot turning active shows that a page has arrived and been laid out. A
        // test whose category list comes without data must pass false, since that slot would stay
        // inactive and the wait could not end.
        if (waitForShelves) road.Until(() => road.Path("Shelf_0/Book_0").ActiveSelf, "the first shelf");
        return road;
    }

    [Fact]
    public void Replies_without_data_leave_empty_shelves_in_a_room_that_still_works()
    {
        // The failure has to be in place before the library is entered, because entering is what
        // asks for the category list.
        Backend.Failures.Set("/api/category_list_vr", FailureMode.NullData);
        using var road = IntoLibrary(Backend, waitForShelves: false);
        road.Until(() => road.World.Messages(LogLevel.Warning).Any(m => m.Contains("the category list is empty")), "the empty list's warning");
        // No shelf may have taken a category code from the empty reply.
        Assert.All(Enumerable.Range(0, CategoryLibraryRoom.ShelfCount), s => Assert.Equal("", road.Get<BookshelfDataContainer>("Shelf_" + s).codeValue));

        // The next list arrives, but its pages come without data: the shelves get their categories and stay without books.
        Backend.Failures.Clear("/api/category_list_vr");
        Backend.Failures.Set("/api/get_bookshelf_vr", FailureMode.NullData);
        road.Get<CategoryController>("LibraryControllers").RetrieveCategory();
        // Three requests are enough to show that shelves are asking; the five frames after them
        // give replies without data time to be handled before the shelf is examined.
        road.Until(() => road.On("/api/get_bookshelf_vr").Count >= 3, "some pages");
        road.World.StepFrames(5);
        // The code comes from the list and the books from the page, so the first is filled while
        // the book slot and the next-page button stay hidden.
        Assert.Equal(Backend.Data.LargeCategory.Children[0].Code, road.Get<BookshelfDataContainer>("Shelf_0").codeValue);
        Assert.False(road.Path("Shelf_0/Book_0").ActiveSelf);
        Assert.False(road.Named("NextPage_0").ActiveSelf);

        road.Click("BackToAntichamberButton");
        road.Arrive(AntichamberRoom.SceneName);
        Assert.Empty(road.Faults);
    }

    [Fact]
    public void A_page_with_more_than_thirty_books_shows_thirty_and_says_what_it_left_out()
    {
        using var road = IntoLibrary(Backend);
        var shelf = road.Get<BookshelfDataContainer>("Shelf_0");
        var books = Enumerable.Range(0, 35).Select(i => new BookShort { id = "X" + i, compound_title = "Libro " + i }).ToList();
        // The oversized page is put straight into the shelf's container and announced on the
        // channel, so no backend reply is needed. The books run from X0 to X34, five more than the
        // shelf has slots.
        shelf.bookshelfModel = new BookshelfModel { data = new BookshelfData { books = books, total = 35, last_index = 2 } };

        road.Assets.BookshelfRetrieved.RaiseEvent(shelf);

        Assert.All(Enumerable.Range(0, 30), k => Assert.True(road.Path($"Shelf_0/Book_{k}").ActiveSelf));
        // Slot 29 is the last of the thirty, so it holds X29, and X30 to X34 have no slot.
        Assert.Equal("X29", road.Path("Shelf_0/Book_29").GetComponent<BookDataContainer>()!.ID);
        Assert.Single(road.World.Messages(LogLevel.Warning), m => m.Contains("holds 35 books for 30 slots"));
        road.Click("Shelf_0/Book_29");
        Assert.Equal("X29", road.Get<BookDataContainer>("BookPanel").ID);
        Assert.Empty(road.Faults);
    }

    [Fact]
    public void A_cover_that_fails_leaves_a_blank_cover_and_the_book_can_still_be_read()
    {
        Backend.Failures.Set("/media/covers/*", FailureMode.HttpError, status: 404);
        using var road = IntoLibrary(Backend);
        road.Click("Shelf_0/Book_3");
        var book = road.Get<BookDataContainer>("BookPanel");
        // The sprite is also null while a download is still running, so the test waits for the
        // failure message before it checks that the cover is blank.
        road.Until(() => road.World.Messages(LogLevel.Information).Any(m => m.Contains("the cover of book '" + book.ID + "' could not be downloaded")), "the cover's failure");
        Assert.Null(road.Get<Image>("BookCover").Sprite);

        road.Click("ReadButton");
        var engine = StandInBrowserEngine.Of(road.World);
        road.Until(() => engine.LoadedAddresses.Any(a => a.Contains("/ebooks/" + book.ID)), "the e-book");
        Assert.Empty(road.Faults);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void An_e_book_address_that_is_not_http_or_https_is_never_loaded(string address)
    {
        using var road = IntoLibrary(Backend);
        var engine = StandInBrowserEngine.Of(road.World);
        road.Click("Shelf_0/Book_0");
        road.Click("ReadButton");
        road.Until(() => engine.LoadedAddresses.Any(a => a.Contains("/ebooks/")), "the first e-book");
        // Ten more frames let any late load from the first book finish, so that the count taken
        // next is a steady baseline.
        road.World.StepFrames(10);
        var loads = engine.LoadedAddresses.Count;

        // An address that slipped through to the popup is refused by its page, with a warning naming only its scheme.
        road.Get<PopupMenuHandler>("EbookPopup").DisablePopupMenu();
        // The address is replaced while the popup is closed, and reopening it hands the new value
        // to the page without passing through a book's read button.
        road.Assets.EbookUrl.data = address;
        road.Get<PopupMenuHandler>("EbookPopup").EnablePopupMenu();
        road.World.StepFrames(10);
        // An unchanged count proves that nothing at all was loaded, whatever form the address
        // might have taken on the way.
        Assert.Equal(loads, engine.LoadedAddresses.Count);
        Assert.Contains(road.World.Messages(LogLevel.Warning), m => m.Contains("not http or https"));
        Assert.DoesNotContain(road.World.AllMessages(), m => m.Contains(address, StringComparison.Ordinal));

        // The popup goes on working with the next book.
        road.Click("EbookCloseButton");
        road.Click("Shelf_0/Book_1");
        road.Click("ReadButton");
        var next = road.Get<BookDataContainer>("BookPanel").ID;
        // The first book's address already contains "/ebooks/", so the wait has to include the new
        // book's ID to prove a fresh load.
        road.Until(() => engine.LoadedAddresses.Any(a => a.Contains("/ebooks/" + next)), "the next e-book");
        Assert.Empty(road.Faults);
    }

    [Fact]
    public void An_e_book_page_the_browser_cannot_load_shows_why_and_the_next_book_still_opens()
    {
        using var road = IntoLibrary(Backend);
        var engine = StandInBrowserEngine.Of(road.World);
        // The pattern covers every e-book page, so it must be cleared before the second book is
        // tried.
        Backend.Failures.Set("/ebooks/*", FailureMode.HttpError, status: 500);
        road.Click("Shelf_0/Book_0");
        road.Click("ReadButton");
        road.Until(() => engine.Pages.Any(p => p.LoadError.Length > 0), "the failed page");
        Assert.Contains(road.World.Messages(LogLevel.Information), m => m.Contains("could not be loaded"));
        Assert.True(road.Named("PopupCanvas").ActiveSelf);

        Backend.Failures.Clear("/ebooks/*");
        road.Click("EbookCloseButton");
        road.Click("Shelf_0/Book_1");
        road.Click("ReadButton");
        // A page without an error may simply not have finished, so a title is required as well.
        road.Until(() => engine.Pages.Any(p => p.LoadError.Length == 0 && p.Title.Length > 0), "the next page");
        Assert.Empty(road.Faults);
    }

    [Theory]
    [InlineData("expired")]      // "002"
    [InlineData("unknown")]      // "003", as after the backend restarted
    public void A_refused_token_says_once_that_the_session_has_ended_and_leads_back_to_the_login_room(string token)
    {
        using var road = IntoLibrary(Backend);
        var reader = Backend.Data.Reader.UserId;
        // The two cases break the token from opposite sides: the backend expires the one it
        // issued, or the client's record is given one the backend does not know.
        if (token == "expired") Backend.ExpireToken(reader);
        else road.Assets.ReaderLogin.loginData.auth_token = "a-token-the-backend-forgot";
        var notice = road.Named("SessionEndedCanvas");
        Assert.False(notice.ActiveSelf);

        // Two refused calls: the page turn and the next one; the room says it once.
        road.Click("NextPage_0");
        road.Until(() => notice.ActiveSelf, "the notice");
        road.Click("NextPage_1");
        road.Until(() => road.On("/api/get_bookshelf_vr").Count(r => r.FormValue("index") == "2") == 0 &&
                         road.World.Messages(LogLevel.Information).Count(m => m.Contains("refused the reader's token")) >= 1 &&
                         !road.Get<BookshelfController>("LibraryControllers")._isRequestRunning &&
                         road.Get<BookshelfController>("LibraryControllers")._pendingRequests.Count == 0, "the second refusal");
        // A second notice would need a moment to be logged, so a few frames pass before the
        // message is counted.
        road.World.StepFrames(3);
        Assert.Single(road.World.Messages(LogLevel.Information), m => m.Contains("the session has ended"));
        Assert.Equal(SessionEndedNotice.Text, road.Get<Label>("SessionEndedText").Text);
        // In front of the reader, and still there once they have turned round.
        var eye = Camera.Main(road.World)!.Transform;
        // The dot product is how far the notice lies along the line of sight: positive in front,
        // negative behind.
        Assert.True(System.Numerics.Vector3.Dot(notice.Transform.Position - eye.Position, eye.Forward) > 0.3f);
        var body = road.Named("Player").Transform;
        // After a half turn, a notice left standing where it was would go from, say, 1 to about
        // -1, so the same check now proves that it followed.
        body.LocalEulerAngles += new System.Numerics.Vector3(0, 180, 0);
        road.World.StepFrames(2);
        Assert.True(System.Numerics.Vector3.Dot(notice.Transform.Position - eye.Position, eye.Forward) > 0.3f);

        road.Click("SessionEndedLoginButton");
        // The login scene can be active before the managers are back, so the wait also looks for
        // the notice's canvas, counting inactive objects because it should be hidden.
        road.Until(() => road.ActiveScene == LoginRoom.SceneName && road.World.Find("EmailField") != null &&
                         road.World.AllObjects(includeInactive: true).Any(o => o.Name == "SessionEndedCanvas"), "the login room and Managers again");
        Assert.False(road.Named("SessionEndedCanvas").ActiveSelf);

        // A new login begins a new session, which can end again.
        road.SignIn();
        road.Until(() => !SessionStatus.Of(road.World).HasEnded, "the new session");
        Assert.Empty(road.Faults);
    }
}
