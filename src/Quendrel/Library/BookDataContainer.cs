/// <summary>
/// The holder of one book on a shelf slot or on the book panel. Channels pass it by reference, so every
/// listener reads the raiser's own object. The fields come with the library rooms.
/// </summary>
public partial class BookDataContainer : Component
{
}
