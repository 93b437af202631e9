/// <summary>
/// The arena's role rule and per-day event lookup: whether the signed-in reader is an editor (who may book and
/// delete), the editors' refresh button, and the events of one calendar day with its own-event marker.
/// </summary>
public class ArenaRentalManager : Component
{
    internal ArenaRentalDataSO? _arenaRentalDataSO;
    internal LoginDataSO? _loginDataSO;
    internal SceneObject? _buttonGetAvailableArenaEventForEditor;
    /// <summary>Decide the editor flag from the login record's role.</summary>
    internal bool distinguishByProfile = true;
    internal bool isAnEditorProfile;

    protected override void OnCreated()
    {
        if (distinguishByProfile) isAnEditorProfile = string.Equals(_loginDataSO?.loginData?.role, "editor", StringComparison.Ordinal);
    }

    /// <summary>Shows the refresh button to editors and hides it from the others.</summary>
    public void EnableButtonGetArenaEventXEditors()
    {
        if (!EngineObject.Alive(_buttonGetAvailableArenaEventForEditor)) return;
        var button = _buttonGetAvailableArenaEventForEditor;
        if (distinguishByProfile && isAnEditorProfile && !button.ActiveSelf) button.SetActive(true);
        else if (!isAnEditorProfile && button.ActiveSelf) button.SetActive(false);
    }

    /// <summary>
    /// Rebuilds the cell's events from the arena's list (those of its day, month and year, in list order) and its
    /// own-event marker (shown to an editor with one of their events that day); true when the day has events.
    /// </summary>
    public bool ThisDayHasAnArenaEventRegisteredOnServer(DayChosenButton cell)
    {
        cell.NewList();
        var list = cell.Events;
        var me = _loginDataSO?.loginData?.user_id ?? "";
        var mine = false;
        foreach (var e in _arenaRentalDataSO?.listOfArenaActiveEvents ?? new List<GetArenaEventsData>())
        {
            if (e == null || e.day != cell.day || e.month != cell.month || e.year != cell.year) continue;
            list.Add(new ArenaSingleEventData
            {
                day = cell.day, month = cell.month, year = cell.year,
                nameEvent = e.name ?? "", descriptionEvent = e.description ?? "", user_idAuthor = e.userId ?? "",
                eventId = e.eventId ?? "", resourceUrl = e.resourceUrl ?? "", timeSlot = e.timeSlot,
            });
            if (me.Length > 0 && e.userId == me) mine = true;
        }
        cell.ShowMine(isAnEditorProfile && mine);
        return list.Count > 0;
    }
}
