using System.Collections;
using System.Globalization;
using Quendrel;

/// <summary>
/// Fetches the arena's event list into the arena data asset (whatever the reply code) and, for code "000",
/// raises its listener-list event. A fetch asked for while one is under way is dropped, not queued.
/// </summary>
public class GetArenaEventsController : Component
{
    /// <summary>Fetch once at start.</summary>
    internal bool getOnStart = true;
    internal ArenaRentalDataSO? _arenaRentalDataSO;
    internal GameEvent? _gotArenaEventsEvent;
    /// <summary>Write the reply to the log.</summary>
    internal bool _debug;
    internal GetArenaEventsModel? _getArenaEventsModel;
    internal WebRequest? _request;
    /// <summary>A list fetch is under way.</summary>
    internal bool busy;

    /// <summary>
    /// Raised when a list fetch ends, however it ended: true when the list-received event was raised (a reply
    /// with code "000"), false after a failed exchange, an unreadable reply or another code.
    /// </summary>
    public event Action<bool>? FetchFinished;

    /// <summary>What this controller already warned about in the lists it received (each problem is told once).</summary>
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    protected override void OnStarted()
    {
        if (getOnStart) GetArenaEvents();
    }

    public void GetArenaEvents()
    {
        if (busy) return;
        if (!Wiring.Require(this, _arenaRentalDataSO, nameof(_arenaRentalDataSO))) return;
        StartRoutine(SendGetArenaEvents(_arenaRentalDataSO));
    }

    private IEnumerator SendGetArenaEvents(ArenaRentalDataSO rentals)
    {
        busy = true;
        var raised = false;
        try
        {
            using var own = BackendRequest.Get<GetArenaEventsModel>(EndpointsContainer.GET_ARENA_EVENTS_API);
            _request = own;
            yield return own.SendWebRequest();

            if (!BackendRequest.TryReadReply(own, nameof(GetArenaEventsController), out GetArenaEventsModel? reply)) yield break;
            _getArenaEventsModel = reply;
            rentals.listOfArenaActiveEvents = ArenaEventListCheck.Checked(reply.data, reported);
            if (reply.responseCode == "000")
            {
                raised = true;
                _gotArenaEventsEvent?.Raise();
            }
            if (_debug) WriteDump(reply);
        }
        finally
        {
            // Cleared however the fetch ends, so later fetches still run.
            busy = false;
            Finished(raised);
        }
    }

    private void Finished(bool raised)
    {
        var handlers = FetchFinished;
        if (handlers == null) return;
        foreach (Action<bool> h in handlers.GetInvocationList())
        {
            try { h(raised); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    private static void WriteDump(GetArenaEventsModel reply)
    {
        var inv = CultureInfo.InvariantCulture;
        Log.Info(reply.EnvelopeLine() + " ");
        foreach (var e in reply.data)
        {
            if (e == null) continue;
            Log.Info("[day:" + e.day.ToString(inv) + "] [month:" + e.month.ToString(inv) + "] [year:" + e.year.ToString(inv) +
                     "] [name:" + e.name + "] [description:" + e.description + "] [userID:" + e.userId + "] [GuestID:" + e.guestId +
                     "] [resourceUrl: " + e.resourceUrl + "] [timeSlot: " + e.timeSlot.ToString(inv) + "] [eventId:" + e.eventId + "]");
        }
    }

    protected override void OnDestroyed() => _request?.Dispose();
}
