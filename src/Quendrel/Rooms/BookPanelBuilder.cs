/*
 * Assembles the book panel, the audiobook page and the e-book popup out of scene objects, then
 * wires their components by setting fields and click handlers. One BookDataContainer on the panel
 * is the shared state: the labels, toggles, read and listen buttons and the VBook button work on
 * the book it holds. Build makes the container, controllers and opener first, because the toggles
 * capture them, and fills in the opener's options and VBook button once those exist. EbookPopup
 * comes last and is tied to the read buttons through a shared event and a shared URL asset. The
 * caller gets a Reading; CategoryLibraryRoom, for one, hands its Opener to each shelf.
 */
using System.Numerics;
using Quendrel.SceneLoading;

namespace Quendrel.Rooms;

/// <summary>
/// The reading corner every library room has: the book panel (details, summary, cover, the cart and list
/// toggles, the read, preview and listen buttons), the audiobook page beside it, and the e-book popup that
/// opens in front of the reader. Object names: "BookPanel", "BookDetails", "BookSummary", "BookCover",
/// "CartToggle", "ReadListToggle", "WishlistToggle", "PreferredToggle", "ReadButton", "PreviewButton",
/// "ListenButton", "VBookButton", "CloseBookButton", "ReadError", "AudiobookCanvas", "AudiobookPanel", "PopupCanvas",
/// "EbookPanel", "EbookBackButton", "EbookCloseButton".
/// </summary>
internal static class BookPanelBuilder
{
    public static readonly Color IconOff = new(0.35f, 0.37f, 0.42f);
    public static readonly Color IconOn = new(0.98f, 0.78f, 0.25f);
    /// <summary>
    /// Shared by the book panel, audiobook and popup canvases; the alpha of 1 keeps what stands
    /// behind them from showing through the text.
    /// </summary>
    private static readonly Color PanelBackground = new(0.12f, 0.13f, 0.17f, 1f);

    /// <summary>The pieces a room or a test reaches: the opener the book slots call, and the panel's parts.</summary>
    public sealed record Reading(BookPanelOpener Opener, BookDataContainer Book, SceneObject Panel, PopupMenuHandler Popup,
        WebViewPanel EbookPanel, WebViewPanel AudiobookPanel);

