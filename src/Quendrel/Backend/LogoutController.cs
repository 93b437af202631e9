using System.Collections;
using Quendrel;

/// <summary>
/// Tells the backend that the reader logs out. It does not touch the login record (emptying it is
/// <see cref="ResetLoginData.ClearLoginData"/>, which the room binds separately).
/// </summary>
public class LogoutController : Component
{
    internal LoginDataSO? loginDataSO;
    /// <summary>Invoked after every successful exchange, whatever the reply code.</summary>
    internal WiredEvent onRequestCompleted = new();
    /// <summary>Write the envelope line of each reply.</summary>
    internal bool debug;
    internal WebForm? _form;
    internal LogoutModel? _logoutModel;
    internal WebRequest? _request;

    public void Logout()
    {
        if (!Wiring.Require(this, loginDataSO, nameof(loginDataSO))) return;
        StartRoutine(SendLogout(loginDataSO));
    }

    private IEnumerator SendLogout(LoginDataSO login)
    {
        _form = BackendCalls.ReaderForm(login);
        using var own = BackendRequest.Post<LogoutModel>(EndpointsContainer.LOGOUT_API, _form);
        _request = own;
        yield return own.SendWebRequest();

        if (!BackendRequest.TryReadReply(own, nameof(LogoutController), out LogoutModel? reply)) yield break;
        _logoutModel = reply;
        if (debug) Log.Info(reply.EnvelopeLine());
        onRequestCompleted.Invoke();
    }

    protected override void OnDestroyed() => _request?.Dispose();
}
