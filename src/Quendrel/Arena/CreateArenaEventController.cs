using System.Collections;
using Quendrel;

/// <summary>
/// Books an arena event for an editor. The result label shows the backend's message (or the failure); after a
/// reply the event list is fetched again, whatever the code; the OK button of the result panel shows in every
/// case. The reader's token goes after the event's fields, so the backend can check who books.
/// </summary>
public class CreateArenaEventController : Component
{
    internal Label? _resultSendText;
    /// <summary>Shown after a successful booking: the reminder to add the event's video address.</summary>
    internal SceneObject? _warningInsertUrlResourceTextGO;
    internal SceneObject? _okButtonResultGO;
    internal CreateArenaEventModel? _createArenaEventModel;
    internal WebRequest? _request;
    internal WebForm? _form;
    internal GetArenaEventsController? _getArenaEventsController;
    /// <summary>The signed-in reader's record, whose token goes with the request.</summary>
    internal LoginDataSO? _loginDataSO;

    protected override void OnCreated() => _getArenaEventsController = GetComponent<GetArenaEventsController>();

    public void CreateArenaEvent(GetArenaEventsData arenaEvent)
    {
        if (arenaEvent == null) return;
        // Without the reader's record the request still goes (the backend refuses it and the panel says so).
        Wiring.Require(this, _loginDataSO, nameof(_loginDataSO));
        StartRoutine(SendCreate(arenaEvent));
    }

    private IEnumerator SendCreate(GetArenaEventsData e)
    {
        _form = new WebForm();
        _form.AddField("day", e.day);
        _form.AddField("month", e.month);
        _form.AddField("year", e.year);
        _form.AddField("name", e.name);
        _form.AddField("description", e.description);
        _form.AddField("userId", e.userId);
        _form.AddField("guest_id", e.guestId);
        _form.AddField("timeSlot", e.timeSlot);
        _form.AddField("auth_token", _loginDataSO != null ? BackendCalls.Record(_loginDataSO).auth_token : "");
        using var own = BackendRequest.Post<CreateArenaEventModel>(EndpointsContainer.CREATE_ARENA_EVENT_API, _form);
        _request = own;
        try
        {
            yield return own.SendWebRequest();

            if (!BackendCalls.TryReadShown(own, nameof(CreateArenaEventController), out CreateArenaEventModel? reply, out var failure))
            {
                if (_resultSendText != null) _resultSendText.Text = failure;
                yield break;
            }
            _createArenaEventModel = reply;
            if (_resultSendText != null) _resultSendText.Text = reply.message;
            if (reply.responseCode == "000" && _warningInsertUrlResourceTextGO != null) _warningInsertUrlResourceTextGO.SetActive(true);
            Log.Info(reply.EnvelopeLine() + " ");
            ArenaCalls.Refetch(this, _getArenaEventsController);
        }
        finally
        {
            if (EngineObject.Alive(_okButtonResultGO)) _okButtonResultGO.SetActive(true);
        }
    }

    protected override void OnDestroyed() => _request?.Dispose();
}

/// <summary>Steps the arena's create and delete calls share.</summary>
internal static class ArenaCalls
{
    /// <summary>Fetches the event list again through the list controller on the same object.</summary>
    public static void Refetch(Component owner, GetArenaEventsController? list)
    {
        if (!EngineObject.Alive(list))
        {
            Log.Warning($"{owner.GetType().Name} on '{owner.SceneObject.Name}': no GetArenaEventsController on the same object; the event list is not fetched again.");
            return;
        }
        list.GetArenaEvents();
    }
}
