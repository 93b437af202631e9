/*
 * Builds, for each named backend controller, a probe that lets shared tests start its call, look
 * at its request and tell when the reply has been handled. Make adds the controller to the given
 * test world, wires the assets, labels and channels it needs, and returns closures over that one
 * instance, so a probe belongs to the world it was made in. The names in All feed the theory data
 * as well as the switch in Make, so the two must agree. ReaderFor picks the account before the
 * world is built, and Text, Door, Shelf and Arena build the pieces that the cases wire in.
 */
using Quendrel.Platform.UI;
using Quendrel.StandIn;

namespace Quendrel.Tests.Backend;

using VoidEventSO = global::VoidEventSO;

/// <summary>One controller made ready in a test world: how to start its call and how to tell it delivered.</summary>
internal sealed class Probe
{
    /// <summary>
    /// The tests use this route both to find the requests that were sent and to set a failure for
    /// them, so it must equal the path the controller really calls.
    /// </summary>
    public required string Path { get; init; }
    /// <summary>The form field names the call must send, in order.</summary>
    public required string[] Fields { get; init; }
    /// <summary>Starts the first call (a no-op for controllers that call at creation or at start).</summary>
    public required Action Start { get; init; }
    /// <summary>Starts one more call.</summary>
    public required Action Again { get; init; }
    /// <summary>
    /// A function and not a value, because the probe is built before the call starts. Reading it
    /// late gives the request the controller holds at that moment, or null if it has none yet.
    /// </summary>
    public required Func<WebRequest?> Request { get; init; }
    /// <summary>True once the call's post-steps have run (its record stored, its event or channel raised).</summary>
    public required Func<bool> Delivered { get; init; }
    /// <summary>The text a label-showing controller put on its label; null for the others.</summary>
    public Func<string>? Shown { get; init; }
    /// <summary>The controller's type name, which its failure lines carry.</summary>
    public required string Controller { get; init; }
}

/// <summary>Every backend controller of the system, ready to be called against the stand-in.</summary>
internal static class ControllerCases
{
    /// <summary>
    /// Each name needs a case of the same spelling in Make, which throws on any other. A name added
    /// here joins the theories built from this array with no further change, so its probe must also
    /// hold up under failed exchanges and null data unless a filter there leaves it out.
    /// </summary>
    public static readonly string[] All =
    {
        "Logout", "Profile", "Token", "AvatarSaving", "RetrieveFriends", "HandleFriends", "Cart", "List",
        "Category", "Antichamber", "Bookshelf", "PersonalBooks", "UrlPdf", "BookInTheStone", "StoneAttempt",
        "VBook", "Images360", "ArenaList", "ArenaCreate", "ArenaDelete",
    };

    public static TheoryData<string> AllCases() => Data(All);

    /// <summary>Every controller but the category list, which sends a failed exchange again.</summary>
    public static TheoryData<string> SingleShot() => Data(All.Where(c => c != "Category"));

    /// <summary>
    /// Wraps each name as a one-argument theory row in the order given. Exclusions are made by the
    /// callers' filters before the names get here.
    /// </summary>
    public static TheoryData<string> Data(IEnumerable<string> names)
    {
        var data = new TheoryData<string>();
        foreach (var n in names) data.Add(n);
        return data;
    }

    /// <summary>
    /// The choice comes before the world is built because Make takes its credentials from the
    /// world: ArenaCreate, for instance, books with w.Reader.UserId, which is the editor's id only
    /// if the world was made with this reader.
    /// </summary>
    public static SampleReader ReaderFor(StandInBackend backend, string name) =>
        name is "ArenaCreate" or "ArenaDelete" ? backend.Data.Editor : backend.Data.Reader;

