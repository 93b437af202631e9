using System.Collections;
using Quendrel;

/// <summary>
/// Fetches one category list into the category data asset and announces it: first the clean-previous-requests
/// channel (so queued shelf and door requests of the old list are dropped and shelves empty themselves), then
/// the categories-retrieved channel. A failed exchange is sent again, each attempt after the previous one has
/// ended and after a pause, until one succeeds or the component goes away.
/// </summary>
public class CategoryController : Component
{
    /// <summary>Seconds between a failed attempt and the next one, so an unreachable backend is not hammered.</summary>
    internal const float RetryDelaySeconds = 1f;

    internal VoidEventSO? _cleanPreviousRequestsEvent;
    internal VoidEventSO? _eventToFire;
    internal CategoryModelSO? _categoryModelSO;
    /// <summary>The research type sent as <c>typeCategories</c>.</summary>
    internal StringSO? _category;
    /// <summary>The category code sent as <c>CodeValue</c>.</summary>
    internal StringSO? _codeValue;
    /// <summary>The book-type filter sent as <c>typeFilter</c>.</summary>
    internal StringSO? _bookTypeSO;
    /// <summary>Request the list once at creation.</summary>
    internal bool _executeInAwake;
    internal WebRequest? _request;
    internal WebForm? _form;

    protected override void OnCreated()
    {
        if (_executeInAwake) RetrieveCategory();
    }

    /// <summary>Starts one category-list request at once (not queued).</summary>
    public void RetrieveCategory()
    {
        if (!Wiring.Require(this, _categoryModelSO, nameof(_categoryModelSO))) return;
        StartRoutine(SendCategoryRequest(_categoryModelSO));
    }

    private IEnumerator SendCategoryRequest(CategoryModelSO target)
    {
        while (true)
        {
            using (var own = MakeRequest())
            {
                _request = own;
                yield return own.SendWebRequest();
                if (own.IsSuccess)
                {
                    // A reply that cannot be read ends this attempt (logged); it is not sent again.
                    if (BackendRequest.TryReadReply(own, nameof(CategoryController), out CategoryModel? reply)) Deliver(target, reply);
                    yield break;
                }
            }
            Log.Info("Retrying CATEGORY API");
            yield return new WaitForSecondsRealtime(RetryDelaySeconds);
        }
    }

    /// <summary>The form is read afresh for every attempt, so a repeated request sends the values of that moment.</summary>
    private WebRequest MakeRequest()
    {
        _form = new WebForm();
        _form.AddField("typeCategories", _category?.data ?? "");
        _form.AddField("CodeValue", _codeValue?.data ?? "");
        _form.AddField("typeFilter", _bookTypeSO?.data ?? "");
        return BackendRequest.Post<CategoryModel>(EndpointsContainer.CATEGORY_API, _form);
    }

    private void Deliver(CategoryModelSO target, CategoryModel reply)
    {
        target.categoryModel = reply;
        _cleanPreviousRequestsEvent?.RaiseEvent();
        _eventToFire?.RaiseEvent();
    }

    protected override void OnDestroyed() => _request?.Dispose();
}
