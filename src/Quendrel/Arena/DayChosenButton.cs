/// <summary>
/// One day cell of the arena calendar: the cell's date (its day may be 0 or below, or past the month's end, for
/// cells outside the shown month), the day's events as the calendar last drew them, the cell's button and its
/// own-event marker (the second image of the cell, shown to an editor on a day with one of their events).
/// </summary>
public class DayChosenButton : Component
{
    internal int day;
    internal int month;
    internal int year;
    /// <summary>Kept for the cell's data; nothing reads or writes it.</summary>
    internal ArenaEventAvailableStatus arenaEventAvailableStatus;
    internal bool thereAreEventsRegisteredInThisDay;
    internal List<ArenaSingleEventData>? listOfEventsDataOfThisDay = new();
    /// <summary>Kept for the cell's data; this component does not read it.</summary>
    internal ArenaEventChosenSO? arenaEventChosenSO;
    internal Button? myButton;
    internal SceneObject? eventMineImageGO;

    protected override void OnCreated()
    {
        myButton = GetComponent<Button>();
        // The cell's own image comes first; the second image of the cell and its children is the marker.
        var images = GetComponentsInChildren<Image>(includeInactive: true);
        eventMineImageGO = images.Length > 1 ? images[1].SceneObject : null;
    }

    /// <summary>The day's events (never null).</summary>
    public List<ArenaSingleEventData> Events => listOfEventsDataOfThisDay ??= new List<ArenaSingleEventData>();

    /// <summary>Sets the cell button's interactable state when it differs.</summary>
    public void ButtonInteractable(bool interactable)
    {
        myButton ??= GetComponent<Button>();
        if (myButton != null && myButton.Interactable != interactable) myButton.Interactable = interactable;
    }

    /// <summary>The index of the day's event with that id, searched from the last to the first; -1 for "" or when absent.</summary>
    public int IndexOfTheEventChosenInthisDay(string? eventId)
    {
        if (string.IsNullOrEmpty(eventId)) return -1;
        var list = Events;
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i]?.eventId == eventId) return i;
        return -1;
    }

    /// <summary>Empties the day's list (making it when missing).</summary>
    public void NewList() => Events.Clear();

    /// <summary>Shows or hides the own-event marker when its state differs.</summary>
    internal void ShowMine(bool mine)
    {
        if (EngineObject.Alive(eventMineImageGO) && eventMineImageGO.ActiveSelf != mine) eventMineImageGO.SetActive(mine);
    }

    protected override void OnDestroyed()
    {
        listOfEventsDataOfThisDay?.Clear();
        listOfEventsDataOfThisDay = null;
    }
}
