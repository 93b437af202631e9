namespace Quendrel.Rooms;

/// <summary>Colours a book slot's face and box after the book it holds, so each book keeps its own colour.</summary>
public class BookSlotTint : Component
{
    internal Image? face;
    internal MeshRenderer? box;

    private BookDataContainer? book;
    private string shown = "\0";

    protected override void OnCreated() => book = GetComponent<BookDataContainer>();

    protected override void OnEnabled() => Apply();

    protected override void OnLateFrame() => Apply();

    private void Apply()
    {
        book ??= GetComponent<BookDataContainer>();
        if (book == null || book.ID == shown) return;
        shown = book.ID;
        var color = RoomKit.BookColor(book.ID);
        if (face != null) face.Color = color;
        if (box != null) box.Material.Color = new Color(color.r * 0.7f, color.g * 0.7f, color.b * 0.7f);
    }
}
