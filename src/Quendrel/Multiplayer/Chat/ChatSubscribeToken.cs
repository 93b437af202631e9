/*
 * Turns a \subscribe line into one request; buttons and the current channel change later, in
 * ChatController.OnSubscribed.
 */
namespace Quendrel.Multiplayer.Chat;

/// <summary>"\subscribe a,b c": joins every channel of the list.</summary>
public class ChatSubscribeToken : IChatTokenParser
{
    public const string Keyword = "\\subscribe";

    public void ParseChatToken(ChatController chatController, string[] tokens)
    {
        if (!ChatCommand.Accepts(tokens, Keyword)) return;
        // "a,b c" becomes a, b and c in one call.
        chatController.chatClient?.Subscribe(ChatCommand.List(tokens[1]));
    }
}

public class ChatSubscribeTokenFactorySO : ChatTokenFactory
{
    public override IChatTokenParser CreateChatTokenParser() => new ChatSubscribeToken();
}
