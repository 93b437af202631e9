namespace Quendrel.Multiplayer.Chat;

/// <summary>
/// One chat command: <paramref name="tokens"/> holds the keyword and, when the line has a blank, the rest of the line
/// (the argument). Handlers keep no state; a new one is made for every command line.
/// </summary>
public interface IChatTokenParser
{
    void ParseChatToken(ChatController chatController, string[] tokens);
}
