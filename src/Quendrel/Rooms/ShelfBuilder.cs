using System.Globalization;
using System.Numerics;

namespace Quendrel.Rooms;

/// <summary>
/// One bookshelf of a library room: a wooden case of five boards with 30 book slots (each book a coloured box
/// with a small sign of its title, first author and pages, and its cover while the reader stands at the shelf),
/// the section and category labels above, the paging arrows, and the trigger volume in front of it.
/// Object names: "Shelf_{i}" with the books "Book_0" to "Book_29" as its children, "NextPage_{i}",
/// "PrevPage_{i}", "ShelfSectionText_{i}", "ShelfCategoryText_{i}", "ShelfPage_{i}".
/// </summary>
internal static class ShelfBuilder
{
    public const int Slots = 30, Rows = 5, PerRow = 6;
    public const float Width = 3.2f, Height = 2.45f, Depth = 0.45f;
    private static readonly float[] Boards = { 0.08f, 0.55f, 1.02f, 1.49f, 1.96f };

    /// <summary>What a room wires to a shelf: its holder, its views and its paging buttons.</summary>
    public sealed record Shelf(BookshelfDataContainer Holder, BookshelfVisualizer Books, Button Next, Button Previous);

    /// <summary>
    /// Builds shelf <paramref name="index"/> at a floor position; its front faces the room's -z turned by
    /// <paramref name="yawDegrees"/>. <paramref name="clean"/> is the clean-previous-requests channel (none for
    /// shelves whose codes the room sets itself); choosing a book opens <paramref name="opener"/>'s panel.
    /// </summary>
    public static Shelf Build(int index, Transform? parent, Vector3 position, float yawDegrees, BookshelfEventChannelSO channel,
        global::VoidEventSO? clean, StringSO bookType, BookPanelOpener opener, ImageController covers)
    {
        var n = index.ToString(CultureInfo.InvariantCulture);
        var root = new SceneObject("Shelf_" + n) { Tag = BookshelfsFinder.BookshelfTag };
        if (parent != null) root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = position;
        root.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        var t = root.Transform;
        Case(t);

        var holder = root.AddComponent<BookshelfDataContainer>();
        var books = root.AddComponent<BookshelfVisualizer>();
        books._bookshelfAPIChannel = channel;
        books._cleanPreviousRequestsEvent = clean;
        books._bookshelfDataContainer = holder;
        books._bookType = bookType;

        var coverImages = new List<Image>();
        for (var k = 0; k < Slots; k++)
        {
            var row = k / PerRow;
            var col = k % PerRow;
            var slot = Book(k, t, new Vector3(-Width / 2 + 0.3f + col * 0.52f, Boards[Rows - 1 - row] + 0.2f, -0.12f), out var title, out var author, out var pages, out var cover);
            var bookHolder = slot.SceneObject.AddComponent<BookDataContainer>();
            slot.OnClick.AddPersistent(() => opener.Open(bookHolder));
            books._bookTitles.Add(title);
            books._bookAuthors.Add(author);
            books._bookPages.Add(pages);
            books._bookSceneObjects.Add(slot.SceneObject);
            books._bookDataContainer.Add(bookHolder);
            coverImages.Add(cover);
        }

        // The labels above the case and the paging row below them. The sign's picture is at most 512 pixels wide,
        // so it shares the canvas atlas with the books instead of taking a texture (and a draw) of its own; that
        // is one pixel a pixel on the screen from the middle of the aisle.
        var sign = RoomKit.Sign("ShelfLabels_" + n, t, new Vector2(512, 160), Width, new Vector3(0, Height + 0.56f, -0.1f), RoomKit.SignColor, backed: true);
        var sectionGroup = UIFactory.Element("ShelfSection_" + n, sign.Transform, 0, 0, 512, 45);
        holder.section = RoomKit.PlainLabel("ShelfSectionText_" + n, sectionGroup.Transform, "", 6, 3, 500, 39, 22, TextAlignment.Center, new Color(0.85f, 0.85f, 0.8f));
        var categoryGroup = UIFactory.Element("ShelfCategory_" + n, sign.Transform, 0, 45, 512, 58);
        holder.category = RoomKit.PlainLabel("ShelfCategoryText_" + n, categoryGroup.Transform, "", 6, 3, 500, 52, 30, TextAlignment.Center, RoomKit.Gold);
        sectionGroup.SceneObject.SetActive(false);
        categoryGroup.SceneObject.SetActive(false);
        // A shelf without a category to show stands as a plain case, without a blank board above it.
        SignBoard.While(sign, categoryGroup.SceneObject);

        var previous = UIFactory.Button("PrevPage_" + n, sign.Transform, "< Indietro", 13, 110, 141, 42, fontSize: 18);
        var next = UIFactory.Button("NextPage_" + n, sign.Transform, "Avanti >", 358, 110, 141, 42, fontSize: 18);
        var page = RoomKit.PlainLabel("ShelfPage_" + n, sign.Transform, "", 160, 110, 192, 42, 18);
        var pageLabel = sign.SceneObject.AddComponent<ShelfPageLabel>();
        pageLabel.channel = channel;
        pageLabel.shelf = holder;
        pageLabel.label = page;
        foreach (var o in new[] { previous.SceneObject, next.SceneObject, page.SceneObject }) o.SetActive(false);

        var labels = root.AddComponent<BookshelfLabelsVisualizer>();
        labels._bookshelfDataContainer = holder;
        labels._bookshelfEventChannelSO = channel;
        labels._objectEnabler = sectionGroup.SceneObject.AddComponent<ObjectEnabler>();
        labels._objectEnabler.SceneObjects.Add(sectionGroup.SceneObject);
        labels._objectEnabler.SceneObjects.Add(categoryGroup.SceneObject);
        var arrows = root.AddComponent<BookshelfArrowsVisualizer>();
        arrows._bookshelfDataContainer = holder;
        arrows._bookshelfEventChannelSO = channel;
        arrows._objectEnabler = sign.SceneObject.AddComponent<ObjectEnabler>();
        arrows._objectEnabler.SceneObjects.AddRange(new[] { previous.SceneObject, next.SceneObject, page.SceneObject });

        // Standing in front of the shelf lights it and brings the covers.
        var near = new SceneObject("Near_" + n);
        near.Transform.SetParent(t, false);
        near.Transform.LocalPosition = new Vector3(0, Height + 0.2f, -1f);
        var spot = near.AddComponent<Light>();
        spot.Kind = Light.LightKind.Point;
        spot.Range = 4f;
        spot.Intensity = 0.8f;
        spot.Color = new Color(1f, 0.95f, 0.85f);
        var loader = near.AddComponent<ShelfCoverLoader>();
        loader.images = covers;
        loader.channel = channel;
        loader.shelf = holder;
        loader.books = books._bookDataContainer;
        loader.slots = books._bookSceneObjects;
        loader.covers = coverImages;
        near.SetActive(false);

        var trigger = new SceneObject("ShelfTrigger_" + n);
        trigger.Transform.SetParent(t, false);
        // It reaches the middle of the aisle, so a reader walking down it has the shelves of both sides at hand.
        trigger.Transform.LocalPosition = new Vector3(0, 1.2f, -1.8f);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(Width, 2.4f, 3.2f);
        var retriever = trigger.AddComponent<BookshelfRetriever>();
        retriever._objectEnabler = trigger.AddComponent<ObjectEnabler>();
        retriever._objectEnabler.SceneObjects.Add(near);

        return new Shelf(holder, books, next, previous);
    }

