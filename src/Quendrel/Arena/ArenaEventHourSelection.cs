/// <summary>
/// An hour panel of the chosen calendar day: one slot per hour. The editors' panel shows every slot (an event's
/// slot in its status colour with its state text and, for its author, the own-event marker; a free slot can be
/// chosen for booking, except the hours already past); the all-users panel shows only the slots that hold an
/// event. Choosing an event's slot passes its texts to the scheduled-event and booking panels.
/// </summary>
public class ArenaEventHourSelection : Component
{
    internal ArenaEventChosenSO? _arenaEventChosenSO;
    /// <summary>The calendar's chosen-date label (day, month name and year).</summary>
    internal Label? _dayMonthAndYearChosenText;
    internal Label? _titleOfTheHoursPanelText;
    internal ArenaRentalForEditor? _arenaRentalForEditor;
    internal ArenaRentalManager? _arenaRentalManager;
    internal ArenaRentalForAll? _arenaRentalForAll;
    /// <summary>The slot buttons; a slot's index in this list is its hour.</summary>
    internal List<Button> _listHourButton = new();
    internal Label? _hourChosenText;
    internal SceneObject? _confirmHourButton;
    internal SceneObject? _visualizeScheduledEventButton;
    internal ScrollRect? _scrollRectContainerHourButtons;
    internal ArenaCalendarAppearanceDataSO? _arenaCalendarAppearanceDataSO;
    internal Image? _previousButtonImage;
    internal readonly List<HourChosenButton> _listHourChosenButton = new();
    internal Image? _visualizeScheduledEventImage;

    private ArenaCalendarAppearanceDataSO? fallbackLook;

    public SceneObject? VisualizeScheduledEventButton
    {
        get => _visualizeScheduledEventButton;
        set => _visualizeScheduledEventButton = value;
    }

    private ArenaCalendarAppearanceDataSO Look =>
        _arenaCalendarAppearanceDataSO ?? (fallbackLook ??= DataAsset.Create<ArenaCalendarAppearanceDataSO>("Arena Calendar Appearance"));

    private bool IsEditor => _arenaRentalManager != null && _arenaRentalManager.isAnEditorProfile;

    protected override void OnCreated()
    {
        ArenaDates.UseItalian();
        if (EngineObject.Alive(_confirmHourButton))
        {
            Show(_confirmHourButton, false);
            Paint(_confirmHourButton.GetComponent<Image>(), Look.colorOfNoEventsDaySelected);
        }
        if (IsEditor)
        {
            Show(_visualizeScheduledEventButton, false);
            _visualizeScheduledEventImage = _visualizeScheduledEventButton?.GetComponent<Image>();
        }
        _listHourChosenButton.Clear();
        for (var i = 0; i < _listHourButton.Count; i++)
        {
            var button = _listHourButton[i];
            if (!EngineObject.Alive(button)) continue;
            var label = button.GetComponentInChildren<Label>(includeInactive: true);
            if (label != null) label.Text = ArenaDates.HourLabel(i);
            var slot = (label != null ? label.GetComponentInParent<HourChosenButton>(includeInactive: true) : null) ?? button.GetComponent<HourChosenButton>();
            if (slot == null) continue;
            slot.timeSlot = i;
            _listHourChosenButton.Add(slot);
        }
    }

    // ---- filling ----

    /// <summary>Fills the editors' panel for the chosen day: every slot, events in their status colours.</summary>
    public void AssignArenaSingleEventData()
    {
        var day = _arenaEventChosenSO?.dayChosen;
        if (day == null) return;
        if (_titleOfTheHoursPanelText != null) _titleOfTheHoursPanelText.Text = "Arena \n Orari Eventi del " + (_dayMonthAndYearChosenText?.Text ?? "");
        var me = _arenaRentalForEditor?.LoggedInUserId ?? "";
        var filled = FillSlots(day, e => me.Length > 0 && e.user_idAuthor == me);
        foreach (var slot in filled) SetHourButtonInteractableOnOff(slot);
        ClearHourButtons(_listHourChosenButton.Where(s => !filled.Contains(s)).ToList());
    }

    /// <summary>Fills the all-users panel for the chosen day: only the slots that hold an event are shown.</summary>
    public void AssignArenaSingleEventDataXAll()
    {
        var day = _arenaEventChosenSO?.dayChosen;
        if (day == null) return;
        if (_titleOfTheHoursPanelText != null) _titleOfTheHoursPanelText.Text = "Arena \n Eventi del " + (_dayMonthAndYearChosenText?.Text ?? "");
        var filled = FillSlots(day, _ => false);
        foreach (var slot in _listHourChosenButton)
        {
            if (!filled.Contains(slot)) slot.arenaSingleEventData = null;
            Show(slot.SceneObject, filled.Contains(slot));
        }
    }

