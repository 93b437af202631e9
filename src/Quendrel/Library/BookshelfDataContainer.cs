/// <summary>
/// The holder of one bookshelf: its category code, its page and its last reply. Channels pass it by reference,
/// so every listener reads the raiser's own object. The fields come with the library rooms.
/// </summary>
public partial class BookshelfDataContainer : Component
{
}
