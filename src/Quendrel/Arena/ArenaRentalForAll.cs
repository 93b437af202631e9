/// <summary>
/// The scheduled-event panel: the chosen event's date, hour, name and description, and a title that tells its
/// state (not started, with or without its video, in progress, over, or deleted since it was chosen).
/// </summary>
public class ArenaRentalForAll : Component
{
    /// <summary>
    /// The cell whose events `CheckArenaEventStatus` searches. While it is null, as after `Reset`,
    /// that check returns at once and the title keeps its last text.
    /// </summary>
    internal DayChosenButton? dayChosen;
    internal ArenaEventChosenSO? _arenaEventChosenSO;
    internal LoginDataSO? _loginDataSO;
    internal ArenaCalendarAppearanceDataSO? _arenaCalendarAppearanceDataSO;
    internal ArenaEventHourSelection? _arenaEventHourSelectionForAll;
    internal ArenaEventHourSelection? _arenaEventHourSelectionForEditors;
    internal SceneObject? _panelArenaEventScheduled;
    internal Label? _titlePanelArenaEventScheduledText;
    internal Label? _dateOfTheArenaEventText;
    internal Label? _hourOfTheArenaEventText;
    internal Label? _nameOfTheArenaEventText;
    internal Label? _descriptionOfTheArenaEventText;
    internal ArenaRentalManager? _arenaRentalManager;

    private ArenaCalendarAppearanceDataSO? fallbackLook;

    /// <summary>
    /// With no appearance asset wired, one is created at the first read and kept in `fallbackLook`,
    /// so later reads get the same object and the titles need no null check.
    /// </summary>
    private ArenaCalendarAppearanceDataSO Look =>
        _arenaCalendarAppearanceDataSO ?? (fallbackLook ??= DataAsset.Create<ArenaCalendarAppearanceDataSO>("Arena Calendar Appearance"));

    private bool IsEditor => _arenaRentalManager != null && _arenaRentalManager.isAnEditorProfile;

    /// <summary>
    /// A manager that is already wired wins; the lookup through `GetComponent` runs only when the
    /// field is null. If neither gives one, `IsEditor` stays false and the panel treats the reader
    /// as a non-editor.
    /// </summary>
    protected override void OnCreated() => _arenaRentalManager ??= GetComponent<ArenaRentalManager>();

    public void SetDayChosen(DayChosenButton? cell) => dayChosen = cell;

    /// <summary>The day chosen on the calendar, when there is one.</summary>
    public void SetDayChosen()
    {
        // With no cell chosen, the earlier `dayChosen` stays, unlike the overload with a
        // parameter, which also stores null.
        if (_arenaEventChosenSO?.dayChosen is { } cell) dayChosen = cell;
    }

    public void SetDateOfTheArenaEvent(string text) => Set(_dateOfTheArenaEventText, text);
    public void SetHourOfTheArenaEvent(string text) => Set(_hourOfTheArenaEventText, text);
    public void SetNameOfTheArenaEvent(string text) => Set(_nameOfTheArenaEventText, text);
    public void SetDescriptionOfTheArenaEvent(string text) => Set(_descriptionOfTheArenaEventText, text);

    /// <summary>Looks the chosen event up again in the shown day and titles the panel by its state.</summary>
    public void CheckArenaEventStatus()
    {
        var chosen = _arenaEventChosenSO?.arenaSingleEventDataChosen;
        if (dayChosen == null || chosen == null) return;
        var look = Look;
        // The search goes by id because `ArenaRentalManager` fills a cell with new event objects
        // at each rebuild, so the chosen object itself may no longer be in the list.
        var index = dayChosen.IndexOfTheEventChosenInthisDay(chosen.eventId);
        if (index < 0)
        {
            // The `!` holds because `chosen` was read through this same field and is not null
            // here.
            _arenaEventChosenSO!.ClearTheArenaEventChosenOfDayChosenSO();
            if (IsEditor && _arenaEventHourSelectionForEditors?.VisualizeScheduledEventButton is { } visualize && visualize.ActiveSelf) visualize.SetActive(false);
            Set(_titlePanelArenaEventScheduledText, look.titlePanelArenaEventScheduledDeletedString);
            return;
        }
        var found = dayChosen.Events[index];
        // The texts are rewritten from the day's current entry, not from the older chosen one, and
        // only while the panel is showing; the title below is set either way.
        if (EngineObject.Alive(_panelArenaEventScheduled) && _panelArenaEventScheduled.ActiveSelf)
            (IsEditor ? _arenaEventHourSelectionForEditors : _arenaEventHourSelectionForAll)?.SetTextsInfoOftheEventChosen(found);
        // The length test matters when there is no login record: the reader's id is then "", which
        // would otherwise equal an empty author and make the event count as their own.
        var own = IsEditor && found.user_idAuthor.Length > 0 && found.user_idAuthor == (_loginDataSO?.loginData?.user_id ?? "");
        // Only the event's author, as an editor, is told that the video is missing. For
        // `InProgressNoUrl` with author "7", editor "7" gets the no-URL title, while reader "8"
        // gets the plain in-progress one.
        Set(_titlePanelArenaEventScheduledText, found.arenaEventAvailableStatus switch
        {
            ArenaEventAvailableStatus.NormalNoUrl => own ? look.titlePanelArenaEventScheduledNormalNoUrlString : look.titlePanelArenaEventScheduledNormalString,
            ArenaEventAvailableStatus.Over => look.titlePanelArenaEventScheduledOverString,
            ArenaEventAvailableStatus.InProgress => look.titlePanelArenaEventScheduledInProgressString,
            ArenaEventAvailableStatus.InProgressNoUrl => own ? look.titlePanelArenaEventScheduledInProgressNoURLString : look.titlePanelArenaEventScheduledInProgressString,
            _ => look.titlePanelArenaEventScheduledNormalString,
        });
    }

    /// <summary>Date, name and description emptied and no day shown (the hour keeps its text).</summary>
    public void Reset()
    {
        Set(_dateOfTheArenaEventText, "");
        Set(_nameOfTheArenaEventText, "");
        Set(_descriptionOfTheArenaEventText, "");
        // Dropping the cell stops status checks until a day is set again; the chosen event in
        // `_arenaEventChosenSO` is not touched.
        dayChosen = null;
    }

    private static void Set(Label? label, string? text)
    {
        if (label != null) label.Text = text ?? "";
    }
}
