using System.Collections;
using Quendrel;

/// <summary>
/// Saves the id of the avatar the reader made. It does not write the login record (the avatar hand-off does).
/// </summary>
public class AvatarSavingController : Component
{
    internal LoginDataSO? _loginDataSO;
    /// <summary>Invoked after every successful exchange, whatever the reply code.</summary>
    internal WiredEvent onDataRetrieved = new();
    internal BaseModel? _avatarSavingModel;
    internal WebRequest? _request;
    internal WebForm? _form;

    public void SaveAvatar(string avatarID)
    {
        if (!Wiring.Require(this, _loginDataSO, nameof(_loginDataSO))) return;
        StartRoutine(SendAvatar(_loginDataSO, avatarID ?? ""));
    }

    private IEnumerator SendAvatar(LoginDataSO login, string avatarID)
    {
        _form = BackendCalls.ReaderForm(login);
        _form.AddField("avatar_id", avatarID);
        using var own = BackendRequest.Post<BaseModel>(EndpointsContainer.AVATAR_SAVING, _form);
        _request = own;
        yield return own.SendWebRequest();

        if (!BackendRequest.TryReadReply(own, nameof(AvatarSavingController), out BaseModel? reply)) yield break;
        _avatarSavingModel = reply;
        onDataRetrieved.Invoke();
    }

    protected override void OnDestroyed() => _request?.Dispose();
}
