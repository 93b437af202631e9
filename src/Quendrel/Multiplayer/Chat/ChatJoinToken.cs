namespace Quendrel.Multiplayer.Chat;

/// <summary>"\join a": subscribes to the first channel named; it becomes current when the service confirms.</summary>
public class ChatJoinToken : IChatTokenParser
{
    public const string Keyword = "\\join";

    public void ParseChatToken(ChatController chatController, string[] tokens)
    {
        if (!ChatCommand.Accepts(tokens, Keyword)) return;
        chatController.chatClient?.Subscribe(new[] { ChatCommand.Two(tokens[1])[0] });
    }
}

public class ChatJoinTokenFactorySO : ChatTokenFactory
{
    public override IChatTokenParser CreateChatTokenParser() => new ChatJoinToken();
}
