using System.Numerics;

namespace Quendrel.Rooms;

/// <summary>
/// Opens a library room's book panel for a chosen book: the chosen slot's book is copied into the panel's own
/// holder, the books channel announces it (so any other book panel closes), the panel comes up in front of
/// the reader and is filled (details, summary, cover, option icons). What the panel's toggles change is
/// written back to the chosen slot, so the shelf knows it when the book is chosen again.
/// </summary>
public class BookPanelOpener : Component
{
    internal BooksEventChannelSO? booksChannel;
    internal BookDataContainer? panelBook;
    internal SceneObject? panel;
    internal BookUISetter? setter;
    internal BookOptionsInitializer? options;
    /// <summary>The panel's VBook button, shown only for books that have a VBook.</summary>
    internal SceneObject? vbookButton;
    /// <summary>How far in front of the reader's eyes the panel opens.</summary>
    internal float distance = 1.5f;

    /// <summary>The slot whose book the panel shows.</summary>
    internal BookDataContainer? source;

    public void Open(BookDataContainer slot)
    {
        if (slot == null || panelBook == null) return;
        source = slot;
        Copy(slot, panelBook);
        booksChannel?.RaiseEvent(panelBook);
        PlaceInFront();
        panel?.SetActive(true);
        vbookButton?.SetActive(HasVBook(panelBook));
        setter?.SetBookInfos();
        options?.InitializeBookOptionStates();
    }

    public void Close() => panel?.SetActive(false);

    /// <summary>The product type of the catalogue's illustrated books, the ones with a VBook.</summary>
    public const string VBookProductType = "vbook";

    internal static bool HasVBook(BookDataContainer book) =>
        string.Equals(book.product_type, VBookProductType, StringComparison.OrdinalIgnoreCase);

    /// <summary>The panel's cart and list flags go back to the slot the book was chosen from.</summary>
    public void WriteBackFlags()
    {
        if (!EngineObject.Alive(source) || panelBook == null || source.ID != panelBook.ID) return;
        source.cart = panelBook.cart;
        source.read = panelBook.read;
        source.wishlist = panelBook.wishlist;
        source.prefered = panelBook.prefered;
    }

    // A shelf or a wall nearer than the usual distance: the panel opens just in front of it, not inside it.
    private void PlaceInFront() => ReaderView.PlaceInFront(panel, World, distance);

    internal static void Copy(BookDataContainer from, BookDataContainer to)
    {
        to.ID = from.ID; to.ISBN = from.ISBN; to.product_type = from.product_type; to.author = from.author;
        to.title = from.title; to.pages = from.pages; to.year_of_publication = from.year_of_publication;
        to.editor = from.editor; to.price = from.price; to.@abstract = from.@abstract;
        to.read = from.read; to.wishlist = from.wishlist; to.cart = from.cart; to.prefered = from.prefered;
        to.lentTo = from.lentTo; to.lentFrom = from.lentFrom; to.date = from.date; to.position = from.position;
        to.url_cover = from.url_cover;
    }
}

/// <summary>The last command of a book panel toggle: hands the new flags back to the chosen slot.</summary>
public class BookFlagsWriteBackCommand : ICommand
{
    internal BookPanelOpener? opener;

    public override void Execute() => opener?.WriteBackFlags();
}
