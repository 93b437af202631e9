using System.Collections;
using Quendrel;

/// <summary>
/// Fetches pages of a category's books for the shelves of a category library, one request at a time in the
/// order the shelves asked, stores each page in its shelf's holder and announces the shelf on the bookshelf
/// channel. The values sent are read when the request starts, so a page index moved while it waited is the
/// one sent. A page whose shelf has meanwhile been given another category (or has gone) is dropped.
/// </summary>
public class BookshelfController : Component
{
    internal VoidEventSO? _cleanPreviousRequestsEvent;
    internal BookshelfEventChannelSO? _bookshelfAPIChannel;
    internal LoginDataSO? _loginDataSO;
    internal StringSO? _typeFilterSO;
    internal WebRequest? _request;
    internal WebForm? _form;
    internal readonly RequestQueue _pendingRequests = new();

    /// <summary>True while a queued request runs.</summary>
    internal bool _isRequestRunning => _pendingRequests.IsRequestRunning;

    protected override void OnEnabled()
    {
        if (_cleanPreviousRequestsEvent != null) _cleanPreviousRequestsEvent.OnEventRaised += CleanPreviousRequests;
    }

    protected override void OnDisabled()
    {
        if (_cleanPreviousRequestsEvent != null) _cleanPreviousRequestsEvent.OnEventRaised -= CleanPreviousRequests;
    }

    protected override void OnFrame() => _pendingRequests.RunNext(this);

    /// <summary>Queues one page request for the shelf and remembers its current page as the one asked for.</summary>
    public void RetrieveBookshelf(BookshelfDataContainer bookshelfDataContainer)
    {
        if (bookshelfDataContainer == null) return;
        if (!Wiring.Require(this, _loginDataSO, nameof(_loginDataSO))) return;
        _pendingRequests.Add(SendBookshelfRequest(_loginDataSO, bookshelfDataContainer));
        bookshelfDataContainer.UpdatePreviousIndex();
    }

    /// <summary>Next page (nothing is fetched).</summary>
    public void IncrementBookshelfIndex(BookshelfDataContainer bookshelfDataContainer) => ShelfPages.Increment(bookshelfDataContainer);

    /// <summary>Previous page (nothing is fetched).</summary>
    public void DecrementBookshelfIndex(BookshelfDataContainer bookshelfDataContainer) => ShelfPages.Decrement(bookshelfDataContainer);

    private void CleanPreviousRequests() => _pendingRequests.Clear();

    private IEnumerator SendBookshelfRequest(LoginDataSO login, BookshelfDataContainer shelf)
    {
        if (!EngineObject.Alive(shelf)) yield break;
        var sentCode = shelf.codeValue ?? "";
        _form = BackendCalls.ReaderForm(login);
        _form.AddField("CodeValue", sentCode);
        _form.AddField("index", shelf.bookshelfIndex);
        _form.AddField("typeFilter", _typeFilterSO?.data ?? "");
        using var own = BackendRequest.Post<BookshelfModel>(EndpointsContainer.BOOKSHELF_API, _form);
        _request = own;
        yield return own.SendWebRequest();

        if (!BackendRequest.TryReadReply(own, nameof(BookshelfController), out BookshelfModel? reply)) yield break;
        if (!ShelfPages.StillWants(shelf, sentCode, nameof(BookshelfController))) yield break;
        shelf.bookshelfModel = reply;
        _bookshelfAPIChannel?.RaiseEvent(shelf);
    }

    protected override void OnDestroyed() => _request?.Dispose();
}
