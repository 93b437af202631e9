namespace Quendrel.Multiplayer.Chat;

/// <summary>
/// "\invite bob": sends bob an invitation into this room and its session: "*INVITE* " + the active scene's name + " "
/// + the running session's name. Before any session has started nothing is sent (a warning says so).
/// </summary>
public class ChatInviteSentToken : IChatTokenParser
{
    public const string Keyword = "\\invite";
    public const string InvitePrefix = "*INVITE*";

    public void ParseChatToken(ChatController chatController, string[] tokens)
    {
        if (!ChatCommand.Accepts(tokens, Keyword)) return;
        var session = ChatSession.RunningSessionName();
        if (session == null)
        {
            Log.Warning("No session has started yet: the invitation is not sent.");
            return;
        }
        var scene = chatController.World.Scenes.ActiveScene?.Name ?? "";
        chatController.chatClient?.SendPrivateMessage(tokens[1], InvitePrefix + " " + scene + " " + session);
    }
}

public class ChatInviteTokenFactorySO : ChatTokenFactory
{
    public override IChatTokenParser CreateChatTokenParser() => new ChatInviteSentToken();
}