    /// <summary>
    /// The wooden case: back, sides, top and the five boards; solid, so the reader walks around it. The boards run
    /// from side to side and from the front to the back, so only their top, bottom and front are made.
    /// </summary>
    private static void Case(Transform t)
    {
        // One solid block for the whole case: the reader stops at its front instead of walking in between the boards.
        var body = t.SceneObject.AddComponent<BoxCollider>();
        body.Center = new Vector3(0, Height / 2, 0);
        body.Size = new Vector3(Width + 0.16f, Height, Depth);
        Primitives.Create(PrimitiveType.Cube, "Back", new Vector3(0, Height / 2, Depth / 2 - 0.03f), new Vector3(Width, Height, 0.06f), RoomKit.DarkWood, t);
        Primitives.Create(PrimitiveType.Cube, "SideLeft", new Vector3(-Width / 2 - 0.04f, Height / 2, 0), new Vector3(0.08f, Height, Depth), RoomKit.Wood, t);
        Primitives.Create(PrimitiveType.Cube, "SideRight", new Vector3(Width / 2 + 0.04f, Height / 2, 0), new Vector3(0.08f, Height, Depth), RoomKit.Wood, t);
        Primitives.Create(PrimitiveType.Cube, "Top", new Vector3(0, Height, 0), new Vector3(Width + 0.16f, 0.06f, Depth), RoomKit.Wood, t);
        for (var b = 0; b < Boards.Length; b++)
            Primitives.Create(PrimitiveType.Board, "Board_" + b.ToString(CultureInfo.InvariantCulture), new Vector3(0, Boards[b], 0), new Vector3(Width, 0.04f, Depth), RoomKit.Wood, t);
    }

    /// <summary>
    /// One book slot: a small canvas standing on a board (the book's face: its colour, its cover, its title, first
    /// author and pages) with the book's box behind it; the canvas itself is the button that chooses the book.
    /// </summary>
    private static Button Book(int k, Transform shelf, Vector3 position, out Label title, out Label author, out Label pages, out Image cover)
    {
        var canvas = RoomKit.Sign("Book_" + k.ToString(CultureInfo.InvariantCulture), shelf, new Vector2(240, 180), 0.46f, position);
        var face = canvas.SceneObject.AddComponent<Image>();
        face.Color = new Color(0.55f, 0.45f, 0.35f);
        var button = canvas.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        // The cover shows only once its picture has arrived.
        cover = UIFactory.Panel("Cover", canvas.Transform, 4, 4, 80, 172, ShelfCoverLoader.NoCover);
        cover.RaycastTarget = false;
        title = RoomKit.PlainLabel("Title", canvas.Transform, "", 90, 4, 146, 92, 19, TextAlignment.TopLeft, Color.White);
        author = RoomKit.PlainLabel("Author", canvas.Transform, "", 90, 98, 146, 46, 15, TextAlignment.TopLeft, new Color(0.95f, 0.92f, 0.85f));
        pages = RoomKit.PlainLabel("Pages", canvas.Transform, "", 90, 146, 146, 30, 15, TextAlignment.BottomLeft, new Color(0.95f, 0.92f, 0.85f));
        // Its front is behind the face, its back and bottom against the case: only the top and the sides are made.
        var box = Primitives.Create(PrimitiveType.CoveredBox, "Box", new Vector3(0, 0, 0.1f), new Vector3(0.44f, 0.34f, 0.18f), RoomKit.Wood, canvas.Transform);
        box.GetComponent<MeshRenderer>()!.CastShadows = false;
        var tint = canvas.SceneObject.AddComponent<BookSlotTint>();
        tint.face = face;
        tint.box = box.GetComponent<MeshRenderer>()!;
        canvas.SceneObject.SetActive(false);
        return button;
    }
}
