namespace Quendrel.Multiplayer.Chat;

/// <summary>Makes a fresh handler of one command.</summary>
public abstract class ChatTokenFactory : DataAsset
{
    public abstract IChatTokenParser CreateChatTokenParser();
}
