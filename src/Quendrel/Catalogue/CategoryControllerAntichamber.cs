using System.Collections;
using Quendrel;

/// <summary>
/// Fetches the sub-categories of each door of the first antichamber, one door at a time in the order the
/// doors asked, into the door's holder, and announces each door on the door reply channel. A reply whose door
/// has meanwhile been given another category (or has gone) is dropped.
/// </summary>
public class CategoryControllerAntichamber : Component
{
    internal VoidEventSO? _cleanPreviousRequestsEvent;
    internal DoorEventChannelSO? _secondCategoryRequestEvent;
    internal DoorEventChannelSO? _secondCategoryRetrievedEvent;
    internal StringSO? _bookTypeSO;
    internal WebRequest? _request;
    internal WebForm? _form;
    internal readonly RequestQueue _pendingRequests = new();

    /// <summary>True while a queued request runs.</summary>
    internal bool _isRequestRunning => _pendingRequests.IsRequestRunning;

    protected override void OnEnabled()
    {
        if (_secondCategoryRequestEvent != null) _secondCategoryRequestEvent.OnEventRaised += RetrieveCategory;
        if (_cleanPreviousRequestsEvent != null) _cleanPreviousRequestsEvent.OnEventRaised += CleanPreviousRequests;
    }

    protected override void OnDisabled()
    {
        if (_secondCategoryRequestEvent != null) _secondCategoryRequestEvent.OnEventRaised -= RetrieveCategory;
        if (_cleanPreviousRequestsEvent != null) _cleanPreviousRequestsEvent.OnEventRaised -= CleanPreviousRequests;
    }

    protected override void OnFrame() => _pendingRequests.RunNext(this);

    /// <summary>Queues one sub-category request for the door.</summary>
    public void RetrieveCategory(DoorDataContainer doorDataContainer)
    {
        if (doorDataContainer == null) return;
        _pendingRequests.Add(SendDoorRequest(doorDataContainer));
    }

    /// <summary>Drops the requests that wait; the running one goes on.</summary>
    public void CleanPreviousRequests() => _pendingRequests.Clear();

    private IEnumerator SendDoorRequest(DoorDataContainer door)
    {
        if (!EngineObject.Alive(door)) yield break;
        var sentCode = door.codeValue ?? "";
        _form = new WebForm();
        _form.AddField("typeCategories", door.codeType);
        _form.AddField("CodeValue", sentCode);
        _form.AddField("typeFilter", _bookTypeSO?.data ?? "");
        using var own = BackendRequest.Post<CategoryModel>(EndpointsContainer.CATEGORY_API, _form);
        _request = own;
        yield return own.SendWebRequest();

        if (!BackendRequest.TryReadReply(own, nameof(CategoryControllerAntichamber), out CategoryModel? reply)) yield break;
        if (!HolderStillWants(door, sentCode)) yield break;
        door.categoryModel = reply;
        _secondCategoryRetrievedEvent?.RaiseEvent(door);
    }

    private static bool HolderStillWants(DoorDataContainer door, string sentCode)
    {
        if (!EngineObject.Alive(door))
        {
            Log.Info($"{nameof(CategoryControllerAntichamber)}: the door of category '{sentCode}' is gone; its reply is dropped.");
            return false;
        }
        if (!string.Equals(door.codeValue ?? "", sentCode, StringComparison.Ordinal))
        {
            Log.Info($"{nameof(CategoryControllerAntichamber)}: the door '{door.SceneObject.Name}' changed category since '{sentCode}' was asked for; the reply is dropped.");
            return false;
        }
        return true;
    }

    protected override void OnDestroyed() => _request?.Dispose();
}
