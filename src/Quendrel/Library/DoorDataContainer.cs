/// <summary>
/// The holder of one category door: its category, its texts, its count and its sub-category reply. Channels
/// pass it by reference, so every listener reads the raiser's own object. The fields come with the library rooms.
/// </summary>
public partial class DoorDataContainer : Component
{
}
