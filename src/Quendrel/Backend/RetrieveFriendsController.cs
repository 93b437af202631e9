using System.Collections;
using System.Globalization;
using Quendrel;

/// <summary>
/// Fetches the signed-in reader's friend list and calls <see cref="OnDataRetrieved"/> after every successful
/// exchange, whatever the reply code; subscribers then read the list through <see cref="GetFriendModel"/>.
/// </summary>
public class RetrieveFriendsController : Component
{
    internal LoginDataSO? _loginDataSO;
    /// <summary>Write the reply to the log (the envelope, then each friend's id and username).</summary>
    internal bool _isDebug;

    /// <summary>Called after every successful friend-list exchange; subscribers add and remove themselves.</summary>
    public Action? OnDataRetrieved { get; set; }

    internal FriendModel? _friendModel;
    internal WebRequest? _request;
    internal WebForm? _form;

    public void RetrieveFriends()
    {
        if (!Wiring.Require(this, _loginDataSO, nameof(_loginDataSO))) return;
        StartRoutine(SendRetrieveFriends(_loginDataSO));
    }

    /// <summary>The last friend list read, or null before the first.</summary>
    public FriendModel? GetFriendModel() => _friendModel;

    private IEnumerator SendRetrieveFriends(LoginDataSO reader)
    {
        var login = BackendCalls.Record(reader);
        // This endpoint takes the token first.
        _form = new WebForm();
        _form.AddField("auth_token", login.auth_token);
        _form.AddField("user_id", login.user_id);
        using var own = BackendRequest.Post<FriendModel>(EndpointsContainer.RETRIEVE_FRIENDS_API, _form);
        _request = own;
        yield return own.SendWebRequest();

        if (!BackendRequest.TryReadReply(own, nameof(RetrieveFriendsController), out FriendModel? reply)) yield break;
        _friendModel = reply;
        if (_isDebug)
        {
            Log.Info(reply.EnvelopeLine());
            foreach (var friend in reply.data)
            {
                if (friend == null) continue;
                Log.Info("[ID:" + friend.id.ToString(CultureInfo.InvariantCulture) + "] [Username:" + friend.username);
            }
        }
        OnDataRetrieved?.Invoke();
    }

    protected override void OnDestroyed() => _request?.Dispose();
}
