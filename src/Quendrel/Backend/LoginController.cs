using System.Collections;
using Quendrel;

/// <summary>
/// Sends the typed e-mail address and password to the backend. Whatever the reply code, the reply's record
/// replaces the signed-in reader's login record; code "000" (letter case ignored) invokes
/// <see cref="onLoginSuccessful"/>; then the label shows the reply's message. A "000" reply whose record names
/// no user id or no token signs nobody in: it is a failed login, the record is emptied and the label says so.
/// A failed exchange changes nothing. Neither the password nor the token ever reaches the log.
/// </summary>
public class LoginController : Component
{
    internal LoginDataSO? userData;
    internal InputField? email;
    internal InputField? password;
    internal Label? errorMessage;
    internal WiredEvent onLoginSuccessful = new();
    internal LoginModel? loginModel;
    internal WebRequest? request;
    internal WebForm? form;

    /// <summary>What the label shows when a success reply carries no usable login record.</summary>
    public const string IncompleteReplyText = "Accesso non riuscito: il server non ha inviato i dati dell'account. Riprova più tardi.";

    /// <summary>Starts one login request (the login button is bound to it).</summary>
    public void Login()
    {
        if (!Wiring.Require(this, userData, nameof(userData)) ||
            !Wiring.Require(this, email, nameof(email)) ||
            !Wiring.Require(this, password, nameof(password))) return;
        StartRoutine(SendLogin(userData, email, password));
    }

    private IEnumerator SendLogin(LoginDataSO user, InputField emailField, InputField passwordField)
    {
        // The form is read now: what is typed after the press belongs to the next request.
        form = new WebForm();
        form.AddField("email", emailField.Text);
        form.AddField("password", passwordField.Text);
        using var own = BackendRequest.Post<LoginModel>(EndpointsContainer.LOGIN_API, form);
        request = own;
        yield return own.SendWebRequest();

        if (!BackendRequest.TryReadReply(own, nameof(LoginController), out LoginModel? reply)) yield break;
        loginModel = reply;
        SaveDataInSO(user);
        Log.Info(loginModel.EnvelopeLine() + " [User ID:" + loginModel.data.user_id + "] [Role:" + loginModel.data.role + "]");
        if (IsSuccessCode() && !NamesAReader(loginModel.data))
        {
            // Going on would let the reader in with no id and no token: every later call would be refused.
            user.loginData = new LoginData();
            Log.Info("LoginController: the login reply names no user id or no token; the login failed.");
            if (errorMessage != null) errorMessage.Text = IncompleteReplyText;
            yield break;
        }
        CheckLoginCondition();
        SetErrorMessage();
    }

    private static bool NamesAReader(LoginData? data) =>
        data != null && !string.IsNullOrWhiteSpace(data.user_id) && !string.IsNullOrWhiteSpace(data.auth_token);

    private bool IsSuccessCode() => string.Equals(loginModel?.responseCode, "000", StringComparison.OrdinalIgnoreCase);

    /// <summary>Replaces the reader's record whole with the reply's (an empty record when the reply has none).</summary>
    private void SaveDataInSO(LoginDataSO user) => user.loginData = loginModel?.data ?? new LoginData();

    private void CheckLoginCondition()
    {
        if (!IsSuccessCode()) return;
        SessionStatus.Of(World).Begin();
        onLoginSuccessful.Invoke();
    }

    private void SetErrorMessage()
    {
        if (errorMessage != null) errorMessage.Text = loginModel?.message ?? "";
    }

    protected override void OnDestroyed() => request?.Dispose();
}
