/// <summary>
/// The category library: on each category list it gives shelf i of the library asset category i (labels, code
/// and count), for as many categories as there are, at most <see cref="_categoriesMaxSize"/> and at most the
/// room's shelves, and asks for the first page of every shelf whose category has books.
/// </summary>
public class CategoryLibraryVisualizer : Component
{
    internal BookshelfController? _bookshelfController;
    internal VoidEventSO? _categoryAPIChannel;
    internal CategoryModelSO? _categoryModelSO;
    internal LibrarySO? _librarySO;
    internal int _categoriesMaxSize = 82;

    protected override void OnEnabled()
    {
        if (_categoryAPIChannel != null) _categoryAPIChannel.OnEventRaised += SetCategoriesToBookshelfs;
    }

    protected override void OnDisabled()
    {
        if (_categoryAPIChannel != null) _categoryAPIChannel.OnEventRaised -= SetCategoriesToBookshelfs;
    }

    public void SetCategoriesToBookshelfs()
    {
        var categories = _categoryModelSO?.categoryModel?.data?.categories;
        var shelves = _librarySO?.bookshelfs;
        if (categories == null || categories.Count == 0)
        {
            Log.Warning($"CategoryLibraryVisualizer on '{Name}': the category list is empty; the shelves stay empty.");
            return;
        }
        var shelfCount = shelves?.Count ?? 0;
        var placed = Math.Min(categories.Count, Math.Min(Math.Max(0, _categoriesMaxSize), shelfCount));
        if (placed < categories.Count)
            Log.Warning($"CategoryLibraryVisualizer on '{Name}': {categories.Count} categories arrived for {shelfCount} shelves " +
                        $"(at most {_categoriesMaxSize}); the last {categories.Count - placed} are not shown.");

        for (var i = 0; i < placed; i++)
        {
            var category = categories[i];
            var shelf = shelves![i];
            if (category == null || !EngineObject.Alive(shelf)) continue;
            if (shelf.category != null) shelf.category.Text = category.CodeDescription ?? "";
            if (shelf.section != null) shelf.section.Text = category.CodeParent ?? "";
            shelf.codeValue = category.CodeValue ?? "";
            shelf.totalCount = category.TotalCount;
            if (shelf.totalCount >= 1)
            {
                if (Quendrel.Wiring.Require(this, _bookshelfController, nameof(_bookshelfController))) _bookshelfController.RetrieveBookshelf(shelf);
            }
        }
    }
}
