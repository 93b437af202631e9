namespace Quendrel.Rooms;

/// <summary>
/// The login room's answer to a successful login: the form gives way to the welcome panel with the reader's
/// name and role, and a banned reader also sees the notice. Labels show the texts as they are (no markup).
/// </summary>
public class LoginWelcome : Component
{
    internal LoginDataSO? userData;
    internal SceneObject? loginPanel;
    internal SceneObject? welcomePanel;
    internal Label? welcomeLabel;
    internal Label? roleLabel;
    internal SceneObject? banNotice;

    public void ShowWelcome()
    {
        if (!Wiring.Require(this, userData, nameof(userData))) return;
        var record = userData.loginData ?? new LoginData();
        if (welcomeLabel != null) welcomeLabel.Text = "Benvenuto, " + record.username;
        if (roleLabel != null) roleLabel.Text = "Ruolo: " + record.role;
        loginPanel?.SetActive(false);
        welcomePanel?.SetActive(true);
        banNotice?.SetActive(record.isBanned);
    }
}