    /// <summary>
    /// Gives each event of the day, from the last to the first, to the first slot of its hour (so the first event of
    /// an hour in list order is the one its slot keeps), in its unselected status colour, with the marker when
    /// <paramref name="mine"/> says so; the slots that received an event.
    /// </summary>
    private HashSet<HourChosenButton> FillSlots(DayChosenButton day, Func<ArenaSingleEventData, bool> mine)
    {
        var filled = new HashSet<HourChosenButton>();
        var events = day.Events;
        for (var i = events.Count - 1; i >= 0; i--)
        {
            var e = events[i];
            var slot = SlotOf(e);
            if (slot == null) continue;
            slot.arenaSingleEventData = e;
            SetColourOfTheHourButtonWithEvent(slot, slot.GetComponent<Image>(), false);
            ShowMarker(slot, mine(e));
            filled.Add(slot);
        }
        return filled;
    }

    /// <summary>The first slot, from the last, of the event's hour; none for an hour the panel has no slot for.</summary>
    private HourChosenButton? SlotOf(ArenaSingleEventData? e)
    {
        if (e == null) return null;
        for (var i = _listHourChosenButton.Count - 1; i >= 0; i--)
            if (_listHourChosenButton[i].timeSlot == e.timeSlot) return _listHourChosenButton[i];
        // An hour outside the day was told when the list arrived; a panel short of an hour's slot is told here.
        if (e.timeSlot is >= 0 and <= 23)
            Log.Warning($"ArenaEventHourSelection on '{SceneObject.Name}': the event '{e.eventId}' is at the hour {e.timeSlot}, which has no slot here; it is not shown.");
        return null;
    }

    /// <summary>Empties the given slots: no event, the free colour, no marker, the interactability rule.</summary>
    public void ClearHourButtons(List<HourChosenButton> slots)
    {
        var look = Look;
        foreach (var slot in slots)
        {
            if (slot == null) continue;
            slot.arenaSingleEventData = null;
            var image = slot.GetComponent<Image>();
            if (image != null && !ArenaCalendarAppearanceDataSO.SameColor(BaseColor(image), look.colorOfNoEventsDay)) Paint(image, look.colorOfNoEventsDay);
            ShowMarker(slot, false);
            SetHourButtonInteractableOnOff(slot);
        }
    }

    /// <summary>
    /// A slot of a day before today can be chosen only when it holds an event; today, the hours before the
    /// current one likewise; the current and later hours, and every slot of a later day, can be chosen.
    /// </summary>
    public void SetHourButtonInteractableOnOff(HourChosenButton slot)
    {
        if (slot == null || _dayMonthAndYearChosenText == null) return;
        if (!ArenaDates.TryParseDate(_dayMonthAndYearChosenText.Text, out var date))
        {
            // No chosen day to compare with: only slots with an event stay open.
            slot.ButtonInteractable(slot.arenaSingleEventData != null);
            return;
        }
        var now = ArenaDates.Now(this);
        var hasEvent = slot.arenaSingleEventData != null;
        if (date < now.Date) slot.ButtonInteractable(hasEvent);
        else if (date == now.Date) slot.ButtonInteractable(hasEvent || slot.timeSlot >= now.Hour);
        else slot.ButtonInteractable(true);
    }

    /// <summary>The status colour (selected or not) and state text of a slot that holds an event.</summary>
    public void SetColourOfTheHourButtonWithEvent(HourChosenButton slot, Image? image, bool selected)
    {
        var e = slot?.arenaSingleEventData;
        if (slot == null || e == null) return;
        var look = Look;
        var (normal, chosen, state) = e.arenaEventAvailableStatus switch
        {
            ArenaEventAvailableStatus.InProgress or ArenaEventAvailableStatus.InProgressNoUrl =>
                (look.colorOfDayWithEventInProgress, look.colorOfDayWithEventInProgressSelected, look.stateInProgressString),
            ArenaEventAvailableStatus.Over => (look.colorOfDayWithEventTimeSpent, look.colorOfDayWithEventTimeSpentSelected, look.stateOverString),
            _ => (look.colorOfDayWithEvent, look.colorOfDayWithEventSelected, look.stateWhitEventNormalString),
        };
        Paint(image, selected ? chosen : normal);
        if (slot.stateEventTextOfTheHourButton != null) slot.stateEventTextOfTheHourButton.Text = state;
    }

    // ---- choosing a slot ----

