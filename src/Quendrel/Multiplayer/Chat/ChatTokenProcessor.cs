namespace Quendrel.Multiplayer.Chat;

/// <summary>
/// Every line the reader sends passes here. A line that begins with a backslash is a command, looked up by its first
/// word in the command table and never sent; any other line goes privately to the other reader when the current
/// channel is a private channel, else it is published on the current channel.
/// </summary>
public class ChatTokenProcessor : Component
{
    internal ChatToken[] chatTokens = Array.Empty<ChatToken>();

    public void ParseMessage(ChatController chatController, string chatMessage)
    {
        if (string.IsNullOrEmpty(chatMessage) || chatController == null) return;
        if (chatMessage[0] == '\\')
        {
            var parts = chatMessage.Split(' ', 2);
            ParseMessageBasedOnToken(parts[0]).ParseChatToken(chatController, parts);
            return;
        }
        var client = chatController.chatClient;
        if (client == null) { Log.Warning("The chat is not connected: the message is not sent."); return; }
        var current = chatController.chatModel?.currentChannel.Value ?? "";
        if (client.PrivateChannels.ContainsKey(current))
        {
            var parts = current.Split(':');
            client.SendPrivateMessage(parts.Length > 1 ? parts[1] : "", chatMessage);
        }
        else client.PublishMessage(current, chatMessage);
    }

    /// <summary>The handler of the first table row whose keyword equals <paramref name="token"/> exactly.</summary>
    public IChatTokenParser ParseMessageBasedOnToken(string token)
    {
        foreach (var row in chatTokens)
            if (row != null && row.chatToken == token && row.chatTokenFactory != null) return row.chatTokenFactory.CreateChatTokenParser();
        return new ChatNotFoundToken();
    }
}
