/// <summary>The personal library's start: one page request per shelf of the library asset, in shelf order.</summary>
public class PersonalLibraryInitializer : Component
{
    internal PersonalBooksController? _personalBooksController;
    internal LibrarySO? _librarySO;

    protected override void OnStarted()
    {
        if (!Quendrel.Wiring.Require(this, _personalBooksController, nameof(_personalBooksController)) ||
            !Quendrel.Wiring.Require(this, _librarySO, nameof(_librarySO))) return;
        foreach (var shelf in _librarySO.bookshelfs.ToArray())
            if (EngineObject.Alive(shelf)) _personalBooksController.RetrievePersonalBooks(shelf);
    }
}
