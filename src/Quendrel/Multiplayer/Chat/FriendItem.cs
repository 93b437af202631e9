using Quendrel.Multiplayer.Chat;

namespace Quendrel.UI.Chat;

/// <summary>One friend's row in the chat window: the username, the presence label and the room the friend is in.</summary>
public class FriendItem : Component
{
    internal Label? username;
    internal Label? status;
    internal Label? scene;

    public string FriendUsername
    {
        get => username?.Text ?? "";
        set { if (username != null) username.Text = ChatText.OneLine(value, ChatText.MaxShownName); }
    }

    protected override void OnCreated()
    {
        if (scene != null) scene.Text = "";
    }

    /// <summary>The label shown for a presence number.</summary>
    public static string StatusLabel(int statusIndex) => statusIndex switch
    {
        1 => "Invisible",
        2 => "Online",
        3 => "Away",
        4 => "Do not disturb",
        5 => "Looking For Game/Group",
        6 => "Playing",
        _ => "Offline",
    };

    /// <summary>Shows a presence: its label, and the room from the message (a text, or element 1 of a list).</summary>
    public void OnFriendStatusUpdate(int statusIndex, bool gotMessage, object? message)
    {
        if (status != null) status.Text = StatusLabel(statusIndex);
        var room = "";
        if (gotMessage && message != null)
        {
            if (message is string s) room = s;
            else if (message is IReadOnlyList<string> { Count: >= 2 } list) room = list[1] ?? "";
        }
        if (scene != null) scene.Text = ChatText.OneLine(room, ChatText.MaxShownName);
    }
}
