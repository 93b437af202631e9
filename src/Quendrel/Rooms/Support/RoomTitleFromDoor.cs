namespace Quendrel.Rooms;

/// <summary>Writes the name of the first-level door a second antichamber belongs to on the room's title sign.</summary>
public class RoomTitleFromDoor : Component
{
    internal DoorEventChannelSO? doorRetrieved;
    internal DoorEventChannelSO? doorCleaning;
    internal DoorDataContainer door = null!;
    internal Label? title;

    protected override void OnEnabled()
    {
        if (doorRetrieved != null) doorRetrieved.OnEventRaised += Show;
        if (doorCleaning != null) doorCleaning.OnEventRaised += Show;
    }

    protected override void OnDisabled()
    {
        if (doorRetrieved != null) doorRetrieved.OnEventRaised -= Show;
        if (doorCleaning != null) doorCleaning.OnEventRaised -= Show;
    }

    private void Show(DoorDataContainer raised)
    {
        if (raised != door || title == null) return;
        title.Text = door.codeDescription ?? "";
    }
}
