using System.Globalization;

namespace Quendrel.Multiplayer.Chat;

/// <summary>
/// "\state 3": publishes the reader's presence with the message ["i am state 3", scene]. Without a whole number
/// nothing is sent (a warning says so).
/// </summary>
public class ChatStateToken : IChatTokenParser
{
    public const string Keyword = "\\state";

    public void ParseChatToken(ChatController chatController, string[] tokens)
    {
        var active = chatController.World.Scenes.ActiveScene;
        var scene = active is { IsValid: true } ? active.Name : "Not Available";
        if (!ChatCommand.Accepts(tokens, Keyword, argumentOptional: true)) return;
        var first = ChatCommand.Two(ChatCommand.Argument(tokens))[0];
        if (!int.TryParse(first, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var status))
        {
            Log.Warning("\\state needs a whole number: the status is not changed.");
            return;
        }
        chatController.chatClient?.SetOnlineStatus(status, new[] { "i am state " + status.ToString(CultureInfo.InvariantCulture), scene });
    }
}

public class ChatStateTokenFactorySO : ChatTokenFactory
{
    public override IChatTokenParser CreateChatTokenParser() => new ChatStateToken();
}
