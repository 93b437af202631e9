/// <summary>
/// One hour-slot button of an arena hour panel: its hour (set when the panel is made), the event it holds, if
/// any, an optional label for the event's state, and the panel it belongs to.
/// </summary>
public class HourChosenButton : Component
{
    internal ArenaEventChosenSO? arenaEventChosenSO;
    internal ArenaSingleEventData? arenaSingleEventData;
    internal int timeSlot;
    internal Label? stateEventTextOfTheHourButton;
    internal ArenaEventHourSelection? arenaEventHourSelection;
    internal Button? myButton;

    protected override void OnCreated()
    {
        arenaEventHourSelection = Transform.Parent?.Parent?.SceneObject.GetComponent<ArenaEventHourSelection>()
                                  ?? GetComponentInParent<ArenaEventHourSelection>(includeInactive: true);
        myButton = GetComponent<Button>();
    }

    /// <summary>Sets the slot button's interactable state when it differs.</summary>
    public void ButtonInteractable(bool interactable)
    {
        myButton ??= GetComponent<Button>();
        if (myButton != null && myButton.Interactable != interactable) myButton.Interactable = interactable;
    }

    /// <summary>The own-event marker: the second image of the slot and its children.</summary>
    internal SceneObject? Marker()
    {
        var images = GetComponentsInChildren<Image>(includeInactive: true);
        return images.Length > 1 ? images[1].SceneObject : null;
    }
}
