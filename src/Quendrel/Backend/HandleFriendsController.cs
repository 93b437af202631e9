using System.Collections;
using Quendrel;

/// <summary>
/// Adds or removes one friend by username ("add" or "delete"). The reply is only kept: nothing is logged,
/// called back or refreshed.
/// </summary>
public class HandleFriendsController : Component
{
    internal LoginDataSO? _loginDataSO;
    internal FriendModel? _friendModel;
    internal WebRequest? _request;
    internal WebForm? _form;

    public void HandleFriends(string friendUsername, string action)
    {
        if (!Wiring.Require(this, _loginDataSO, nameof(_loginDataSO))) return;
        StartRoutine(SendHandleFriends(_loginDataSO, friendUsername ?? "", action ?? ""));
    }

    /// <summary>The last reply of an add or remove request, or null before the first.</summary>
    public FriendModel? GetFriendModel() => _friendModel;

    private IEnumerator SendHandleFriends(LoginDataSO login, string friendUsername, string action)
    {
        _form = BackendCalls.ReaderForm(login);
        _form.AddField("friend_username", friendUsername);
        _form.AddField("action", action);
        using var own = BackendRequest.Post<FriendModel>(EndpointsContainer.HANDLE_FRIENDS_API, _form);
        _request = own;
        yield return own.SendWebRequest();

        if (!BackendRequest.TryReadReply(own, nameof(HandleFriendsController), out FriendModel? reply)) yield break;
        _friendModel = reply;
    }

    protected override void OnDestroyed() => _request?.Dispose();
}
