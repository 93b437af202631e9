/*
 * Checks what the panel of a selected book shows and what its buttons ask of the server.
 * BookPanelTests builds worlds without a backend, calls one entry method and reads labels, sprites
 * or data assets straight afterwards. BookActionTests runs against a shared backend host, so its
 * tests act, wait with Until for a request or a result, and then inspect what was sent. Components
 * are created inside InRoom and their fields are wired by hand, which stands in for a prepared
 * scene. The Panel helper serves both classes.
 */
using Quendrel.Platform.UI;
using Quendrel.StandIn;
using Quendrel.Tests.Support;
using static Quendrel.Tests.Library.LibraryKit;

namespace Quendrel.Tests.Library;

public class BookPanelTests
{
    /// <summary>
    /// The markup that opens each heading. The closing bold tag and the line breaks stay in the
    /// expected strings, because the number of breaks differs between facts.
    /// </summary>
    private const string Heading = "<align=\"center\"><b>";

    /// <summary>A book panel wired to its holder, an image controller, its two labels and its cover.</summary>
    internal static (BookUISetter setter, BookDataContainer book, ImageController images) Panel(World world) => world.InRoom(() =>
    {
        // The image controller sits on an object of its own and is handed back, so that tests can
        // look at its request queue and its texture.
        var images = new SceneObject("ImageController").AddComponent<ImageController>();
        var panel = new SceneObject("BookPanel");
        var book = panel.AddComponent<BookDataContainer>();
        var setter = panel.AddComponent<BookUISetter>();
        // The setter gets its references by hand here. A field added to it has to be wired here as
        // well, for the tests of both classes.
        setter._bookData = book;
        setter._imageController = images;
        setter._bookDetailsText = Label("Details");
        setter._bookAbstractText = Label("Summary");
        // The cover starts without a sprite, and the cover tests rely on that when they assert
        // null before a download ends.
        setter._bookCover = new SceneObject("Cover").AddComponent<Image>();
        return (setter, book, images);
    });

    [Fact]
    public void The_details_list_only_the_facts_the_book_has_in_their_fixed_order()
    {
        // Number text follows the current culture, as the Italian test below shows with its
        // decimal comma, so the culture is pinned instead of being left to the machine.
        using var pin = Culture("en-US");
        using var world = TestWorld.WithScene();
        var (setter, book, images) = Panel(world);
        // The author text brings its own line break, the way the shelf code ends each author's
        // name with one. The setter therefore adds one break after it, while it adds two after the
        // title; both facts end with a blank line.
        book.author = "Italo Calvino\n";
        book.title = "Le città invisibili";
        book.pages = 120;
        book.price = 15;
        book.@abstract = "Marco Polo racconta.";

        setter.SetBookInfos();

        // Year, editor and ISBN were not set, so their headings are missing altogether instead of
        // standing over an empty value. The abstract goes to a label of its own and does not
        // appear here.
        Assert.Equal(Heading + "Autore</b>\nItalo Calvino\n\n" + Heading + "Titolo</b>\nLe città invisibili\n\n" +
                     Heading + "Pagine</b>\n120\n\n" + Heading + "Prezzo</b>\n15\n\n", setter._bookDetailsText!.Text);
        Assert.Equal("Marco Polo racconta.", setter._bookAbstractText!.Text);
        // The book has no cover address, so showing it must not queue a download.
        Assert.Empty(images._pendingRequests);
    }

    /// <summary>
    /// These names are keys for the switch in the test below. A name without a case of its own
    /// falls through to position, so adding one here means adding a case there too; otherwise the
    /// new field goes untested without any failure.
    /// </summary>
    public static TheoryData<string> BackendFields => new() { "author", "title", "year", "editor", "ISBN", "lentTo", "lentFrom", "date", "position" };

