using System.Collections;
using Quendrel;

/// <summary>
/// Fetches pages of the reader's own library, or of the visited friend's, for the shelves of the personal
/// library, one request at a time in the order the shelves asked; each page goes into its shelf's holder and
/// the shelf is announced on the bookshelf channel. The shelf's <c>codeValue</c> names the kind of list it
/// shows and is sent as <c>type</c>.
/// </summary>
public class PersonalBooksController : Component
{
    internal LoginDataSO? _loginDataSO;
    /// <summary>The visited friend's record; its <c>username</c> is sent as <c>friend_username</c> (empty for the reader's own library).</summary>
    internal LoginDataSO? _friendLoginDataSO;
    internal BookshelfEventChannelSO? _bookshelfAPIChannel;
    internal WebRequest? _request;
    internal WebForm? _form;
    internal readonly RequestQueue _pendingRequests = new();

    /// <summary>True while a queued request runs.</summary>
    internal bool _isRequestRunning => _pendingRequests.IsRequestRunning;

    protected override void OnFrame() => _pendingRequests.RunNext(this);

    /// <summary>Queues one page request for the shelf.</summary>
    public void RetrievePersonalBooks(BookshelfDataContainer bookshelfDataContainer)
    {
        if (bookshelfDataContainer == null) return;
        if (!Wiring.Require(this, _loginDataSO, nameof(_loginDataSO))) return;
        _pendingRequests.Add(SendPersonalBooksRequest(_loginDataSO, bookshelfDataContainer));
    }

    /// <summary>Next page (nothing is fetched).</summary>
    public void IncrementBookshelfIndex(BookshelfDataContainer bookshelfDataContainer) => ShelfPages.Increment(bookshelfDataContainer);

    /// <summary>Previous page (nothing is fetched).</summary>
    public void DecrementBookshelfIndex(BookshelfDataContainer bookshelfDataContainer) => ShelfPages.Decrement(bookshelfDataContainer);

    private IEnumerator SendPersonalBooksRequest(LoginDataSO login, BookshelfDataContainer shelf)
    {
        if (!EngineObject.Alive(shelf)) yield break;
        var friend = _friendLoginDataSO != null ? BackendCalls.Record(_friendLoginDataSO) : new LoginData();
        var sentCode = shelf.codeValue ?? "";
        var shelfName = shelf.SceneObject.Name;
        _form = BackendCalls.ReaderForm(login);
        _form.AddField("friend_username", friend.username);
        _form.AddField("index", shelf.bookshelfIndex);
        _form.AddField("type", sentCode);
        using var own = BackendRequest.Post<BookshelfModel>(EndpointsContainer.PERSONAL_BOOKS_API, _form);
        _request = own;
        yield return own.SendWebRequest();

        if (!own.IsSuccess)
        {
            Log.Info($"{nameof(PersonalBooksController)}: {own.Error} '{shelfName}'");
            yield break;
        }
        if (!BackendRequest.TryReadReply(own, nameof(PersonalBooksController), out BookshelfModel? reply)) yield break;
        if (!ShelfPages.StillWants(shelf, sentCode, nameof(PersonalBooksController))) yield break;
        shelf.bookshelfModel = reply;
        _bookshelfAPIChannel?.RaiseEvent(shelf);
    }

    protected override void OnDestroyed() => _request?.Dispose();
}
