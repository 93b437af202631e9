using System.Collections;
using Quendrel;

/// <summary>
/// Fetches the VBook of the chosen book into the VBook holder and announces it, whatever the reply code. It
/// asks once at creation, so entering the VBook room fetches the book whose id the text variable holds then.
/// </summary>
public class VBookController : Component
{
    internal VoidEventSO? _eventToFire;
    internal VBookDataContainer? _vbookDataContainer;
    internal LoginDataSO? _loginData;
    /// <summary>The id of the chosen book, sent as <c>v_book_id</c>.</summary>
    internal StringSO? _vbookID;
    internal WebRequest? _request;
    internal WebForm? _form;

    protected override void OnCreated() => RetrieveVBook();

    public void RetrieveVBook()
    {
        if (!Wiring.Require(this, _vbookDataContainer, nameof(_vbookDataContainer)) ||
            !Wiring.Require(this, _loginData, nameof(_loginData))) return;
        StartRoutine(SendVBookRequest(_loginData));
    }

    private IEnumerator SendVBookRequest(LoginDataSO login)
    {
        _form = BackendCalls.ReaderForm(login);
        _form.AddField("v_book_id", _vbookID?.data ?? "");
        using var own = BackendRequest.Post<VBookModel>(EndpointsContainer.VBOOK_API, _form);
        _request = own;
        yield return own.SendWebRequest();

        if (!BackendRequest.TryReadReply(own, nameof(VBookController), out VBookModel? reply)) yield break;
        if (!EngineObject.Alive(_vbookDataContainer)) yield break;
        _vbookDataContainer.vbookModel = reply;
        Log.Info(reply.EnvelopeLine());
        foreach (var scene in reply.data.vbookScenes)
            Log.Info(ForLog(scene?.image360Path ?? ""));
        _eventToFire?.RaiseEvent();
    }

    /// <summary>
    /// A scene's picture address as a log line may show it. A web address loses its query and fragment, which can
    /// carry tokens; a plain path ("a.jpg") is shown as it is, since nothing in it can be secret (whether it can be
    /// fetched is decided where it is fetched). A path with a query, a fragment, user information or control
    /// characters is shown only by its kind.
    /// </summary>
    internal static string ForLog(string address)
    {
        if (address.Length == 0) return "";
        if (WebAddress.IsHttpOrHttps(address)) return WebAddress.ForLog(address);
        foreach (var c in address)
            if (c is '?' or '#' or '@' || char.IsControl(c)) return $"({WebAddress.DescribeScheme(address)}, not shown)";
        return address;
    }

    protected override void OnDestroyed() => _request?.Dispose();
}