    [Theory]
    [MemberData(nameof(BackendFields))]
    public void Markup_in_a_backend_value_is_shown_as_written_and_never_applied(string field)
    {
        using var world = TestWorld.WithScene();
        var (setter, book, _) = Panel(world);
        // The value tries colour, size and bold, then closes a noparse span early. If a value were
        // merely wrapped in such a span, the italic tag after the closing tag would take effect,
        // which the italic check below would catch.
        const string hostile = "<color=red><size=500>BIG</size></color> <b>bold</b> </noparse><i>x";
        switch (field)
        {
            case "author": book.author = hostile; break;
            case "title": book.title = hostile; break;
            case "year": book.year_of_publication = hostile; break;
            case "editor": book.editor = hostile; break;
            case "ISBN": book.ISBN = hostile; break;
            case "lentTo": book.lentTo = hostile; break;
            case "lentFrom": book.lentFrom = hostile; break;
            case "date": book.date = hostile; break;
            default: book.position = hostile; break;
        }

        setter.SetBookInfos();

        var details = setter._bookDetailsText!;
        // The label has to interpret markup, or the checks on its runs would prove nothing about
        // tags being kept from working.
        Assert.True(details.RichText);
        // Once the tags that do work are stripped, the value must still be there character for
        // character, its own tags included.
        Assert.Contains(hostile, RichText.Strip(details.Text));
        // Every run keeps the label's own size and colour and is not italic. Bold needs a separate
        // check, since the headings are bold on purpose.
        Assert.All(details.Runs, r => Assert.Equal((details.FontSize, details.Color, false), (r.Size, r.Color, r.Italic)));
        // Only the headings of ours are bold.
        Assert.All(details.Runs.Where(r => r.Bold), r => Assert.DoesNotContain("bold", r.Text));
    }

    [Fact]
    public void Pages_and_price_are_always_listed_and_the_loan_facts_follow_them()
    {
        // Italian formatting writes 12.5 with a comma, so the price below must read 12,5.
        using var pin = Culture("it-IT");
        using var world = TestWorld.WithScene();
        var (setter, book, _) = Panel(world);
        book.price = 12.5f;
        book.lentTo = "sofia";
        book.date = "01/03/2027";
        book.position = "Soggiorno";

        setter.SetBookInfos();

        // Pages was not set and is still listed, as 0, whereas the unset author and title are left
        // out. Pages and price end with a blank line but the loan facts with a single break. The
        // comparison reads the setter's own string and not the label.
        Assert.Equal(Heading + "Pagine</b>\n0\n\n" + Heading + "Prezzo</b>\n12,5\n\n" + Heading + "Prestato a</b>\nsofia\n" +
                     Heading + "Data prestito</b>\n01/03/2027\n" + Heading + "Luogo</b>\nSoggiorno\n", setter._bookDetails);
    }

    [Fact]
    public void The_option_icons_show_the_book_s_four_flags_and_skip_a_missing_icon()
    {
        using var world = TestWorld.WithScene();
        // One pair of sprites serves all the options, so the final comparison reads on or off from
        // each icon directly.
        Sprite on = new(Texture2D.Solid(Color.White), "on"), off = new(Texture2D.Solid(Color.Black), "off");
        var options = world.InRoom(() =>
        {
            var o = new SceneObject("Options").AddComponent<BookOptionsInitializer>();
            o._bookDataContainer = o.SceneObject.AddComponent<BookDataContainer>();
            o._firstOptionImage = new SceneObject("CartIcon").AddComponent<Image>();
            o._secondOptionImage = new SceneObject("ReadIcon").AddComponent<Image>();
            // The third option gets sprites below but no image here. That is the missing icon, and
            // the initializer must pass over it and still reach the one after it.
            o._forthOptionImage = new SceneObject("PreferredIcon").AddComponent<Image>();
            o._firstOptionOnSprite = o._secondOptionOnSprite = o._thirdOptionOnSprite = o._forthOptionOnSprite = on;
            o._firstOptionOffSprite = o._secondOptionOffSprite = o._thirdOptionOffSprite = o._forthOptionOffSprite = off;
            return o;
        });
        // Cart and preferred are set while read stays false, which gives on, off, on for the three
        // icons that exist.
        options._bookDataContainer!.cart = true;
        options._bookDataContainer.prefered = true;

        options.InitializeBookOptionStates();

        Assert.Equal(new[] { on, off, on }, new[] { options._firstOptionImage!, options._secondOptionImage!, options._forthOptionImage! }.Select(i => i.Sprite));
    }

