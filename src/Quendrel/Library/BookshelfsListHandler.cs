/// <summary>Lists the room's shelves in the library asset when the room is made, in the room's own order.</summary>
public class BookshelfsListHandler : Component
{
    internal LibrarySO? _librarySO;
    internal List<BookshelfDataContainer> _bookshelfDataContainers = new();

    protected override void OnCreated()
    {
        if (!Quendrel.Wiring.Require(this, _librarySO, nameof(_librarySO))) return;
        _librarySO.bookshelfs.Clear();
        foreach (var shelf in _bookshelfDataContainers)
            if (shelf != null) _librarySO.bookshelfs.Add(shelf);
    }
}
