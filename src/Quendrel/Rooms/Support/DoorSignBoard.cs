namespace Quendrel.Rooms;

/// <summary>
/// Shows a door's sign board only while the door stands for a category: a room behind a hall door often has
/// fewer sub-categories than doors, and the spare doors are then plain doors instead of doors with a blank sign.
/// </summary>
public class DoorSignBoard : Component
{
    internal DoorDataContainer door = null!;
    internal Image board = null!;

    protected override void OnLateFrame()
    {
        if (board == null) return;
        var shown = door != null && !string.IsNullOrEmpty(door.codeValue);
        if (board.Enabled != shown) board.Enabled = shown;
    }
}
