/*
 * Turns a shelf's last page reply into visible books and wipes them again on request. While the
 * component is enabled, two channels drive it: SetBooksToBookshelf runs for an announced shelf and
 * ClearBookshelf for the clean signal, and both ask SlotCount how far they may index the slot
 * lists. The books are read from this component's own shelf holder, which must therefore hold the
 * new reply before the channel is raised. FillBook and EmptyBook are counterparts that write the
 * slots' holders.
 */
using System.Globalization;

/// <summary>
/// One shelf's books: on each page announced for its own shelf (same category code, case-sensitive) it fills
/// up to 30 book slots from the shelf's reply and hides the rest; the clean channel empties the shelf. Entry i
/// of every slot list belongs to the same slot i.
/// </summary>
public class BookshelfVisualizer : Component
{
    internal BookshelfEventChannelSO? _bookshelfAPIChannel;
    internal BookshelfDataContainer _bookshelfDataContainer = null!;
    internal List<Label> _bookTitles = new();
    internal List<Label> _bookPages = new();
    internal List<Label> _bookAuthors = new();
    internal List<SceneObject> _bookSceneObjects = new();
    internal List<BookDataContainer> _bookDataContainer = new();
    internal VoidEventSO? _cleanPreviousRequestsEvent;
    internal StringSO? _bookType;
    internal bool _resetBookType;
    /// <summary>
    /// Entries of the last accepted page that were given a slot, null entries included. It is cut
    /// to the slot count: 32 books on 30 slots leave 30 here.
    /// </summary>
    internal int _bookCount;
    internal readonly int _maxBookshelfBooks = 30;

    private bool _warnedUnevenLists;

    protected override void OnCreated()
    {
        if (_resetBookType && _bookType != null) _bookType.data = "";
    }

    protected override void OnEnabled()
    {
        if (_bookshelfAPIChannel != null) _bookshelfAPIChannel.OnEventRaised += SetBooksToBookshelf;
        if (_cleanPreviousRequestsEvent != null) _cleanPreviousRequestsEvent.OnEventRaised += ClearBookshelf;
    }

    protected override void OnDisabled()
    {
        // Mirrors OnEnabled. Without the removal, switching the component off and on again would
        // run each handler twice per event.
        if (_bookshelfAPIChannel != null) _bookshelfAPIChannel.OnEventRaised -= SetBooksToBookshelf;
        if (_cleanPreviousRequestsEvent != null) _cleanPreviousRequestsEvent.OnEventRaised -= ClearBookshelf;
    }

    public void ClearBookshelf()
    {
        var shelf = _bookshelfDataContainer;
        if (shelf != null)
        {
            HideLabel(shelf.section);
            HideLabel(shelf.category);
            shelf.bookshelfIndex = 1;
            shelf.totalCount = 0;
            // With the code gone, a late page announced for the former category no longer matches
            // this shelf and cannot refill it.
            shelf.codeValue = "";
            shelf.bookshelfModel = new BookshelfModel { data = null };
        }

        // The loop covers all usable slots, not just _bookCount of them, because slots past the
        // last page may still carry values from an earlier, longer page.
        var slots = SlotCount();
        for (var i = 0; i < slots; i++)
        {
            SetText(_bookTitles[i], "");
            SetText(_bookPages[i], "");
            SetText(_bookAuthors[i], "");
            EmptyBook(_bookDataContainer[i]);
            _bookSceneObjects[i]?.SetActive(false);
        }
    }

    public void SetBooksToBookshelf(BookshelfDataContainer shelf)
    {
        var own = _bookshelfDataContainer;
        // The code is compared rather than the reference, so a different holder with the same code
        // is accepted too; the books still come from this shelf's own holder.
        if (shelf == null || own == null || !string.Equals(shelf.codeValue, own.codeValue, StringComparison.Ordinal)) return;

        // An emptied shelf holds a reply without data: it reads as a page without books.
        var books = own.bookshelfModel?.data?.books;
        var slots = SlotCount();
        _bookCount = books?.Count ?? 0;
        if (_bookCount > slots)
        {
            Log.Warning($"BookshelfVisualizer on '{Name}': a page of '{own.codeValue}' holds {_bookCount} books for {slots} slots; " +
                        $"the last {_bookCount - slots} are not shown.");
            _bookCount = slots;
        }

        for (var i = 0; i < _bookCount; i++)
        {
            var book = books![i];
            if (book == null)
            {
                // A null entry keeps its place, so later books stay at their own index and a gap
                // shows here. The slot's holder and other labels keep their former values while it
                // is hidden.
                SetText(_bookTitles[i], "");
                _bookSceneObjects[i]?.SetActive(false);
                continue;
            }
            var authors = book.authors ?? new List<Author>();
            SetText(_bookTitles[i], book.compound_title ?? "");
            SetText(_bookPages[i], book.pages.ToString(CultureInfo.InvariantCulture));
            // The label has room for the first author only; the holder gets the full list through
            // JoinAuthors.
            SetText(_bookAuthors[i], authors.Count > 0 ? authors[0]?.name ?? "" : "");
            FillBook(_bookDataContainer[i], book);
            // Switched on last, so anything that runs on activation finds the labels and the
            // holder already filled.
            _bookSceneObjects[i]?.SetActive(true);
        }

        // Slots past the page are hidden; their other labels and holders keep their last values while hidden.
        for (var i = _bookCount; i < slots; i++)
        {
            SetText(_bookTitles[i], "");
            _bookSceneObjects[i]?.SetActive(false);
        }
    }

