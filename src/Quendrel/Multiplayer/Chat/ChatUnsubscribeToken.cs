namespace Quendrel.Multiplayer.Chat;

/// <summary>"\unsubscribe a,b": leaves every channel of the list.</summary>
public class ChatUnsubscribeToken : IChatTokenParser
{
    public const string Keyword = "\\unsubscribe";

    public void ParseChatToken(ChatController chatController, string[] tokens)
    {
        if (!ChatCommand.Accepts(tokens, Keyword)) return;
        // "a,b" becomes a and b in one call.
        chatController.chatClient?.Unsubscribe(ChatCommand.List(tokens[1]));
    }
}

public class ChatUnsubscribeTokenFactorySO : ChatTokenFactory
{
    public override IChatTokenParser CreateChatTokenParser() => new ChatUnsubscribeToken();
}
