using System.Collections;
using Quendrel;

/// <summary>
/// Fetches the addresses of the reader's own 360-degree images, appends them to the caller's list (what it
/// held stays in front) and raises the caller's channel, whatever the reply code.
/// </summary>
public class User360ImagesLibraryController : Component
{
    internal LoginDataSO? _loginDataSO;
    internal User360ImagesLibraryModel? _user360ImagesLibraryModel;
    internal WebRequest? _request;
    internal WebForm? _form;

    /// <summary>
    /// Starts one request. <paramref name="URIs"/> (may be null) receives the addresses in reply order;
    /// <paramref name="urisDownloadedEvent"/> (may be null) is raised after a successful reply.
    /// </summary>
    public void GetUser360ImagesLibrary(List<string>? URIs, VoidEventSO? urisDownloadedEvent)
    {
        if (!Wiring.Require(this, _loginDataSO, nameof(_loginDataSO))) return;
        StartRoutine(SendImagesRequest(_loginDataSO, URIs, urisDownloadedEvent));
    }

    private IEnumerator SendImagesRequest(LoginDataSO login, List<string>? uris, VoidEventSO? retrievedEvent)
    {
        _form = BackendCalls.ReaderForm(login);
        using var own = BackendRequest.Post<User360ImagesLibraryModel>(EndpointsContainer.USER_360IMAGES_LIBRARY_API, _form);
        _request = own;
        yield return own.SendWebRequest();

        if (!BackendRequest.TryReadReply(own, nameof(User360ImagesLibraryController), out User360ImagesLibraryModel? reply)) yield break;
        _user360ImagesLibraryModel = reply;
        uris?.AddRange(reply.data.Select(a => a ?? ""));
        retrievedEvent?.RaiseEvent();
    }

    protected override void OnDestroyed() => _request?.Dispose();
}
