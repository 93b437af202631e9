using System.Diagnostics.CodeAnalysis;

namespace Quendrel;

/// <summary>Small steps the backend controllers share beside <see cref="BackendRequest"/>.</summary>
internal static class BackendCalls
{
    /// <summary>The text a reader sees when a reply arrived but could not be read.</summary>
    public const string InvalidReplyText = "Invalid reply from the server";

    /// <summary>The record of a login asset (an empty one when the asset holds none).</summary>
    public static LoginData Record(LoginDataSO asset) => asset.loginData ?? new LoginData();

    /// <summary>
    /// A new form that starts with the reader's <c>user_id</c> and <c>auth_token</c>, in that order, as most calls
    /// send them; the caller adds its own fields after them.
    /// </summary>
    public static WebForm ReaderForm(LoginDataSO asset)
    {
        var login = Record(asset);
        var form = new WebForm();
        form.AddField("user_id", login.user_id);
        form.AddField("auth_token", login.auth_token);
        return form;
    }

    /// <summary>
    /// Reads a finished request's reply for a controller that shows its failures on a label. A failed exchange
    /// gives the request's error text (nothing is logged); a reply that cannot be read is logged at information
    /// level and gives <see cref="InvalidReplyText"/>.
    /// </summary>
    public static bool TryReadShown<T>(WebRequest request, string caller, [NotNullWhen(true)] out T? reply, out string failure) where T : class, new()
    {
        reply = null;
        if (!request.IsSuccess)
        {
            failure = request.Error;
            return false;
        }
        if (!BackendRequest.TryReadReply(request, caller, out reply))
        {
            failure = InvalidReplyText;
            return false;
        }
        failure = "";
        return true;
    }

    /// <summary>Reply code "002": the session is over, so "Login" is loaded as the only scene.</summary>
    public static void ReturnToLoginOnExpiredSession(Component owner, string responseCode)
    {
        if (responseCode != "002") return;
        owner.World.Scenes.LoadScene("Login");
    }

    /// <summary>Shows a label's object and sets its text (a missing label is passed over).</summary>
    public static void Show(Label? label, string text)
    {
        if (!EngineObject.Alive(label)) return;
        label.SceneObject.SetActive(true);
        label.Text = text ?? "";
    }
}
