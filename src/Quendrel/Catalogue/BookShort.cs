/// <summary>
/// One book as the catalogue replies list it: bookshelf pages, personal and friend libraries, the book in the stone.
/// Member names are the reply's JSON keys, spelled as the backend sends them (<c>readed</c>, <c>prefered</c>).
/// </summary>
public class BookShort
{
    /// <summary>The book's identifier; the book holder keeps it as <c>ID</c> and other calls send it back.</summary>
    public string id = "";
    public string ISBN = "";
    public string product_type = "";
    public int pages;
    /// <summary>The authors in order; the shelf shows the first author's name.</summary>
    public List<Author> authors = new();
    /// <summary>The title.</summary>
    public string compound_title = "";
    /// <summary>Languages (part of the reply, not used).</summary>
    public List<string> language = new();
    /// <summary>Edition (part of the reply, not used).</summary>
    public string edition_number = "";
    public string year_of_publication = "";
    /// <summary>The publisher.</summary>
    public string editor = "";
    /// <summary>Price as a whole number; the book holder keeps it as a float.</summary>
    public int price;
    /// <summary>Summary shown on the book panel.</summary>
    public string @abstract = "";
    /// <summary>The book is in the reader's read list.</summary>
    public bool readed;
    public bool wishlist;
    public bool cart;
    /// <summary>The book is in the reader's preferred list.</summary>
    public bool prefered;
    public string lentTo = "";
    public string lentFrom = "";
    /// <summary>Date of the loan.</summary>
    public string date = "";
    /// <summary>The place where the book is located.</summary>
    public string position = "";
    /// <summary>Address of the cover image.</summary>
    public string url_cover = "";
}

/// <summary>One author of a book.</summary>
public class Author
{
    /// <summary>The author's id (part of the reply, not used).</summary>
    public string id = "";
    public string name = "";
}
