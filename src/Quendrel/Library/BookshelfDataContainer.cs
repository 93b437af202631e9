/// <summary>
/// The holder of one bookshelf: its labels, its category code, its current page and its last page reply.
/// Channels pass it by reference, so every listener reads the raiser's own object.
/// </summary>
public partial class BookshelfDataContainer : Component
{
    /// <summary>Shows the shelf's section name (set by the room).</summary>
    public Label? section;
    /// <summary>Shows the shelf's category name (set by the room).</summary>
    public Label? category;

    /// <summary>The page index at the moment the last page request for this shelf was queued.</summary>
    private int _previousBookshelfIndex;

    /// <summary>
    /// The category code whose books the shelf shows ("" without a category); shelf views recognise their own
    /// shelf on the bookshelf channel by it (case-sensitive). In the personal library it names the kind of list
    /// the shelf shows, sent as <c>type</c>.
    /// </summary>
    public string codeValue = "";
    /// <summary>The current page, counted from 1.</summary>
    public int bookshelfIndex = 1;
    /// <summary>The category's book count.</summary>
    public int totalCount;
    /// <summary>The last page reply for this shelf, replaced whole by each reply.</summary>
    public BookshelfModel bookshelfModel = new();

    /// <summary>Remembers the current page as the one last asked for.</summary>
    public void UpdatePreviousIndex() => _previousBookshelfIndex = bookshelfIndex;

    /// <summary>True while the current page is the one last asked for.</summary>
    public bool IsSameBookshelfIndex() => bookshelfIndex == _previousBookshelfIndex;
}
