/// <summary>
/// The holder of one book on a shelf slot, on the book panel or as the book in the stone. Channels pass it by
/// reference, so every listener reads (and may write) the raiser's own object. A room may preset its fields;
/// otherwise texts start empty, numbers at 0 and flags false.
/// </summary>
public partial class BookDataContainer : Component
{
    /// <summary>The book's identifier: the product id of the cart and list calls, the book id of the e-book call.</summary>
    public string ID = "";
    public string ISBN = "";
    public string product_type = "";
    /// <summary>Every author's name in the reply's order, each followed by "\n"; empty without authors.</summary>
    public string author = "";
    public string title = "";
    public int pages;
    public string year_of_publication = "";
    /// <summary>The publisher.</summary>
    public string editor = "";
    /// <summary>The reply's whole-number price, converted.</summary>
    public float price;
    public string @abstract = "";
    /// <summary>In the reader's read list (the reply's <c>readed</c>).</summary>
    public bool read;
    public bool wishlist;
    public bool cart;
    public bool prefered;
    public string lentTo = "";
    public string lentFrom = "";
    /// <summary>Date of the loan.</summary>
    public string date = "";
    /// <summary>Where the book is.</summary>
    public string position = "";
    /// <summary>Address of the cover image.</summary>
    public string url_cover = "";
}
