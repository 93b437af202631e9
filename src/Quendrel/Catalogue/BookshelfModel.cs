/// <summary>
/// The reply of a bookshelf page or a personal-library page: the envelope and one page of books. A reply read
/// from the backend always has <see cref="data"/> (with defaults when the key is missing); an emptied shelf may
/// hold a record whose <see cref="data"/> is null.
/// </summary>
public class BookshelfModel : BaseModel
{
    public BookshelfData? data = new();
}

/// <summary>One page of one shelf.</summary>
public class BookshelfData
{
    /// <summary>The books of this page in shelf order.</summary>
    public List<BookShort> books = new();
    /// <summary>Number of books of the shelf's category; the shelf's labels show only when it is 1 or more.</summary>
    public int total;
    /// <summary>This page's number as the backend writes it (text; part of the reply, not used).</summary>
    public string index = "";
    /// <summary>Number of the last page; the page index never moves past it.</summary>
    public int last_index;
}
