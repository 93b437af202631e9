namespace Quendrel.Rooms;

/// <summary>
/// Says whose library a personal library room shows. In the reader's own library the friend record is emptied
/// when the room is made (its username goes out as the friend's name, and empty means "mine"); in a friend's
/// library it keeps the friend chosen at a totem. The room's title and the shelves' section labels name the owner.
/// </summary>
public class LibraryOwner : Component
{
    internal LoginDataSO? friendLogin;
    internal bool visitingFriend;
    internal Label? title;
    internal List<Label> sections = new();

    protected override void OnCreated()
    {
        if (!Quendrel.Wiring.Require(this, friendLogin, nameof(friendLogin))) return;
        friendLogin.loginData ??= new LoginData();
        if (!visitingFriend) friendLogin.loginData.username = "";
        else if (string.IsNullOrEmpty(friendLogin.loginData.username))
            Log.Warning($"LibraryOwner on '{Name}': no friend was chosen; the reader's own library is shown.");
        var friend = friendLogin.loginData.username ?? "";
        var text = friend.Length > 0 ? "La biblioteca di " + friend : "La mia biblioteca";
        if (title != null) title.Text = text;
        foreach (var label in sections) if (label != null) label.Text = text;
    }
}
