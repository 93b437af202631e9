namespace Quendrel.Multiplayer.Chat;

/// <summary>"\remove carol": asks the backend to remove each friend, stops following them and removes their rows.</summary>
public class ChatRemoveFriendToken : IChatTokenParser
{
    public const string Keyword = "\\remove";

    public void ParseChatToken(ChatController chatController, string[] tokens)
    {
        if (!ChatCommand.Accepts(tokens, Keyword)) return;
        var list = ChatCommand.List(tokens[1]);
        var view = chatController.chatView;
        foreach (var user in list) view?.handleFriendsController?.HandleFriends(user, "delete");
        chatController.chatClient?.RemoveFriends(list);
        view?.DestroyFriendButtons(list);
    }
}

public class ChatRemoveFriendTokenFactorySO : ChatTokenFactory
{
    public override IChatTokenParser CreateChatTokenParser() => new ChatRemoveFriendToken();
}
