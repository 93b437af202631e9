/// <summary>
/// Closes its book panel when another book is chosen: on the books channel, a book whose <c>ID</c> differs
/// from the panel's own (case-sensitive) hides the panel's canvas.
/// </summary>
public class BooksUIHandler : Component
{
    internal BooksEventChannelSO? _booksEventChannelSO;
    internal BookDataContainer? _bookDataContainer;
    internal Canvas? _canvas;

    protected override void OnEnabled()
    {
        if (_booksEventChannelSO != null) _booksEventChannelSO.OnEventRaised += CloseBookUI;
    }

    protected override void OnDisabled()
    {
        if (_booksEventChannelSO != null) _booksEventChannelSO.OnEventRaised -= CloseBookUI;
    }

    public void CloseBookUI(BookDataContainer book)
    {
        if (book == null || _bookDataContainer == null || _canvas == null) return;
        if (!string.Equals(book.ID, _bookDataContainer.ID, StringComparison.Ordinal)) _canvas.SceneObject.SetActive(false);
    }
}
