using System.Collections;

/// <summary>
/// The check for the arena event of the current hour. It finds the event whose date is today and whose hour slot
/// is the current hour, copies it into the arena data, and announces it: in the rooms outside the arena the
/// teleport to the arena shows while one runs; when another event takes over the hour, the previous creator is
/// told. Five seconds after each check it asks for a fresh list, whose arrival runs the check again; a fetch that
/// fails, or answers with another code, starts the five seconds again too, so the cycle never stops.
/// </summary>
public class OnOffArenaTeleport : Component
{
    public const float RecheckSeconds = 5f;

    /// <summary>Kept with the check's data; nothing reads or writes them.</summary>
    internal string inProgressCreatorID = "";
    internal string inProgressResourceUrl = "";
    /// <summary>Set in the arena itself; clear in the other rooms.</summary>
    internal bool _listenToArenaGameEventOnlyWhenFinished;
    internal GameEvent? _arenaTeleportOnOffGameEvent;
    internal ArenaRentalDataSO? _arenaRentalDataSO;
    internal SceneObject? _listenerXArenaSceneGO;
    internal SceneObject? _listenerXOthersSceneGO;
    internal SceneObject? _possibleArenaTeleportToActivate;
    internal GameEvent? _consecutiveInProgressArenaEventsEvent;
    internal Calendar? calendar;
    internal GetArenaEventsController? _getArenaEventsController;

    private Routine? wait;

    protected override void OnCreated()
    {
        _getArenaEventsController = GetComponentInChildren<GetArenaEventsController>(includeInactive: true);
        if (_getArenaEventsController != null) _getArenaEventsController.getOnStart = calendar == null;
        if (_listenToArenaGameEventOnlyWhenFinished)
        {
            Show(_listenerXArenaSceneGO, true);
            Show(_listenerXOthersSceneGO, false);
            return;
        }
        Show(_listenerXOthersSceneGO, true);
        Show(_listenerXArenaSceneGO, false);
        var enabler = _listenerXOthersSceneGO?.GetComponent<ObjectEnabler>();
        if (enabler != null && enabler.SceneObjects.Count == 0)
        {
            if (EngineObject.Alive(_possibleArenaTeleportToActivate)) enabler.SceneObjects.Add(_possibleArenaTeleportToActivate);
            else Log.Error("Assign the Arena Teleport to activate in inspector.");
        }
    }

    protected override void OnEnabled()
    {
        if (_getArenaEventsController != null) _getArenaEventsController.FetchFinished += OnFetchFinished;
    }

    protected override void OnDisabled()
    {
        if (_getArenaEventsController != null) _getArenaEventsController.FetchFinished -= OnFetchFinished;
    }

    /// <summary>A fetch that did not bring a list (failed, unreadable, another code) starts the wait for the next one.</summary>
    private void OnFetchFinished(bool listReceived)
    {
        if (!listReceived && IsActiveAndEnabled) RestartWait();
    }

    /// <summary>Finds the event of the current hour, copies it into the arena data and announces it; then waits for the next check.</summary>
    public void CheckIfNowThereIsAnArenaEventAvailable()
    {
        var data = _arenaRentalDataSO;
        if (Quendrel.Wiring.Require(this, data, nameof(_arenaRentalDataSO)))
        {
            var now = ArenaDates.Now(this);
            var found = data.listOfArenaActiveEvents.FirstOrDefault(e =>
                e != null && e.year == now.Year && e.month == now.Month && e.day == now.Day && e.timeSlot == now.Hour);
            if (found != null)
            {
                if (found.eventId != data.inProgressEvent)
                {
                    if (data.inProgressEvent.Length > 0) _consecutiveInProgressArenaEventsEvent?.Raise(data.inProgressCreatorID);
                    data.inProgressEvent = found.eventId ?? "";
                }
                data.inProgressCreatorID = found.userId ?? "";
                data.inProgressResourceUrl = found.resourceUrl ?? "";
                data.inProgressDay = found.day;
                data.inProgressMonth = found.month;
                data.inProgressYear = found.year;
                data.inProgresstimeSlot = found.timeSlot;
                data.inProgressGuestID = found.guestId ?? "";
                if (!_listenToArenaGameEventOnlyWhenFinished) _arenaTeleportOnOffGameEvent?.Raise(true);
            }
            else
            {
                data.ResetInProgressEvent();
                _arenaTeleportOnOffGameEvent?.Raise(false);
            }
        }
        RestartWait();
    }

    private void RestartWait()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        StopRoutine(wait);
        wait = StartRoutine(WaitAndRestartCheckCo());
    }

    /// <summary>Waits five seconds of real time, then asks for a fresh list.</summary>
    public IEnumerator WaitAndRestartCheckCo()
    {
        yield return new WaitForSecondsRealtime(RecheckSeconds);
        if (EngineObject.Alive(_getArenaEventsController)) _getArenaEventsController.GetArenaEvents();
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (EngineObject.Alive(o) && o.ActiveSelf != on) o.SetActive(on);
    }
}
