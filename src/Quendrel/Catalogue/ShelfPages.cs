using Quendrel;

/// <summary>The page steps and the reply check shared by the two shelf controllers.</summary>
internal static class ShelfPages
{
    /// <summary>Next page, never past the stored page's <c>last_index</c>; nothing moves without stored page data.</summary>
    public static void Increment(BookshelfDataContainer? shelf)
    {
        if (shelf == null) return;
        var data = shelf.bookshelfModel?.data;
        if (data == null) return;
        if (shelf.bookshelfIndex < data.last_index) shelf.bookshelfIndex++;
    }

    /// <summary>Previous page, never below 1.</summary>
    public static void Decrement(BookshelfDataContainer? shelf)
    {
        if (shelf == null) return;
        if (shelf.bookshelfIndex != 1) shelf.bookshelfIndex--;
        if (shelf.bookshelfIndex < 1) shelf.bookshelfIndex = 1;
    }

    /// <summary>
    /// True when the shelf still shows the category the page was asked for; otherwise (the shelf is gone or has
    /// been given another category meanwhile) the reply is stale and is dropped with a line in the log.
    /// </summary>
    public static bool StillWants(BookshelfDataContainer shelf, string sentCode, string caller)
    {
        if (!EngineObject.Alive(shelf))
        {
            Log.Info($"{caller}: the shelf of '{sentCode}' is gone; its page is dropped.");
            return false;
        }
        if (!string.Equals(shelf.codeValue ?? "", sentCode, StringComparison.Ordinal))
        {
            Log.Info($"{caller}: the shelf '{shelf.SceneObject.Name}' changed category since '{sentCode}' was asked for; the page is dropped.");
            return false;
        }
        return true;
    }
}
