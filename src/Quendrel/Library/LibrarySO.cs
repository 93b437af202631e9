/// <summary>
/// The shelves of the loaded library room in shelf order: shelf i receives the i-th category of the list. Each
/// library room refills it when it is built.
/// </summary>
public class LibrarySO : DataAsset
{
    public List<BookshelfDataContainer> bookshelfs = new();

    /// <summary>A fresh asset starts with a new, empty list.</summary>
    protected override void OnAssetCreated() => bookshelfs = new List<BookshelfDataContainer>();

    /// <summary>A released asset lets go of the shelves of the room it listed.</summary>
    protected override void OnAssetDestroyed() => bookshelfs.Clear();
}