    /// <summary>
    /// Returns the probe without starting the call, so a test can still set a failure in between.
    /// Counters and lists are locals captured by the closures: they start empty for each probe and
    /// are not reset between Start and Again. Delivered looks at a trace of the post-steps, either
    /// such a counter or list or a model the controller has stored.
    /// </summary>
    public static Probe Make(string name, ServicesWorld w)
    {
        var data = w.Backend.Data;
        switch (name)
        {
            case "Logout":
            {
                var done = 0;
                var c = w.Add<LogoutController>(x => x.loginDataSO = w.Login);
                // Attached before the probe is handed back, so the first call cannot complete
                // uncounted.
                c.onRequestCompleted.AddListener(() => done++);
                return new Probe
                {
                    Path = "/api/logout_vr", Fields = new[] { "user_id", "auth_token" }, Controller = nameof(LogoutController),
                    Start = c.Logout, Again = c.Logout, Request = () => c._request, Delivered = () => done > 0,
                };
            }
            case "Profile":
            {
                // The label only fills the controller's reference. Shown stays null for this case,
                // so the failure test looks for one log line and not for a text on the label.
                var label = w.HiddenLabel("ProfileMessage");
                var c = w.Add<ProfileController>(x => { x._loginDataSO = w.Login; x._errorMessage = label; });
                return new Probe
                {
                    Path = "/api/get_user_details_vr", Fields = new[] { "user_id", "auth_token" }, Controller = nameof(ProfileController),
                    Start = c.RetrieveProfile, Again = c.RetrieveProfile, Request = () => c._request, Delivered = () => c._profileModel != null,
                };
            }
            case "Token":
            {
                // The event hands over a number, so the values are collected and one entry means
                // delivered whatever its value; testing the number itself would miss a 0.
                var got = new List<int>();
                var c = w.Add<TokenController>();
                c.ApiDataRetrieved += got.Add;
                // The world holds the id as text and the call is given a number. Parsing here
                // means that an id that is not numeric throws before any request is made.
                var id = int.Parse(w.Reader.UserId);
                return new Probe
                {
                    Path = "/api/token_validation", Fields = new[] { "user_id" }, Controller = nameof(TokenController),
                    Start = () => c.RetrieveTokenValidation(id), Again = () => c.RetrieveTokenValidation(id),
                    Request = () => c._request, Delivered = () => got.Count > 0,
                };
            }
            case "AvatarSaving":
            {
                var done = 0;
                var c = w.Add<AvatarSavingController>(x => x._loginDataSO = w.Login);
                c.onDataRetrieved.AddListener(() => done++);
                // Read once, so the first and the repeated call save the same avatar. The sample
                // data must hold at least one.
                var avatar = data.Avatars[0].Id;
                return new Probe
                {
                    Path = "/api/avatar_saving", Fields = new[] { "user_id", "auth_token", "avatar_id" }, Controller = nameof(AvatarSavingController),
                    Start = () => c.SaveAvatar(avatar), Again = () => c.SaveAvatar(avatar), Request = () => c._request, Delivered = () => done > 0,
                };
            }
            case "RetrieveFriends":
            {
                var done = 0;
                var c = w.Add<RetrieveFriendsController>(x => x._loginDataSO = w.Login);
                c.OnDataRetrieved += () => done++;
                // This call sends auth_token before user_id, the reverse of the other cases here
                // that send both, and the test compares the order exactly.
                return new Probe
                {
                    Path = "/api/get_my_friends_vr", Fields = new[] { "auth_token", "user_id" }, Controller = nameof(RetrieveFriendsController),
                    Start = c.RetrieveFriends, Again = c.RetrieveFriends, Request = () => c._request, Delivered = () => done > 0,
                };
            }
            case "HandleFriends":
            {
                var c = w.Add<HandleFriendsController>(x => x._loginDataSO = w.Login);
                // The friend is the editor's sample account, while ReaderFor signs this case in as
                // the plain reader, so the two sides of the request are separate accounts. No
                // event is wired; delivery is read from the friend model.
                var other = data.Editor.Username;
                return new Probe
                {
                    Path = "/api/handle_my_friends_vr", Fields = new[] { "user_id", "auth_token", "friend_username", "action" },
                    Controller = nameof(HandleFriendsController),
                    Start = () => c.HandleFriends(other, "add"), Again = () => c.HandleFriends(other, "add"),
                    Request = () => c._request, Delivered = () => c.GetFriendModel() != null,
                };
            }
            case "Cart":
            {
                // The product id reaches the controller through this container and not as an
                // argument, so it is set here before the controller is given the reference.
                var book = w.Add<BookDataContainer>(x => x.ID = data.Books[0].Id);
                var c = w.Add<CartController>(x => { x._loginDataSO = w.Login; x._bookDataContainer = book; });
                return new Probe
                {
                    Path = "/api/populate_cart_vr", Fields = new[] { "user_id", "auth_token", "id_product", "action" }, Controller = nameof(CartController),
                    Start = c.AddBookToCart, Again = c.AddBookToCart, Request = () => c._request, Delivered = () => c._cartModel != null,
                };
            }
            case "List":
            {
                // Takes the second sample book, so the sample data must hold at least two; the
                // cart and PDF cases take the first.
                var book = w.Add<BookDataContainer>(x => x.ID = data.Books[1].Id);
                var c = w.Add<ListController>(x => { x._loginDataSO = w.Login; x._bookDataContainer = book; });
                return new Probe
                {
                    Path = "/api/handle_list_vr", Fields = new[] { "user_id", "auth_token", "id_product", "action", "type" }, Controller = nameof(ListController),
                    Start = c.AddToWishlist, Again = c.AddToWishlist, Request = () => c._request, Delivered = () => c._listModel != null,
                };
            }
            case "Category":
            {
                var retrieved = 0;
                var channel = DataAsset.Create<VoidEventSO>("CategoriesRetrieved");
                // Subscribed before the controller is created with this channel as its
                // _eventToFire, so even a raise during creation would be counted.
                channel.OnEventRaised += () => retrieved++;
                var c = w.Add<CategoryController>(x =>
                {
                    x._categoryModelSO = DataAsset.Create<CategoryModelSO>("Categories");
                    x._eventToFire = channel;
                    x._category = Text("categories");
                    x._codeValue = Text("");
                    x._bookTypeSO = Text("");
                });
                return new Probe
                {
                    Path = "/api/category_list_vr", Fields = new[] { "typeCategories", "CodeValue", "typeFilter" }, Controller = nameof(CategoryController),
                    Start = c.RetrieveCategory, Again = c.RetrieveCategory, Request = () => c._request, Delivered = () => retrieved > 0,
                };
            }
            case "Antichamber":
            {
                var retrieved = 0;
                var channel = DataAsset.Create<DoorEventChannelSO>("DoorRetrieved");
                channel.OnEventRaised += _ => retrieved++;
                var door = Door(w, data.Categories[0].Code);
                // Route and field names are the same as in the category case, so only the
                // controller's type name tells the two apart in a log. The category code comes
                // from the door passed to each call, and the channel's argument is ignored by the
                // counter.
                var c = w.Add<CategoryControllerAntichamber>(x => { x._secondCategoryRetrievedEvent = channel; x._bookTypeSO = Text(""); });
                return new Probe
                {
                    Path = "/api/category_list_vr", Fields = new[] { "typeCategories", "CodeValue", "typeFilter" },
                    Controller = nameof(CategoryControllerAntichamber),
                    Start = () => c.RetrieveCategory(door), Again = () => c.RetrieveCategory(door), Request = () => c._request,
                    Delivered = () => retrieved > 0,
                };
            }
            case "Bookshelf":
            {
                var raised = 0;
                var channel = DataAsset.Create<BookshelfEventChannelSO>("Bookshelf");
                channel.OnEventRaised += _ => raised++;
                // First throws when the sample data has no shelf category, which fails the case
                // before any call is made.
                var shelf = Shelf(w, data.ShelfCategories.First().Code);
                var c = w.Add<BookshelfController>(x => { x._loginDataSO = w.Login; x._bookshelfAPIChannel = channel; x._typeFilterSO = Text(""); });
                return new Probe
                {
                    Path = "/api/get_bookshelf_vr", Fields = new[] { "user_id", "auth_token", "CodeValue", "index", "typeFilter" },
                    Controller = nameof(BookshelfController),
                    Start = () => c.RetrieveBookshelf(shelf), Again = () => c.RetrieveBookshelf(shelf), Request = () => c._request,
                    Delivered = () => raised > 0,
                };
            }
            case "PersonalBooks":
            {
                var raised = 0;
                var channel = DataAsset.Create<BookshelfEventChannelSO>("PersonalShelf");
                channel.OnEventRaised += _ => raised++;
                var shelf = Shelf(w, StandInData.OwnLibrary);
                var c = w.Add<PersonalBooksController>(x =>
                {
                    x._loginDataSO = w.Login;
                    // A new record that this case leaves unfilled, kept apart from the signed-in
                    // reader's w.Login; the shelf above asks for the own library.
                    x._friendLoginDataSO = DataAsset.Create<LoginDataSO>("Friend");
                    x._bookshelfAPIChannel = channel;
                });
                return new Probe
                {
                    Path = "/api/get_my_books_vr", Fields = new[] { "user_id", "auth_token", "friend_username", "index", "type" },
                    Controller = nameof(PersonalBooksController),
                    Start = () => c.RetrievePersonalBooks(shelf), Again = () => c.RetrievePersonalBooks(shelf), Request = () => c._request,
                    Delivered = () => raised > 0,
                };
            }
            case "UrlPdf":
            {
                var opened = 0;
                var popup = DataAsset.Create<VoidEventSO>("OpenPopup");
                popup.OnEventRaised += () => opened++;
                var label = w.HiddenLabel("ReadError");
                var c = w.Add<GetUrlPdfReaderController>(x => { x._openPopupMenuEvent = popup; x._ebookURL = Text(""); });
                // Call reads the credentials from this object each time it runs, but the object
                // itself is fixed here. If w.Login were given a new loginData later, Call would go
                // on using the old one.
                var login = w.Login.loginData;
                // Serves as both the first and the repeated call. The label travels in the
                // argument and is not set on the component, so each call builds a new
                // EbookToReadInfo around the same label.
                void Call() => c.GetUrlPdfReader(new EbookToReadInfo(login.user_id, login.auth_token, data.Books[0].Id, false, label));
                // Shown gives an empty text while the label's object is inactive, so words left in
                // a hidden label do not pass for a message the reader could see.
                return new Probe
                {
                    Path = "/api/getUrlPdf", Fields = new[] { "user_id", "auth_token", "idBook", "type" }, Controller = nameof(GetUrlPdfReaderController),
                    Start = Call, Again = Call, Request = () => c._request, Delivered = () => opened > 0,
                    Shown = () => label.SceneObject.ActiveSelf ? label.Text : "",
                };
            }
            case "BookInTheStone":
            {
                var holder = w.Add<BookDataContainer>();
                var c = w.Add<BookInTheStoneGetBookController>(x => x._bookDataContainer = holder);
                // Start is empty because the controller sends its first request unasked; Again
                // goes through the public method. The failure test sets its failure after Make
                // returns, so it relies on that first request not having been answered by then.
                return new Probe
                {
                    Path = "/api/libroroccia", Fields = Array.Empty<string>(), Controller = nameof(BookInTheStoneGetBookController),
                    Start = () => { }, Again = c.GetBookInTheStone, Request = () => c._request, Delivered = () => c._bookModel != null,
                };
            }
            case "StoneAttempt":
            {
                // As with the profile, the label is wired but not offered through Shown, so a
                // failure of this case is looked for in the log.
                var label = w.HiddenLabel("AttemptResult");
                var c = w.Add<BookInTheStoneAttemptController>(x => { x._loginDataSO = w.Login; x._attemptResult = label; });
                return new Probe
                {
                    Path = "/api/libroroccia/set", Fields = new[] { "user_id", "auth_token" }, Controller = nameof(BookInTheStoneAttemptController),
                    Start = c.BookInTheStoneAttempt, Again = c.BookInTheStoneAttempt, Request = () => c._request, Delivered = () => c._bookModel != null,
                };
            }
            case "VBook":
            {
                var raised = 0;
                var channel = DataAsset.Create<VoidEventSO>("VBookRetrieved");
                channel.OnEventRaised += () => raised++;
                var holder = w.Add<VBookDataContainer>();
                // Added inactive so that the call waits: Start switches the object on, and that
                // activation leads to the first request. On an active object the request could
                // leave before the test has set a failure for the route.
                var c = w.AddInactive<VBookController>(x =>
                {
                    x._eventToFire = channel;
                    x._vbookDataContainer = holder;
                    x._loginData = w.Login;
                    x._vbookID = Text(data.VBooks[0].BookId);
                });
                return new Probe
                {
                    Path = "/api/get_vbook", Fields = new[] { "user_id", "auth_token", "v_book_id" }, Controller = nameof(VBookController),
                    Start = () => c.SceneObject.SetActive(true), Again = c.RetrieveVBook, Request = () => c._request, Delivered = () => raised > 0,
                };
            }
            case "Images360":
            {
                var raised = 0;
                var channel = DataAsset.Create<VoidEventSO>("UrisRetrieved");
                channel.OnEventRaised += () => raised++;
                // Both calls pass this same list, so the second gets it as the first left it.
                // Delivery is judged by the channel alone and not by what the list holds.
                var uris = new List<string>();
                var c = w.Add<User360ImagesLibraryController>(x => x._loginDataSO = w.Login);
                return new Probe
                {
                    Path = "/api/get360image", Fields = new[] { "user_id", "auth_token" }, Controller = nameof(User360ImagesLibraryController),
                    Start = () => c.GetUser360ImagesLibrary(uris, channel), Again = () => c.GetUser360ImagesLibrary(uris, channel),
                    Request = () => c._request, Delivered = () => raised > 0,
                };
            }
            case "ArenaList":
            {
                // With getOnStart off, nothing is sent until Start asks for it. Otherwise a
                // request of the controller's own could join the probe's, and the test that wants
                // a single request on this route would fail.
                var c = w.Add<GetArenaEventsController>(x => { x.getOnStart = false; x._arenaRentalDataSO = DataAsset.Create<ArenaRentalDataSO>("Arena"); });
                return new Probe
                {
                    Path = "/api/arena_events", Fields = Array.Empty<string>(), Controller = nameof(GetArenaEventsController),
                    Start = c.GetArenaEvents, Again = c.GetArenaEvents, Request = () => c._request, Delivered = () => c._getArenaEventsModel != null,
                };
            }
            case "ArenaCreate":
            {
                // The delete controller and the OK button are discarded here but still exist in
                // the world, on the same panel.
                var (create, _, result, _) = Arena(w);
                // One day after the local clock, so the booking lies ahead whenever the test runs.
                // AddDays carries over month and year ends: 31 December gives day 1, month 1 of
                // the next year, which is why all three parts are read from this one value.
                var tomorrow = DateTime.Now.AddDays(1);
                var booking = new GetArenaEventsData
                {
                    day = tomorrow.Day, month = tomorrow.Month, year = tomorrow.Year, name = "Lettura", description = "Prova",
                    userId = w.Reader.UserId, guestId = "-1", timeSlot = 3,
                };
                // The wire names do not all match the members above: guestId goes out as guest_id
                // while userId keeps its form, and auth_token is not part of the booking at all.
                return new Probe
                {
                    Path = "/api/arena_events/create",
                    Fields = new[] { "day", "month", "year", "name", "description", "userId", "guest_id", "timeSlot", "auth_token" },
                    Controller = nameof(CreateArenaEventController),
                    Start = () => create.CreateArenaEvent(booking), Again = () => create.CreateArenaEvent(booking), Request = () => create._request,
                    Delivered = () => create._createArenaEventModel != null, Shown = () => result.Text,
                };
            }
            case "ArenaDelete":
            {
                // The id passed below names no event, yet the case can deliver: the probe asks
                // only whether a reply was stored as the model, and a reply that turns the request
                // down counts too. So Again can repeat the call without a booking being made
                // first.
                var (_, delete, result, _) = Arena(w);
                return new Probe
                {
                    Path = "/api/arena_events/delete", Fields = new[] { "eventId", "auth_token" }, Controller = nameof(DeleteArenaEventController),
                    Start = () => delete.DeleteArenaEvent("no-such-event"), Again = () => delete.DeleteArenaEvent("no-such-event"),
                    Request = () => delete._request, Delivered = () => delete._deleteArenaEventModel != null, Shown = () => result.Text,
                };
            }
            // Reached on a mistyped name, or when a name is added to All without a case. Throwing
            // names the culprit at once.
            default:
                throw new ArgumentException("Unknown case " + name);
        }
    }

