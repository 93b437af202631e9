/// <summary>
/// The paging buttons of one shelf: finds the room's page request when it is made and passes its shelf to
/// the request's page steps. An arrow runs a page step, then <see cref="RetrieveBookshelf"/>.
/// </summary>
public class BookshelfControllerFinder : Component
{
    internal BookshelfDataContainer _bookshelfDataContainer = null!;
    internal BookshelfController? _bookshelfController;

    protected override void OnCreated()
    {
        _bookshelfController = World.FindFirstObjectOfType<BookshelfController>();
        if (_bookshelfController == null) Log.Error("Can't find a BookshelfController component in the scene");
    }

    public void IncrementBookshelfIndex() => _bookshelfController?.IncrementBookshelfIndex(_bookshelfDataContainer);

    public void DecrementBookshelfIndex() => _bookshelfController?.DecrementBookshelfIndex(_bookshelfDataContainer);

    public void RetrieveBookshelf() => _bookshelfController?.RetrieveBookshelf(_bookshelfDataContainer);
}
