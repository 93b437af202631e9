/// <summary>Shows a shelf's paging arrows once a page of its own shelf arrives for a category of two pages or more, and hides them otherwise.</summary>
public class BookshelfArrowsVisualizer : Component
{
    internal BookshelfDataContainer _bookshelfDataContainer = null!;
    internal BookshelfEventChannelSO? _bookshelfEventChannelSO;
    internal ObjectEnabler? _objectEnabler;

    protected override void OnEnabled()
    {
        if (_bookshelfEventChannelSO != null) _bookshelfEventChannelSO.OnEventRaised += ToogleBookshelfArrows;
    }

    protected override void OnDisabled()
    {
        if (_bookshelfEventChannelSO != null) _bookshelfEventChannelSO.OnEventRaised -= ToogleBookshelfArrows;
    }

    public void ToogleBookshelfArrows(BookshelfDataContainer shelf)
    {
        var own = _bookshelfDataContainer;
        if (shelf == null || own == null || _objectEnabler == null) return;
        if (!string.Equals(shelf.codeValue, own.codeValue, StringComparison.Ordinal)) return;
        if ((shelf.bookshelfModel?.data?.last_index ?? 0) >= 2) _objectEnabler.EnableObjects();
        else _objectEnabler.DisableObjects();
    }
}