    [Fact]
    public void Choosing_a_book_closes_every_other_book_panel()
    {
        using var world = TestWorld.WithScene();
        // All three handlers listen on this one channel, so a single raise reaches each of them
        // and each decides about its own canvas.
        var channel = DataAsset.Create<BooksEventChannelSO>();
        var panels = world.InRoom(() => new[] { "A", "B", "C" }.Select(id =>
        {
            var canvas = new SceneObject("Panel" + id).AddComponent<Canvas>();
            var handler = new SceneObject("Handler" + id).AddComponent<BooksUIHandler>();
            handler._booksEventChannelSO = channel;
            handler._canvas = canvas;
            handler._bookDataContainer = handler.SceneObject.AddComponent<BookDataContainer>();
            handler._bookDataContainer.ID = id;
            return handler;
        }).ToArray());
        // The chosen book lives in a separate container that merely carries the same ID as panel
        // A, so the match has to go by ID and not by object.
        var chosen = world.InRoom(() => new SceneObject("Slot").AddComponent<BookDataContainer>());
        chosen.ID = "A";

        channel.RaiseEvent(chosen);

        Assert.Equal(new[] { true, false, false }, panels.Select(p => p._canvas!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_chance_panel_wins_about_one_draw_in_drop_out_of()
    {
        // A fixed seed makes the draws repeatable, so the count below cannot vary from run to run.
        // The world is built directly to pass that seed, which is why the test registers and loads
        // an empty scene itself.
        using var world = new World(randomSeed: 7);
        world.Scenes.Register("Test", "Scenes/Test.unity", _ => { });
        world.Scenes.LoadSceneNow("Test");
        var chance = world.InRoom(() =>
        {
            var c = new SceneObject("Chance").AddComponent<BookDropChance>();
            c._winPanel = new SceneObject("Win");
            c._losePanel = new SceneObject("Lose");
            return c;
        });
        var wins = 0;
        for (var i = 0; i < 2000; i++)
        {
            // A win leaves the panel open, so it is closed before each draw; otherwise one win
            // would be counted again on every later pass.
            chance._winPanel!.SetActive(false);
            chance.OpenPanelByCondition();
            if (chance._winPanel.ActiveSelf) wins++;
        }
        // The bounds are 7 and 13 percent of 2000 draws, around 200 wins or one in ten, using the
        // chances the component starts with.
        Assert.InRange(wins, 140, 260);

        // With dropOutOf at 1 the chance becomes 1 and each draw wins. Both panels are closed
        // first, so the state checked after 200 draws comes from these draws and not from the loop
        // above.
        chance.dropOutOf = 1;
        chance._winPanel!.SetActive(false);
        chance._losePanel!.SetActive(false);
        for (var i = 0; i < 200; i++) chance.OpenPanelByCondition();
        Assert.True(chance._winPanel.ActiveSelf);
        Assert.False(chance._losePanel.ActiveSelf);
        Assert.Equal(1f, chance._dropChance);
    }

    [Fact]
    public void The_vbook_button_hands_the_book_s_id_to_the_vbook_room()
    {
        using var world = TestWorld.WithScene();
        var setter = world.InRoom(() => new SceneObject("VBookButton").AddComponent<BookDataSetter>());
        setter._bookDataContainer = setter.SceneObject.AddComponent<BookDataContainer>();
        setter._bookDataContainer.ID = "100042";
        // The id is passed on through a data asset and not through a reference to the container,
        // so the asset's text is what gets checked.
        setter._vbookID = DataAsset.Create<StringSO>();

        setter.SetVBookToStringSO();

        Assert.Equal("100042", setter._vbookID.data);
    }
}

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, so they do not
/// compete for the shared host. Each test opens a BackendWorld of its own over it and disposes it
/// at the end.
/// </summary>
[Collection(LibraryBackendCollection.Name)]
public class BookActionTests(LibraryBackend host)
{
    /// <summary>
    /// Held in static fields so that the tests can check by reference which of the two an icon
    /// shows.
    /// </summary>
    private static readonly Sprite On = new(Texture2D.Solid(Color.White), "on"), Off = new(Texture2D.Solid(Color.Black), "off");

    private sealed record Actions(BookDataContainer Book, Image Icon, ToogleCartOnBookDataCommand Cart,
        ToogleWishlistOnBookDataCommand Wishlist, ToogleListOnBookDataCommand Read, ToogleListOnBookDataCommand Preferred);

    /// <summary>
    /// Builds one panel whose four toggles share a single book and a single icon. The icon shows
    /// whichever toggle ran last, so a test should work with one toggle at a time.
    /// </summary>
    private static Actions Build(BackendWorld w, SampleBook sample) => w.World.InRoom(() =>
    {
        var panel = new SceneObject("BookPanel");
        var book = panel.AddComponent<BookDataContainer>();
        book.ID = sample.Id;
        var icon = new SceneObject("Icon").AddComponent<Image>();
        var cart = panel.AddComponent<CartController>();
        cart._loginDataSO = w.Login;
        cart._bookDataContainer = book;
        var lists = panel.AddComponent<ListController>();
        lists._loginDataSO = w.Login;
        lists._bookDataContainer = book;
        // Creates the toggle on an object with the given name and lets the caller wire it. The
        // name matters: the preferred toggle writes it to the log, and a test looks for it there.
        T Toggle<T>(string name, Action<T> wire) where T : ICommand, new()
        {
            var t = new SceneObject(name).AddComponent<T>();
            wire(t);
            return t;
        }
        // Read and preferred are the same command class and differ just in _listControllerTypes,
        // which selects both the flag to flip and the list to ask for.
        return new Actions(book, icon,
            Toggle<ToogleCartOnBookDataCommand>("CartToggle", t => { t._bookDataContainer = book; t._cartController = cart; t._optionImage = icon; t._optionOnSprite = On; t._optionOffSprite = Off; }),
            Toggle<ToogleWishlistOnBookDataCommand>("WishlistToggle", t => { t._bookDataContainer = book; t._listController = lists; t._optionImage = icon; t._optionOnSprite = On; t._optionOffSprite = Off; }),
            Toggle<ToogleListOnBookDataCommand>("ReadToggle", t => { t._bookDataContainer = book; t._listController = lists; t._listControllerTypes = ToogleListOnBookDataCommand.ListControllerTypes.READING; t._optionImage = icon; t._optionOnSprite = On; t._optionOffSprite = Off; }),
            Toggle<ToogleListOnBookDataCommand>("PreferredToggle", t => { t._bookDataContainer = book; t._listController = lists; t._listControllerTypes = ToogleListOnBookDataCommand.ListControllerTypes.PREFERRED; t._optionImage = icon; t._optionOnSprite = On; t._optionOffSprite = Off; }));
    });

    /// <summary>
    /// The strings double as the type value expected in the list requests, so the spelling
    /// "prefered" has to match what is sent.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "cart", "wishlist", "read", "prefered" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_toggle_flips_the_flag_and_icon_before_asking_and_then_asks_for_the_opposite(string kind)
    {
        using var w = new BackendWorld(host);
        var sample = w.Backend.Data.Books[3];
        var a = Build(w, sample);
        // The casts in the first arm give the tuple its type, ICommand and Func<bool>, to which
        // the other arms with their different command classes convert. The flag is a function so
        // that it is read afresh after each Execute.
        var (command, path, flag) = kind switch
        {
            "cart" => ((ICommand)a.Cart, "/api/populate_cart_vr", (Func<bool>)(() => a.Book.cart)),
            "wishlist" => (a.Wishlist, "/api/handle_list_vr", () => a.Book.wishlist),
            "read" => (a.Read, "/api/handle_list_vr", () => a.Book.read),
            _ => (a.Preferred, "/api/handle_list_vr", () => a.Book.prefered),
        };

        // Flag and icon are checked before Until lets the world run, which shows that the change
        // does not wait for the server's answer.
        command.Execute();
        Assert.True(flag());
        Assert.Same(On, a.Icon.Sprite);
        // Waiting for the first request before the second press fixes the order in which the two
        // arrive, and the action check below depends on that order.
        w.Until(() => w.On(path).Count == 1, "the add request");

        command.Execute();
        Assert.False(flag());
        Assert.Same(Off, a.Icon.Sprite);
        w.Until(() => w.On(path).Count == 2, "the delete request");

        var sent = w.On(path);
        Assert.Equal(new[] { "add", "delete" }, sent.Select(r => r.FormValue("action")));
        Assert.All(sent, r => Assert.Equal(sample.Id, r.FormValue("id_product")));
        // The three lists share one address and are told apart by type. The cart has an address to
        // itself, so its requests are not checked for one.
        if (kind != "cart") Assert.All(sent, r => Assert.Equal(kind, r.FormValue("type")));
        if (kind == "prefered") Assert.Contains("PreferredToggle", w.World.Messages(LogLevel.Information));
    }

    [Fact]
    public void A_list_toggle_of_an_unknown_kind_changes_nothing_and_sends_nothing()
    {
        using var w = new BackendWorld(host);
        var a = Build(w, w.Backend.Data.Books[0]);
        // C# lets an enum variable hold a number that has no named member, which is how an unknown
        // kind is made here.
        a.Read._listControllerTypes = (ToogleListOnBookDataCommand.ListControllerTypes)7;

        a.Read.Execute();
        // A missing request cannot be waited for, so thirty frames give a wrongly queued one the
        // time to go out before the check.
        w.World.StepFrames(30);

        Assert.False(a.Book.read);
        Assert.Null(a.Icon.Sprite);
        Assert.Empty(w.On("/api/handle_list_vr"));
    }

    [Fact]
    public void The_cover_shows_once_this_book_s_own_cover_has_arrived()
    {
        using var w = new BackendWorld(host);
        var (setter, book, images) = BookPanelTests.Panel(w.World);
        var first = w.Backend.Data.Books[0];
        book.ID = first.Id;
        book.url_cover = first.CoverUrl;

        setter.SetBookInfos();
        // The call returns before the download ends, so the cover is still blank here and fills in
        // later.
        Assert.Null(setter._bookCover!.Sprite);
        w.Until(() => setter._bookCover.Sprite != null, "the cover");
        Assert.Equal(256, setter._bookCover.Sprite!.Texture.Width);

        // Another book: the old cover goes at once, and a book whose cover fails keeps a blank cover.
        w.Backend.Failures.Set("/media/covers/*", FailureMode.HttpError, status: 404);
        var second = w.Backend.Data.Books[1];
        book.ID = second.Id;
        book.url_cover = second.CoverUrl;
        setter.SetBookInfos();
        Assert.Null(setter._bookCover.Sprite);
        // An empty queue is not enough, because a request can have left it and still be running;
        // both conditions together mean that the download is over. The extra frames below give the
        // panel time to react to the result.
        w.Until(() => images._pendingRequests.Count == 0 && !images._isRequestRunning, "the failed download");
        w.World.StepFrames(3);
        Assert.Null(setter._bookCover.Sprite);
        // The failed cover must be handled quietly and not end up in the log as an exception.
        Assert.Empty(w.World.Messages(LogLevel.Exception));
    }

    [Fact]
    public void A_cover_that_arrives_after_another_book_was_shown_stays_off_the_panel()
    {
        using var w = new BackendWorld(host);
        var (setter, book, images) = BookPanelTests.Panel(w.World);
        var first = w.Backend.Data.Books[5];
        book.ID = first.Id;
        book.url_cover = first.CoverUrl;
        // Nothing is awaited between this call and the next one, so the first cover is still on
        // its way when the book changes.
        setter.SetBookInfos();

        // The next book has no cover at all: the first one's download must not land on its panel.
        book.ID = "no-cover";
        book.url_cover = "";
        setter.SetBookInfos();
        // Waits until the first cover has really been downloaded. Without this the blank cover
        // below might only mean that nothing had arrived yet.
        w.Until(() => images.GetTexture() != null, "the first book's cover");
        w.World.StepFrames(3);

        Assert.Null(setter._bookCover!.Sprite);
    }

    [Fact]
    public void Reading_here_asks_for_the_address_with_the_reader_s_record_and_opens_the_popup()
    {
        using var w = new BackendWorld(host);
        var sample = w.Backend.Data.Books[2];
        var opened = 0;
        var (read, ebook, error) = w.World.InRoom(() =>
        {
            var o = new SceneObject("ReadButton");
            var pdf = o.AddComponent<GetUrlPdfReaderController>();
            pdf._ebookURL = DataAsset.Create<StringSO>();
            pdf._openPopupMenuEvent = DataAsset.Create<global::VoidEventSO>();
            // Counts how often the popup is asked for, so that the failing request at the end can
            // be shown to add none.
            pdf._openPopupMenuEvent.OnEventRaised += () => opened++;
            var button = o.AddComponent<ReadButton>();
            button._loginDataSO = w.Login;
            button._getUrlPdfReaderController = pdf;
            button._bookDataContainer = o.AddComponent<BookDataContainer>();
            button._errorMessageText = Label("ReadError");
            return (button, pdf._ebookURL, button._errorMessageText);
        });
        read._bookDataContainer!.ID = sample.Id;
        // Text from an earlier failure is planted here so that clearing and hiding the label at
        // the start of a new request can be seen.
        error.Text = "old failure";

        read.ReadBookInHere();
        Assert.False(error.SceneObject.ActiveSelf);
        Assert.Equal("", error.Text);
        w.Until(() => opened == 1, "the popup");

        // Only the beginning is compared, so the address may go on after the book's id.
        Assert.StartsWith(w.Backend.BaseUrl + "/ebooks/" + sample.Id, ebook.data);
        var sent = Assert.Single(w.On("/api/getUrlPdf"));
        // Sequences are compared in order, so this fixes the order of the form fields as well as
        // their names.
        Assert.Equal(new[] { "user_id", "auth_token", "idBook", "type" }, sent.FormNames);
        Assert.Equal((w.Login.loginData.user_id, sample.Id), (sent.FormValue("user_id"), sent.FormValue("idBook")));

        // From here on the same request fails. The error label must appear with the status in it,
        // and the popup count must stay at 1.
        w.Backend.Failures.Set("/api/getUrlPdf", FailureMode.HttpError, status: 500);
        read.ReadBookInAmbientView();
        w.Until(() => error.SceneObject.ActiveSelf, "the error label");
        Assert.Contains("500", error.Text);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void Listening_loads_the_audiobook_page_with_the_reader_s_escaped_query_once_the_panel_is_ready()
    {
        using var w = new BackendWorld(host);
        var (listen, panel) = w.World.InRoom(() =>
        {
            var canvas = UIFactory.Canvas("AudiobookCanvas", new System.Numerics.Vector2(800, 600), 1.6f, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
            var p = WebViewPanel.Create("AudiobookPanel", canvas.Transform, 0, 0, 800, 600);
            var c = new SceneObject("ListenButton").AddComponent<ListenAudiobookCommand>();
            c._loginDataSO = w.Login;
            c._webViewPanel = p;
            c._bookDataContainer = c.SceneObject.AddComponent<BookDataContainer>();
            return (c, p);
        });
        listen._bookDataContainer!.ID = w.Backend.Data.Books[0].Id;
        var engine = StandInBrowserEngine.Of(w.World);

        listen.Execute();
        w.Until(() => engine.LoadedAddresses.Count > 0, "the audiobook page");

        var login = w.Login.loginData;
        // The token is escaped here but the two ids are appended as they are. That agrees with the
        // command as long as the ids hold no character that escaping would change.
        var expected = w.Backend.BaseUrl + "/api/audiolibro/?user_id=" + login.user_id + "&auth_token=" + Uri.EscapeDataString(login.auth_token) +
                       "&book_id=" + listen._bookDataContainer.ID;
        Assert.Equal(expected, listen._dynamicURL);
        Assert.Equal(expected, panel.InitialUrl);
        // Assert.All passes on an empty list, so this check relies on the wait above having seen
        // at least one address.
        Assert.All(engine.LoadedAddresses, a => Assert.Equal(expected, a));
        // The token is part of the address, so a log line that printed the address or the token as
        // it stands would fail here.
        Assert.DoesNotContain(w.World.AllMessages(), m => m.Contains(login.auth_token, StringComparison.Ordinal));
    }

    /// <summary>
    /// In the first row +, / and = become %2B, %2F and %3D. In the second the user value carries an
    /// auth_token of its own; since &amp; and = turn into %26 and %3D, it stays inside user_id.
    /// </summary>
    [Theory]
    [InlineData("7", "a+b/c=", "99", "user_id=7&auth_token=a%2Bb%2Fc%3D&book_id=99")]
    [InlineData("7&auth_token=x", "tok", "1", "user_id=7%26auth_token%3Dx&auth_token=tok&book_id=1")]
    public void Audiobook_query_values_are_escaped_so_none_can_move_another(string user, string token, string book, string query)
    {
        var address = "http://127.0.0.1:5080/api/audiolibro/?user_id=&auth_token=&book_id=";
        // The user value is filled in first and is already in the address when auth_token= is
        // looked up. If its = were not escaped, that search could stop inside the user value and
        // put the token in the wrong place.
        address = ListenAudiobookCommand.FillIn(address, "user_id=", user);
        address = ListenAudiobookCommand.FillIn(address, "auth_token=", token);
        address = ListenAudiobookCommand.FillIn(address, "book_id=", book);
        Assert.Equal("http://127.0.0.1:5080/api/audiolibro/?" + query, address);
    }
}
