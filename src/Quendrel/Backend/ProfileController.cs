using System.Collections;
using Quendrel;

/// <summary>
/// Fetches the reader's profile. The label shows the reply's message; the profile itself stays in the
/// component and none of its personal fields is shown or logged. Reply code "002" sends the reader back to
/// the "Login" scene.
/// </summary>
public class ProfileController : Component
{
    internal LoginDataSO? _loginDataSO;
    internal Label? _errorMessage;
    internal ProfileModel? _profileModel;
    internal WebRequest? _request;
    internal WebForm? _form;

    public void RetrieveProfile()
    {
        if (!Wiring.Require(this, _loginDataSO, nameof(_loginDataSO))) return;
        StartRoutine(SendProfile(_loginDataSO));
    }

    private IEnumerator SendProfile(LoginDataSO login)
    {
        _form = BackendCalls.ReaderForm(login);
        using var own = BackendRequest.Post<ProfileModel>(EndpointsContainer.PROFILE_API, _form);
        _request = own;
        yield return own.SendWebRequest();

        if (!BackendRequest.TryReadReply(own, nameof(ProfileController), out ProfileModel? reply)) yield break;
        _profileModel = reply;
        if (_errorMessage != null) _errorMessage.Text = reply.message;
        Log.Info(reply.EnvelopeLine());
        BackendCalls.ReturnToLoginOnExpiredSession(this, reply.responseCode);
    }

    protected override void OnDestroyed() => _request?.Dispose();
}
