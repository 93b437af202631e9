namespace Quendrel.Multiplayer.Chat;

/// <summary>The handler of a keyword the table does not know.</summary>
public class ChatNotFoundToken : IChatTokenParser
{
    public void ParseChatToken(ChatController chatController, string[] tokens) => Log.Warning("This is not a matching Token");
}
