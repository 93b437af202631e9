/// <summary>Shows a shelf's labels once a page of its own shelf arrives with books in the category, and hides them otherwise.</summary>
public class BookshelfLabelsVisualizer : Component
{
    internal BookshelfDataContainer _bookshelfDataContainer = null!;
    internal BookshelfEventChannelSO? _bookshelfEventChannelSO;
    internal ObjectEnabler? _objectEnabler;

    protected override void OnEnabled()
    {
        if (_bookshelfEventChannelSO != null) _bookshelfEventChannelSO.OnEventRaised += ToogleBookshelfLabels;
    }

    protected override void OnDisabled()
    {
        if (_bookshelfEventChannelSO != null) _bookshelfEventChannelSO.OnEventRaised -= ToogleBookshelfLabels;
    }

    public void ToogleBookshelfLabels(BookshelfDataContainer shelf)
    {
        var own = _bookshelfDataContainer;
        if (shelf == null || own == null || _objectEnabler == null) return;
        if (!string.Equals(shelf.codeValue, own.codeValue, StringComparison.Ordinal)) return;
        // A shelf emptied since holds a reply without data: no books, no labels.
        if ((own.bookshelfModel?.data?.total ?? 0) >= 1) _objectEnabler.EnableObjects();
        else _objectEnabler.DisableObjects();
    }
}