    /// <summary>Copies one book of a reply into a slot's holder.</summary>
    internal static void FillBook(BookDataContainer? holder, BookShort book)
    {
        if (holder == null) return;
        // Null texts become "" so that readers of the holder get plain strings. A field added to
        // the holder has to be set here and reset in EmptyBook, or a slot keeps the value of its
        // previous book.
        holder.ID = book.id ?? "";
        holder.ISBN = book.ISBN ?? "";
        holder.author = JoinAuthors(book.authors);
        holder.title = book.compound_title ?? "";
        holder.pages = book.pages;
        holder.product_type = book.product_type ?? "";
        holder.year_of_publication = book.year_of_publication ?? "";
        holder.price = book.price;
        holder.editor = book.editor ?? "";
        holder.@abstract = book.@abstract ?? "";
        holder.read = book.readed;
        holder.wishlist = book.wishlist;
        holder.cart = book.cart;
        holder.prefered = book.prefered;
        holder.lentFrom = book.lentFrom ?? "";
        holder.lentTo = book.lentTo ?? "";
        holder.date = book.date ?? "";
        holder.position = book.position ?? "";
        holder.url_cover = book.url_cover ?? "";
    }

    /// <summary>Every author's name in order, each followed by "\n"; the empty text without authors.</summary>
    internal static string JoinAuthors(List<Author>? authors)
    {
        if (authors == null || authors.Count == 0) return "";
        var text = new System.Text.StringBuilder();
        // A null author or name still adds its line break: "A", null, "B" gives "A\n\nB\n".
        foreach (var a in authors) text.Append(a?.name ?? "").Append('\n');
        return text.ToString();
    }

    internal static void EmptyBook(BookDataContainer? holder)
    {
        if (holder == null) return;
        holder.ID = holder.ISBN = holder.product_type = holder.author = holder.title = "";
        holder.year_of_publication = holder.editor = holder.@abstract = "";
        holder.lentTo = holder.lentFrom = holder.date = holder.position = holder.url_cover = "";
        holder.pages = 0;
        holder.price = 0;
        holder.read = holder.wishlist = holder.cart = holder.prefered = false;
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static void HideLabel(Label? label)
    {
        if (label == null) return;
        label.Text = "";
        // Switches off the label's parent object, and with it everything else under that parent.
        // Nothing in this class switches it on again.
        label.Transform.Parent?.SceneObject.SetActive(false);
    }

    /// <summary>The slots every list has an entry for (at most 30); uneven lists are reported once.</summary>
    private int SlotCount()
    {
        int titles = _bookTitles?.Count ?? 0, pages = _bookPages?.Count ?? 0, authors = _bookAuthors?.Count ?? 0,
            objects = _bookSceneObjects?.Count ?? 0, holders = _bookDataContainer?.Count ?? 0;
        // The shortest list sets the limit, so an index below n is valid in all five lists: with
        // 30 entries everywhere but 28 author labels, n is 28.
        var n = Math.Min(Math.Min(Math.Min(titles, pages), Math.Min(authors, objects)), Math.Min(holders, _maxBookshelfBooks));
        // Even means that each list has exactly n entries. Five lists of 20 pass, while five lists
        // of 31 do not, because n stops at 30.
        var even = titles == n && pages == n && authors == n && objects == n && holders == n;
        if (!even && !_warnedUnevenLists)
        {
            _warnedUnevenLists = true;
            Log.Warning($"BookshelfVisualizer on '{Name}': its slot lists differ from {_maxBookshelfBooks} slots ({titles} titles, {pages} page labels, " +
                        $"{authors} author labels, {objects} book objects, {holders} holders); only the first {n} slots are used.");
        }
        return n;
    }
}