    /// <summary>The panel of a library room; its VBook button leads back to <paramref name="libraryGroup"/> from the VBook room.</summary>
    public static Reading Build(AssetCatalogue assets, SceneGroupSO? libraryGroup = null)
    {
        var library = assets.Library;
        // One off icon and one on icon per panel, shared by the four toggles and by the options
        // initializer below, so a state looks the same whichever of them draws it.
        var offIcon = RoomKit.Icon("option off", IconOff);
        var onIcon = RoomKit.Icon("option on", IconOn);

        // Kept on an object of its own, so switching the panel off does not deactivate it.
        var covers = new SceneObject("PanelImages").AddComponent<ImageController>();

        // The panel stands at the scene root, so it can be brought in front of the reader.
        var canvas = UIFactory.Canvas("BookPanel", new Vector2(1100, 900), 1.0f, new Vector3(0, 1.5f, 0), Vector3.Zero);
        canvas.Background = PanelBackground;
        var panel = canvas.SceneObject;
        var t = canvas.Transform;
        // Pass this same instance to whatever is added to the panel: a second container would let
        // a button act on a different book from the one displayed.
        var book = panel.AddComponent<BookDataContainer>();

        // Positions are x, y, width and height from the top left of the 1100 by 900 canvas.
        // Downwards: details end at 620, summary runs 630 to 720, error 722 to 754, toggles 758 to
        // 816, bottom buttons 826 to 888. A taller element pushes into the next row.
        var cover = UIFactory.Panel("BookCover", t, 30, 30, 240, 360, new Color(0.25f, 0.25f, 0.28f));
        cover.RaycastTarget = false;
        cover.PreserveAspect = true;
        var details = UIFactory.Label("BookDetails", t, "", 300, 20, 770, 600, 20, TextAlignment.TopLeft);
        details.Overflow = TextOverflow.Ellipsis;
        var summary = RoomKit.PlainLabel("BookSummary", t, "", 30, 630, 1040, 90, 20, TextAlignment.TopLeft);
        var error = RoomKit.PlainLabel("ReadError", t, "", 30, 722, 1040, 32, 22, TextAlignment.Center, new Color(1f, 0.55f, 0.5f));
        // Hidden while there is nothing to report; both read buttons receive this one label for
        // their messages.
        error.SceneObject.SetActive(false);

        var setter = panel.AddComponent<BookUISetter>();
        setter._imageController = covers;
        setter._bookData = book;
        setter._bookDetailsText = details;
        setter._bookAbstractText = summary;
        setter._bookCover = cover;

        var cart = panel.AddComponent<CartController>();
        cart._loginDataSO = assets.ReaderLogin;
        cart._bookDataContainer = book;
        var lists = panel.AddComponent<ListController>();
        lists._loginDataSO = assets.ReaderLogin;
        lists._bookDataContainer = book;

        // Stands outside the panel because Build ends by deactivating the panel; a component on it
        // would go inactive too and could not be relied on to open it.
        var openerObject = new SceneObject("BookPanelOpener");
        var opener = openerObject.AddComponent<BookPanelOpener>();
        opener.booksChannel = assets.BookChosen;
        opener.panelBook = book;
        opener.panel = panel;
        opener.setter = setter;
        opener.distance = 1.0f;

        // The four toggles: each flips its flag and icon, asks the backend, then hands the flags back to the shelf.
        T Toggle<T>(string name, string caption, float x, Action<T, Image> wire) where T : ICommand, new()
        {
            // Only x varies along the row: 250 wide at 30, 293, 556 and 820 leaves gaps of 13 or
            // 14 and ends at 1070, a margin of 30 like the left one.
            var button = UIFactory.Button(name, t, caption, x, 758, 250, 58, fontSize: 24, color: new Color(0.22f, 0.24f, 0.3f));
            // The inset of 56 keeps the caption clear of the icon, which covers 10 to 50.
            UIFactory.CaptionOf(button)!.RectTransform.Stretch(56, 6, 6, 6);
            // The icon's name follows the button's: "CartToggle" gives "CartIcon".
            var icon = UIFactory.Panel(name.Replace("Toggle", "Icon"), button.Transform, 10, 9, 40, 40, Color.White);
            icon.RaycastTarget = false;
            var command = button.SceneObject.AddComponent<T>();
            // T is known here only as an ICommand, so the caller's callback sets the fields that
            // belong to the concrete command type.
            wire(command, icon);
            var list = button.SceneObject.AddComponent<CommandList>();
            // The command goes in ahead of the write-back, since the flag has to be flipped before
            // the flags are handed to the shelf; the other way round the shelf would get the old
            // value.
            list.commands.Add(command);
            var writeBack = button.SceneObject.AddComponent<BookFlagsWriteBackCommand>();
            writeBack.opener = opener;
            list.commands.Add(writeBack);
            var binder = button.SceneObject.AddComponent<ButtonCommandsHandler>();
            binder._commandList = list;
            binder._button = button;
            return command;
        }

        var cartToggle = Toggle<ToogleCartOnBookDataCommand>("CartToggle", "Carrello", 30, (c, icon) =>
        {
            c._bookDataContainer = book; c._cartController = cart;
            c._optionImage = icon; c._optionOnSprite = onIcon; c._optionOffSprite = offIcon;
        });
        var readToggle = Toggle<ToogleListOnBookDataCommand>("ReadListToggle", "Letto", 293, (c, icon) =>
        {
            c._bookDataContainer = book; c._listController = lists;
            // The read and preferred toggles use the same command class and differ only by this
            // value; the wishlist has a class of its own and needs none.
            c._listControllerTypes = ToogleListOnBookDataCommand.ListControllerTypes.READING;
            c._optionImage = icon; c._optionOnSprite = onIcon; c._optionOffSprite = offIcon;
        });
        var wishToggle = Toggle<ToogleWishlistOnBookDataCommand>("WishlistToggle", "Desideri", 556, (c, icon) =>
        {
            c._bookDataContainer = book; c._listController = lists;
            c._optionImage = icon; c._optionOnSprite = onIcon; c._optionOffSprite = offIcon;
        });
        var preferredToggle = Toggle<ToogleListOnBookDataCommand>("PreferredToggle", "Preferito", 820, (c, icon) =>
        {
            c._bookDataContainer = book; c._listController = lists;
            c._listControllerTypes = ToogleListOnBookDataCommand.ListControllerTypes.PREFERRED;
            c._optionImage = icon; c._optionOnSprite = onIcon; c._optionOffSprite = offIcon;
        });

        var options = panel.AddComponent<BookOptionsInitializer>();
        options._bookDataContainer = book;
        // Takes the Image each toggle command was wired with, so this must come after the toggles.
        // The slots follow the row: cart, read, wishlist, preferred.
        options._firstOptionImage = cartToggle._optionImage; options._firstOptionOffSprite = offIcon; options._firstOptionOnSprite = onIcon;
        options._secondOptionImage = readToggle._optionImage; options._secondOptionOffSprite = offIcon; options._secondOptionOnSprite = onIcon;
        options._thirdOptionImage = wishToggle._optionImage; options._thirdOptionOffSprite = offIcon; options._thirdOptionOnSprite = onIcon;
        options._forthOptionImage = preferredToggle._optionImage; options._forthOptionOffSprite = offIcon; options._forthOptionOnSprite = onIcon;
        opener.options = options;

        // Reading: the full e-book or its preview, in the popup of this room.
        var openPopup = DataAsset.Create<global::VoidEventSO>("Open Ebook Popup");
        // The button reaches the popup without a direct reference: EbookPopup is given this same
        // openPopup event and the same EbookUrl asset. The event is created anew in each Build, so
        // it links only the buttons and popup made together.
        ReadButton Reader(string name, string caption, float x, GetUrlPdfReaderController.PdfType type)
        {
            var button = UIFactory.Button(name, t, caption, x, 826, 250, 62, fontSize: 28);
            var pdf = button.SceneObject.AddComponent<GetUrlPdfReaderController>();
            pdf._openPopupMenuEvent = openPopup;
            pdf._ebookURL = assets.EbookUrl;
            pdf._pdfType = type;
            var read = button.SceneObject.AddComponent<ReadButton>();
            read._loginDataSO = assets.ReaderLogin;
            read._bookDataContainer = book;
            read._errorMessageText = error;
            read._getUrlPdfReaderController = pdf;
            button.OnClick.AddPersistent(read.ReadBookInHere);
            return read;
        }
        Reader("ReadButton", "Leggi", 30, GetUrlPdfReaderController.PdfType.Full);
        Reader("PreviewButton", "Anteprima", 293, GetUrlPdfReaderController.PdfType.Preview);

        // Listening: the audiobook page on a panel beside the book panel.
        var audioCanvas = UIFactory.Canvas("AudiobookCanvas", new Vector2(800, 600), 0.7f, new Vector3(0.88f, 0, -0.15f), new Vector3(0, 25, 0), t);
        // The canvas is a child of the panel's transform, so it moves with the book panel and
        // disappears when that is switched off.
        audioCanvas.Background = PanelBackground;
        var audiobook = WebViewPanel.Create("AudiobookPanel", audioCanvas.Transform, 10, 10, 780, 580);
        audioCanvas.SceneObject.SetActive(false);
        var listenButton = UIFactory.Button("ListenButton", t, "Ascolta", 556, 826, 250, 62, fontSize: 28);
        var show = listenButton.SceneObject.AddComponent<EnableObjectsCommand>();
        show._objectsToEnable.Add(audioCanvas.SceneObject);
        var listen = listenButton.SceneObject.AddComponent<ListenAudiobookCommand>();
        listen._loginDataSO = assets.ReaderLogin;
        listen._bookDataContainer = book;
        listen._webViewPanel = audiobook;
        var listenList = listenButton.SceneObject.AddComponent<CommandList>();
        // Showing the canvas is listed before listening, so the web panel on it is active when the
        // audiobook command turns to it.
        listenList.commands.Add(show);
        listenList.commands.Add(listen);
        var listenBinder = listenButton.SceneObject.AddComponent<ButtonCommandsHandler>();
        listenBinder._commandList = listenList;
        listenBinder._button = listenButton;

        // The VBook: shown for books that have one; the book's id goes to the VBook room, which leads back here.
        var vbook = UIFactory.Button("VBookButton", t, "VBook", 30, 405, 240, 62, fontSize: 28, color: new Color(0.55f, 0.35f, 0.6f));
        var vbookId = vbook.SceneObject.AddComponent<BookDataSetter>();
        vbookId._bookDataContainer = book;
        vbookId._vbookID = assets.VBookId;
        var toVBook = vbook.SceneObject.AddComponent<SceneLoader>();
        toVBook.sceneGroup = assets.VBookGroup;
        toVBook.sceneGroupRequestEvent = assets.SceneGroupRequest;
        // Handlers are added in the order they are needed: store the book's VBook id, remember the
        // library to come back to, and only then request the scene change that leaves this room.
        vbook.OnClick.AddPersistent(vbookId.SetVBookToStringSO);
        vbook.OnClick.AddPersistent(() => assets.LibraryReturn.Remember(libraryGroup, assets));
        vbook.OnClick.AddPersistent(toVBook.LoadSceneGroup);
        vbook.SceneObject.SetActive(false);
        // The opener holds the whole button object, which starts hidden, so it can be shown or
        // hidden for each book.
        opener.vbookButton = vbook.SceneObject;

        var close = UIFactory.Button("CloseBookButton", t, "Chiudi", 820, 826, 250, 62, fontSize: 28, color: new Color(0.45f, 0.25f, 0.25f));
        close.OnClick.AddPersistent(opener.Close);

        var handler = panel.AddComponent<BooksUIHandler>();
        handler._booksEventChannelSO = assets.BookChosen;
        handler._bookDataContainer = book;
        handler._canvas = canvas;
        // The room starts with no book open; the opener keeps the reference needed to show the
        // panel again.
        panel.SetActive(false);

        var (popup, ebook) = EbookPopup(assets, openPopup);
        return new Reading(opener, book, panel, popup, ebook, audiobook);
    }

