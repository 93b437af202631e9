/// <summary>
/// Lists the room's shelves in the library asset when the room is made: every active object tagged
/// "Bookshelf", in the order the engine's tag search returns them (open scenes by position, then each scene
/// depth first). It must be made after the shelves, so they are awake when it looks.
/// </summary>
public class BookshelfsFinder : Component
{
    public const string BookshelfTag = "Bookshelf";

    internal LibrarySO? _librarySO;
    internal SceneObject[] _bookshelfs = Array.Empty<SceneObject>();

    protected override void OnCreated()
    {
        if (!Quendrel.Wiring.Require(this, _librarySO, nameof(_librarySO))) return;
        _librarySO.bookshelfs.Clear();
        _bookshelfs = World.FindObjectsWithTag(BookshelfTag).ToArray();
        foreach (var shelf in _bookshelfs)
        {
            var holder = shelf.GetComponent<BookshelfDataContainer>();
            if (holder == null)
            {
                Log.Warning($"BookshelfsFinder on '{Name}': '{shelf.Name}' is tagged {BookshelfTag} but holds no shelf; it is left out.");
                continue;
            }
            _librarySO.bookshelfs.Add(holder);
        }
    }
}
