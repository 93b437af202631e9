using System.Collections;
using Quendrel;

/// <summary>
/// Deletes an arena event for an editor. The result label shows the backend's message (or the failure); after
/// a reply the event list is fetched again, whatever the code; the OK button of the result panel shows in
/// every case. The reader's token goes after the event id, so the backend can check who deletes.
/// </summary>
public class DeleteArenaEventController : Component
{
    internal Label? _resultSendText;
    internal SceneObject? _okButtonResultGO;
    internal DeleteArenaEventModel? _deleteArenaEventModel;
    internal WebRequest? _request;
    internal WebForm? _form;
    internal GetArenaEventsController? _getArenaEventsController;
    /// <summary>The signed-in reader's record, whose token goes with the request.</summary>
    internal LoginDataSO? _loginDataSO;

    protected override void OnCreated() => _getArenaEventsController = GetComponent<GetArenaEventsController>();

    public void DeleteArenaEvent(string eventId)
    {
        // Without the reader's record the request still goes (the backend refuses it and the panel says so).
        Wiring.Require(this, _loginDataSO, nameof(_loginDataSO));
        StartRoutine(SendDelete(eventId ?? ""));
    }

    private IEnumerator SendDelete(string eventId)
    {
        _form = new WebForm();
        _form.AddField("eventId", eventId);
        _form.AddField("auth_token", _loginDataSO != null ? BackendCalls.Record(_loginDataSO).auth_token : "");
        using var own = BackendRequest.Post<DeleteArenaEventModel>(EndpointsContainer.DELETE_ARENA_EVENT_API, _form);
        _request = own;
        try
        {
            yield return own.SendWebRequest();

            if (!BackendCalls.TryReadShown(own, nameof(DeleteArenaEventController), out DeleteArenaEventModel? reply, out var failure))
            {
                if (_resultSendText != null) _resultSendText.Text = failure;
                yield break;
            }
            _deleteArenaEventModel = reply;
            if (_resultSendText != null) _resultSendText.Text = reply.message;
            if (reply.responseCode == "000") Log.Info("Arena event delete with success");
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