    /// <summary>Chooses the slot that holds <paramref name="slotLabel"/>, or lets it go when it is the chosen one.</summary>
    public void SelectHourButton(Label? slotLabel)
    {
        if (slotLabel == null || !slotLabel.IsAlive) return;
        var slot = slotLabel.GetComponentInParent<HourChosenButton>();
        var image = slot?.GetComponent<Image>();
        if (slot == null || image == null) return;
        var look = Look;
        if (image == _previousButtonImage && _hourChosenText != null && _hourChosenText.Text.Length > 0)
        {
            _hourChosenText.Text = "";
            if (slot.arenaSingleEventData != null) SetColourOfTheHourButtonWithEvent(slot, image, false);
            else Paint(image, look.colorOfNoEventsDay);
            Show(_confirmHourButton, false);
            if (IsEditor) Show(_visualizeScheduledEventButton, false);
            return;
        }
        if (_hourChosenText != null) _hourChosenText.Text = slotLabel.Text;
        var e = slot.arenaSingleEventData;
        if (e != null)
        {
            SetColourOfTheHourButtonWithEvent(slot, image, true);
            SetTextsInfoOftheEventChosen(e);
            if (_arenaRentalForAll != null) _arenaRentalForAll.dayChosen = slot.arenaEventChosenSO?.dayChosen;
            if (slot.arenaEventChosenSO != null)
            {
                slot.arenaEventChosenSO.hourChosenButton = slot;
                slot.arenaEventChosenSO.arenaSingleEventDataChosen = e;
            }
        }
        else Paint(image, look.colorOfNoEventsDaySelected);

        if (_previousButtonImage != null && _previousButtonImage != image)
        {
            var previous = _previousButtonImage.GetComponent<HourChosenButton>();
            if (previous?.arenaSingleEventData != null) SetColourOfTheHourButtonWithEvent(previous, _previousButtonImage, false);
            else Paint(_previousButtonImage, look.colorOfNoEventsDay);
        }
        _previousButtonImage = image;

        if (!IsEditor) return;
        if (e != null)
        {
            Paint(_visualizeScheduledEventImage, BaseColor(image));
            Show(_visualizeScheduledEventButton, true);
            Show(_confirmHourButton, false);
        }
        else
        {
            Show(_visualizeScheduledEventButton, false);
            Show(_confirmHourButton, true);
        }
    }

    /// <summary>An event's name, description, author, id and hour into the scheduled-event and booking panels.</summary>
    public void SetTextsInfoOftheEventChosen(ArenaSingleEventData e)
    {
        if (e == null) return;
        var hour = ArenaDates.HourLabel(e.timeSlot);
        if (_arenaRentalForAll != null)
        {
            _arenaRentalForAll.SetNameOfTheArenaEvent(e.nameEvent);
            _arenaRentalForAll.SetDescriptionOfTheArenaEvent(e.descriptionEvent);
            _arenaRentalForAll.SetHourOfTheArenaEvent(hour);
        }
        if (_arenaRentalForEditor != null)
        {
            _arenaRentalForEditor.SetAuthorOftheNewArenaEvent(e.user_idAuthor);
            _arenaRentalForEditor.SetEventIdOfTheNewArenaEvent(e.eventId);
            _arenaRentalForEditor.SetHourOfTheNewArenaEvent(hour);
        }
    }

    public void SetHourOfArenaRentalForEditor() => _arenaRentalForEditor?.SetHourOfTheNewArenaEvent(_hourChosenText?.Text ?? "");

    public void SetHourOfArenaRentalForAll() => _arenaRentalForAll?.SetHourOfTheArenaEvent(_hourChosenText?.Text ?? "");

    /// <summary>The chosen event's slot (from the choice asset) takes its unselected colour.</summary>
    public void SetColourOfTheHourButtonWithEventSelectedToUnselected()
    {
        var slot = _arenaEventChosenSO?.hourChosenButton;
        if (slot == null || !slot.IsAlive) return;
        SetColourOfTheHourButtonWithEvent(slot, slot.GetComponent<Image>(), false);
    }

    /// <summary>Editors: the last chosen slot's image takes the free colour.</summary>
    public void SetColourOfTheHourButtonWithNOEventSelectedToUnselected()
    {
        if (IsEditor && _previousButtonImage != null) Paint(_previousButtonImage, Look.colorOfNoEventsDay);
    }

    /// <summary>Editors: the confirm and visualize buttons are hidden; no slot is chosen.</summary>
    public void UnSelectHourButton()
    {
        if (IsEditor)
        {
            Show(_confirmHourButton, false);
            Show(_visualizeScheduledEventButton, false);
        }
        if (_hourChosenText != null) _hourChosenText.Text = "";
    }

    public void Reset()
    {
        UnSelectHourButton();
        if (IsEditor && _previousButtonImage != null) Paint(_previousButtonImage, Look.colorOfNoEventsDay);
    }

    /// <summary>Scrolls the slot list back to its top.</summary>
    public void ScrollUpHoursButtonAutomatically()
    {
        if (_scrollRectContainerHourButtons != null) _scrollRectContainerHourButtons.NormalizedPosition = new System.Numerics.Vector2(1, 1);
    }

    // ---- helpers ----

    private static void ShowMarker(HourChosenButton slot, bool on)
    {
        var marker = slot.Marker();
        if (marker != null && marker.ActiveSelf != on) marker.SetActive(on);
    }

    /// <summary>Paints an image through its button (hover and disabled tints go on top), with a readable caption.</summary>
    private static void Paint(Image? image, Color color)
    {
        if (image == null) return;
        if (image.GetComponent<Button>() is { } button) button.SetBaseColor(color);
        else image.Color = color;
        foreach (var label in image.GetComponentsInChildren<Label>(includeInactive: true)) label.Color = Calendar.Contrast(color);
    }

    private static Color BaseColor(Image image) => image.GetComponent<Button>() is { } button ? button.BaseColor : image.Color;

    private static void Show(SceneObject? o, bool on)
    {
        if (EngineObject.Alive(o) && o.ActiveSelf != on) o.SetActive(on);
    }
}