    /// <summary>The e-book popup: a large page panel with its back and close buttons, at the scene root.</summary>
    private static (PopupMenuHandler, WebViewPanel) EbookPopup(AssetCatalogue assets, global::VoidEventSO openPopup)
    {
        var canvas = UIFactory.Canvas("PopupCanvas", new Vector2(1200, 900), 1.05f, new Vector3(0, 1.5f, 0), Vector3.Zero);
        canvas.Background = PanelBackground;
        // The page fills 10 to 810 of the 900 height, leaving the strip from 822 to 890 for the
        // two buttons.
        var ebook = WebViewPanel.Create("EbookPanel", canvas.Transform, 10, 10, 1180, 800);
        var back = UIFactory.Button("EbookBackButton", canvas.Transform, "Indietro", 10, 822, 280, 68, fontSize: 28);
        var closeButton = UIFactory.Button("EbookCloseButton", canvas.Transform, "Chiudi", 910, 822, 280, 68, fontSize: 28, color: new Color(0.45f, 0.25f, 0.25f));
        canvas.SceneObject.SetActive(false);

        // The loader and handler live apart from the canvas, which starts inactive, so they stay
        // active while the popup is hidden.
        var o = new SceneObject("EbookPopup");
        var loader = o.AddComponent<WebPageLoader>();
        loader._webViewPanel = ebook;
        var popup = o.AddComponent<PopupMenuHandler>();
        popup._webPageLoader = loader;
        popup._playerInputSO = assets.Library.PlayerInput;
        popup._ebookUrl = assets.EbookUrl;
        popup._popupMenuCanvas = canvas.SceneObject;
        // Nearer than the book panel, so the page opens in front of it.
        popup._distance = 0.75f;
        // Has to be the very event the read buttons hold; another instance, even with the same
        // name, would leave them unconnected.
        popup._enablePopupMenuEvent = openPopup;
        // Back acts on the page loader and leaves the popup open, while close goes to the popup
        // handler.
        back.OnClick.AddPersistent(loader.GoBack);
        closeButton.OnClick.AddPersistent(popup.DisablePopupMenu);
        return (popup, ebook);
    }
}
