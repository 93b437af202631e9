namespace Quendrel.Multiplayer.Chat;

/// <summary>"\add alice bob": asks the backend to add each friend (replies not awaited), follows them on the chat and
/// gives each a friend row.</summary>
public class ChatAddFriendToken : IChatTokenParser
{
    public const string Keyword = "\\add";

    public void ParseChatToken(ChatController chatController, string[] tokens)
    {
        if (!ChatCommand.Accepts(tokens, Keyword)) return;
        var list = ChatCommand.List(tokens[1]);
        var view = chatController.chatView;
        foreach (var user in list) view?.handleFriendsController?.HandleFriends(user, "add");
        chatController.chatClient?.AddFriends(list);
        view?.InstantiateFriendButtons(list);
    }
}

public class ChatAddFriendTokenFactorySO : ChatTokenFactory
{
    public override IChatTokenParser CreateChatTokenParser() => new ChatAddFriendToken();
}
