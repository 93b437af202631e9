namespace Quendrel.Multiplayer.Chat;

/// <summary>A row of the command table: the keyword (backslash included) and the factory of its handler.</summary>
[Serializable]
public class ChatToken
{
    public string chatToken = "";
    public ChatTokenFactory? chatTokenFactory;
}
