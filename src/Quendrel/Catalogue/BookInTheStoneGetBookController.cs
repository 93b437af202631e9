/*
 * Each call to GetBookInTheStone runs its own routine: SendGetBook waits for the reply, keeps it
 * in _bookModel, and CopyInto fills the holder from it. Calls are not queued, so when two overlap,
 * the reply handled last decides what the holder shows.
 */
using System.Collections;
using System.Globalization;
using Quendrel;

/// <summary>
/// Fetches the current book in the stone (once at start, and whenever the room asks) and copies it into a
/// book holder, whatever the reply code. The holder's list flags and loan texts are left as they were.
/// </summary>
public class BookInTheStoneGetBookController : Component
{
    internal BookDataContainer? _bookDataContainer;
    internal WebRequest? _request;
    internal BookModel? _bookModel;

    protected override void OnStarted() => GetBookInTheStone();

    public void GetBookInTheStone()
    {
        if (!Wiring.Require(this, _bookDataContainer, nameof(_bookDataContainer))) return;
        StartRoutine(SendGetBook());
    }

    private IEnumerator SendGetBook()
    {
        using var own = BackendRequest.Get<BookModel>(EndpointsContainer.GET_BOOK_IN_THE_STONE_API);
        // The field lets OnDestroyed reach the newest request; the using declaration disposes of
        // each request when its routine ends.
        _request = own;
        yield return own.SendWebRequest();

        // On a failed read, the holder and _bookModel keep their earlier values.
        if (!BackendRequest.TryReadReply(own, nameof(BookInTheStoneGetBookController), out BookModel? reply)) yield break;
        _bookModel = reply;
        var book = reply.data;
        // Checked again because the holder may have been destroyed during the wait; the reply is
        // still stored and logged.
        if (EngineObject.Alive(_bookDataContainer)) CopyInto(_bookDataContainer, book);

        var inv = CultureInfo.InvariantCulture;
        Log.Info(reply.EnvelopeLine());
        Log.Info("[ISBN:" + book.ISBN + "] [Title Code:" + book.compound_title + "] [Abstract:" + book.@abstract + "]");
        Log.Info("[ID:" + book.id + "] [Product Type:" + book.product_type + "] [Pages:" + book.pages.ToString(inv) + "]");
        Log.Info("[Date of publication:" + book.year_of_publication + "] [Editor:" + book.editor + "] [Price:" + book.price.ToString(inv) + "]");
    }

    private static void CopyInto(BookDataContainer holder, BookShort book)
    {
        holder.ID = book.id;
        holder.ISBN = book.ISBN;
        holder.title = book.compound_title;
        holder.pages = book.pages;
        holder.product_type = book.product_type;
        holder.price = book.price;
        holder.year_of_publication = book.year_of_publication;
        holder.editor = book.editor;
        holder.@abstract = book.@abstract;
        holder.url_cover = book.url_cover;
        // A line break follows every name, the last included: authors A and B give "A\nB\n", a
        // null author gives an empty line, and no authors give an empty text.
        holder.author = string.Concat(book.authors.Select(a => (a?.name ?? "") + "\n"));
    }

    protected override void OnDestroyed() => _request?.Dispose();
}
