using System.Collections;
using Quendrel;

/// <summary>
/// Asks the backend whether a user id has a valid session. Queued checks go out one at a time in queue
/// order; a direct check goes out at once. After each successful exchange, whatever the reply code,
/// <see cref="ApiDataRetrieved"/> is called with the id that was checked.
/// </summary>
public class TokenController : Component
{
    internal VoidEventSO? _cleanPreviousRequestsEvent;
    internal BaseModel? _baseModel;
    internal WebRequest? _request;
    internal WebForm? _form;
    internal readonly RequestQueue _pendingRequests = new();

    /// <summary>True while a queued check runs.</summary>
    internal bool _isRequestRunning => _pendingRequests.IsRequestRunning;

    /// <summary>Called with the checked id after each successful exchange.</summary>
    public Action<int>? ApiDataRetrieved { get; set; }

    /// <summary>Queues one check for <paramref name="value"/>.</summary>
    public void RetrieveTokenValidation(int value) => _pendingRequests.Add(SendTokenValidation(value));

    /// <summary>Sends one check at once, outside the queue.</summary>
    public void CallTokenValidationAPI(int ID) => StartRoutine(SendTokenValidation(ID));

    /// <summary>The last reply, or null before the first.</summary>
    public BaseModel? GetModel() => _baseModel;

    protected override void OnEnabled()
    {
        if (_cleanPreviousRequestsEvent != null) _cleanPreviousRequestsEvent.OnEventRaised += CleanPreviousRequests;
    }

    protected override void OnDisabled()
    {
        if (_cleanPreviousRequestsEvent != null) _cleanPreviousRequestsEvent.OnEventRaised -= CleanPreviousRequests;
    }

    protected override void OnFrame() => _pendingRequests.RunNext(this);

    /// <summary>Drops the checks that wait; the running one goes on.</summary>
    public void CleanPreviousRequests() => _pendingRequests.Clear();

    private IEnumerator SendTokenValidation(int ID)
    {
        _form = new WebForm();
        _form.AddField("user_id", ID);
        using var own = BackendRequest.Post<BaseModel>(EndpointsContainer.TOKEN_VALIDATION, _form);
        _request = own;
        yield return own.SendWebRequest();

        if (!BackendRequest.TryReadReply(own, nameof(TokenController), out BaseModel? reply)) yield break;
        _baseModel = reply;
        ApiDataRetrieved?.Invoke(ID);
    }

    protected override void OnDestroyed() => _request?.Dispose();
}
