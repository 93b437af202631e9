namespace Quendrel.Rooms;

/// <summary>
/// What the arena board's buttons do, step by step: from a chosen day to its hour slots, from a slot to the booking
/// form or to the scheduled event, sending and deleting, the result's OK, the refresh, and the redraw whenever a new
/// event list arrives. One panel is open at a time at the board's right (form, event or result).
/// </summary>
public class ArenaBoardFlow : Component
{
    internal Calendar? calendar;
    internal ArenaRentalManager? manager;
    internal ArenaRentalForEditor? booking;
    internal ArenaRentalForAll? scheduled;
    internal ArenaEventHourSelection? editorHours;
    internal ArenaEventHourSelection? readerHours;
    internal SceneObject? editorHoursPanel;
    internal SceneObject? readerHoursPanel;
    internal SceneObject? bookingPanel;
    internal SceneObject? scheduledPanel;
    internal SceneObject? resultPanel;
    internal SceneObject? videoReminder;
    internal InputField? nameField;
    internal InputField? descriptionField;
    internal Dropdown? guestDropdown;
    internal RetrieveFriendsController? friends;
    internal ButtonGetArenaEventsForEditorOnly? refresh;

    private bool IsEditor => manager != null && manager.isAnEditorProfile;

    protected override void OnStarted()
    {
        manager?.EnableButtonGetArenaEventXEditors();
        if (IsEditor) friends?.RetrieveFriends();
    }

    /// <summary>A day cell was pressed: the calendar chooses (or lets go) the day; what was open for another day closes.</summary>
    public void DayPressed(Label dayLabel)
    {
        calendar?.SelectDayButton(dayLabel);
        CloseDetail();
    }

    /// <summary>Editors: the chosen day's hour slots, every hour, ready for booking.</summary>
    public void OpenEditorHours()
    {
        CloseDetail();
        calendar?.SetDateOfArenaRentalForEditor();
        Show(editorHoursPanel, true);
        editorHours?.Reset();
        editorHours?.AssignArenaSingleEventData();
        editorHours?.ScrollUpHoursButtonAutomatically();
    }

    /// <summary>Readers: the chosen day's events, one slot each.</summary>
    public void OpenReaderHours()
    {
        CloseDetail();
        Show(readerHoursPanel, true);
        readerHours?.Reset();
        readerHours?.AssignArenaSingleEventDataXAll();
    }

    /// <summary>An editor's slot: chosen or let go; the form or the event shown for another slot closes.</summary>
    public void EditorSlotPressed(Label slotLabel)
    {
        CloseRight();
        editorHours?.SelectHourButton(slotLabel);
    }

    /// <summary>A reader's slot: its event is shown (pressing it again closes it).</summary>
    public void ReaderSlotPressed(Label slotLabel)
    {
        CloseRight();
        if (readerHours == null) return;
        readerHours.SelectHourButton(slotLabel);
        if ((readerHours._hourChosenText?.Text ?? "").Length == 0) return;
        ShowScheduled(readerHours);
    }

    /// <summary>Editors: the free slot chosen becomes the form's hour.</summary>
    public void ConfirmHour()
    {
        CloseRight();
        editorHours?.SetHourOfArenaRentalForEditor();
        calendar?.SetDateOfArenaRentalForEditor();
        booking?.SetAuthorOftheNewArenaEvent();
        if (nameField != null) nameField.Text = "";
        if (descriptionField != null) descriptionField.Text = "";
        if (guestDropdown != null) guestDropdown.Value = 0;
        friends?.RetrieveFriends();
        Show(bookingPanel, true);
    }

    /// <summary>Editors: the chosen event's details.</summary>
    public void VisualizeEvent()
    {
        CloseRight();
        if (editorHours != null) ShowScheduled(editorHours);
    }

    private void ShowScheduled(ArenaEventHourSelection hours)
    {
        scheduled?.SetDayChosen();
        hours.SetHourOfArenaRentalForAll();
        calendar?.SetDataOfArenaRentalForAll();
        Show(scheduledPanel, true);
        scheduled?.CheckArenaEventStatus();
        booking?.CheckIfTheAuthorIsTheUser();
    }

    /// <summary>Books the form's event.</summary>
    public void SendBooking()
    {
        booking?.SetNameOfTheNewArenaEvent(nameField?.TextComponent);
        booking?.SetDescriptionOfTheNewArenaEvent(descriptionField?.TextComponent);
        booking?.SetGuestID();
        editorHours?.Reset();
        Show(bookingPanel, false);
        Show(videoReminder, false);
        Show(resultPanel, true);
        booking?.SendDataNewArenaEventToServer(true);
    }

    /// <summary>Deletes the event shown.</summary>
    public void DeleteEvent()
    {
        editorHours?.Reset();
        Show(scheduledPanel, false);
        Show(videoReminder, false);
        Show(resultPanel, true);
        booking?.SendDataNewArenaEventToServer(false);
    }

    /// <summary>The result read: back to the calendar with the day still chosen.</summary>
    public void ResultRead()
    {
        Show(resultPanel, false);
        Show(videoReminder, false);
        booking?.Reset();
        CloseDetail();
    }

    public void Refresh()
    {
        refresh?.GetArenaEventsFromServer();
        refresh?.EnableButtonAfterAWhile();
    }

    /// <summary>A new event list: the month is redrawn and the open panels follow it.</summary>
    public void ListArrived()
    {
        calendar?.UpdateCalendarForGotArenaEventsEvent();
        if (EngineObject.Alive(editorHoursPanel) && editorHoursPanel.ActiveSelf) editorHours?.AssignArenaSingleEventData();
        if (EngineObject.Alive(readerHoursPanel) && readerHoursPanel.ActiveSelf) readerHours?.AssignArenaSingleEventDataXAll();
        if (EngineObject.Alive(scheduledPanel) && scheduledPanel.ActiveSelf)
        {
            scheduled?.CheckArenaEventStatus();
            booking?.CheckIfTheAuthorIsTheUser();
        }
    }

    /// <summary>The hour panels and whatever is open at the right close (a result still waiting stays).</summary>
    public void CloseDetail()
    {
        Show(editorHoursPanel, false);
        Show(readerHoursPanel, false);
        editorHours?.UnSelectHourButton();
        readerHours?.UnSelectHourButton();
        CloseRight();
    }

    private void CloseRight()
    {
        Show(bookingPanel, false);
        Show(scheduledPanel, false);
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (EngineObject.Alive(o) && o.ActiveSelf != on) o.SetActive(on);
    }
}
