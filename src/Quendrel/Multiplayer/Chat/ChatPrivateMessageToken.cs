namespace Quendrel.Multiplayer.Chat;

/// <summary>"\msg bob hello there": sends the rest of the line privately to the reader named first.</summary>
public class ChatPrivateMessageToken : IChatTokenParser
{
    public const string Keyword = "\\msg";

    public void ParseChatToken(ChatController chatController, string[] tokens)
    {
        if (!ChatCommand.Accepts(tokens, Keyword)) return;
        var parts = ChatCommand.Two(tokens[1]);
        if (parts.Length < 2) return;
        chatController.chatClient?.SendPrivateMessage(parts[0], parts[1]);
    }
}

public class ChatPrivateMessageTokenFactorySO : ChatTokenFactory
{
    public override IChatTokenParser CreateChatTokenParser() => new ChatPrivateMessageToken();
}
