namespace Quendrel.Rooms;

/// <summary>
/// Puts the covers on a shelf's books while the reader stands at it (it sits on the shelf's near objects, shown
/// by the shelf's trigger): the covers of the books shown are fetched one at a time, a new page fetches its own,
/// and walking away lets them go, so only the shelves the reader is at hold pictures. A cover that arrives for
/// a book no longer in its slot is dropped. Each picture is decoded at the size its slot shows it, and destroyed
/// when it is let go, so walking down an aisle does not pile up covers.
/// </summary>
public class ShelfCoverLoader : Component
{
    internal ImageController? images;
    internal BookshelfEventChannelSO? channel;
    internal BookshelfDataContainer? shelf;
    internal List<BookDataContainer> books = new();
    internal List<SceneObject> slots = new();
    internal List<Image> covers = new();

    /// <summary>A cover image's colour while it has no picture: fully clear, so the book's own colour shows.</summary>
    public static readonly Color NoCover = new(1f, 1f, 1f, 0f);

    private int generation;

    protected override void OnEnabled()
    {
        if (channel != null) channel.OnEventRaised += OnPage;
        Load();
    }

    protected override void OnDisabled()
    {
        if (channel != null) channel.OnEventRaised -= OnPage;
        generation++;
        foreach (var cover in covers) Clear(cover);
    }

    private static void Clear(Image? cover)
    {
        if (cover == null) return;
        // The picture was made for this slot alone (one download each).
        var picture = cover.Sprite?.Texture;
        cover.Sprite = null;
        cover.Color = NoCover;
        EngineObject.Destroy(picture);
    }

    private void OnPage(BookshelfDataContainer raised)
    {
        if (raised == null || shelf == null || !string.Equals(raised.codeValue, shelf.codeValue, StringComparison.Ordinal)) return;
        Load();
    }

    private void Load()
    {
        if (images == null) return;
        var request = ++generation;
        var n = Math.Min(books.Count, Math.Min(slots.Count, covers.Count));
        for (var i = 0; i < n; i++)
        {
            var book = books[i];
            var cover = covers[i];
            Clear(cover);
            if (book == null || cover == null || slots[i] == null || !slots[i].ActiveSelf || string.IsNullOrEmpty(book.url_cover)) continue;
            if (!WebAddress.IsHttpOrHttps(book.url_cover)) continue;
            var id = book.ID;
            var arrived = DataAsset.Create<global::VoidEventSO>("Shelf Cover");
            arrived.OnEventRaised = () =>
            {
                arrived.OnEventRaised = null;
                var texture = images.GetTexture();
                if (texture == null) return;
                // A picture for a book no longer in its slot, or for a shelf walked away from, is let go at once.
                if (request != generation || book.ID != id || !EngineObject.Alive(cover))
                {
                    EngineObject.Destroy(texture);
                    return;
                }
                cover.Sprite = new Sprite(texture, "cover " + id);
                cover.Color = Color.White;
            };
            images.RetrieveImage(book.url_cover, null, null, arrived, null, shownSize: cover.RectTransform.Size);
        }
    }
}