    /// <summary>
    /// Creates a new asset at each call, so controllers do not share one and a text changed through
    /// one does not reach another.
    /// </summary>
    public static StringSO Text(string value)
    {
        var s = DataAsset.Create<StringSO>("Text");
        s.data = value;
        return s;
    }

    /// <summary>
    /// The code type is fixed, so callers choose only the code. A test that needs several doors can
    /// tell them apart by name.
    /// </summary>
    public static DoorDataContainer Door(ServicesWorld w, string code, string name = "Door") =>
        w.Add<DoorDataContainer>(x => { x.codeType = "categories"; x.codeValue = code; }, name);

    /// <summary>
    /// Only the code is set, be it a shelf category's or StandInData.OwnLibrary; other members keep
    /// the values they are created with.
    /// </summary>
    public static BookshelfDataContainer Shelf(ServicesWorld w, string code, string name = "Shelf") =>
        w.Add<BookshelfDataContainer>(x => x.codeValue = code, name);

    /// <summary>The booking panel's controllers on one object: list, create and delete, with a result label and an OK button.</summary>
    public static (CreateArenaEventController Create, DeleteArenaEventController Delete, Label Result, SceneObject Ok) Arena(ServicesWorld w)
    {
        // Unlike the button and the reminder, this object is not switched off, and the arena
        // probes read its text without looking at visibility.
        var result = new SceneObject("Result").AddComponent<Label>();
        var ok = new SceneObject("OkButton");
        // Starts hidden, so a test holding the returned object can tell whether a controller has
        // shown it.
        ok.SetActive(false);
        var warning = new SceneObject("AddVideoReminder");
        warning.SetActive(false);
        var o = new SceneObject("ApiControllers");
        // The host stays off while components are added and wired, and goes on only after the last
        // assignment. Adding them to an active object could let one wake up with its references
        // still null.
        o.SetActive(false);
        var list = o.AddComponent<GetArenaEventsController>();
        // Without this, switching the host on could send a list request that no test asked for.
        list.getOnStart = false;
        list._arenaRentalDataSO = DataAsset.Create<ArenaRentalDataSO>("Arena");
        var create = o.AddComponent<CreateArenaEventController>();
        create._resultSendText = result;
        create._okButtonResultGO = ok;
        create._warningInsertUrlResourceTextGO = warning;
        create._loginDataSO = w.Login;
        // Create and delete share the label and the button, so the label holds the latest result
        // of either one.
        var delete = o.AddComponent<DeleteArenaEventController>();
        delete._resultSendText = result;
        delete._okButtonResultGO = ok;
        delete._loginDataSO = w.Login;
        o.SetActive(true);
        return (create, delete, result, ok);
    }
}
