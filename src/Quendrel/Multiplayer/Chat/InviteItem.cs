using Quendrel.Multiplayer.Chat;

namespace Quendrel.UI.Chat;

/// <summary>One pending invitation: who sent it, the room (scene) and the session it leads into.</summary>
public class InviteItem : Component
{
    internal Label? sender;
    /// <summary>The record of the friend whose rooms are visited.</summary>
    internal LoginDataSO? friendData;
    public ChatView? ChatView { get; set; }
    internal string scene = "";
    internal string room = "";

    /// <summary>The sender's name (the label shows it on one line, as sent, without markup).</summary>
    public string Sender
    {
        get => senderName;
        set
        {
            senderName = value ?? "";
            if (sender != null) sender.Text = ChatText.OneLine(senderName, ChatText.MaxShownName);
        }
    }

    private string senderName = "";

    /// <summary>The visited friend's record takes the sender's name.</summary>
    public void SetFriendData()
    {
        if (friendData != null) friendData.loginData.username = Sender;
    }
}
