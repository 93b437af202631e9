/*
 * Replaces a label's text with a fixed summary of the backslash commands. Nothing is sent and the
 * current channel in the chat model stays as it was.
 */
namespace Quendrel;

/// <summary>The help button: writes the command summary into the chat text.</summary>
public class ChatHelper : Component
{
    /// <summary>
    /// The keywords are repeated here as literals, so a renamed command must be changed both here
    /// and in its handler's Keyword constant. The state numbers matter too: the \state handler
    /// passes the typed number on unchanged, so "\state 3" publishes status 3, listed here as Away.
    /// </summary>
    public const string HelpText =
        "To subscribe to channel(s) (channelnames are case sensitive) :  \n" +
        "\t<color=#E07B00>\\subscribe</color> <color=green><list of channelnames></color>\n" +
        "To leave channel(s):\n" +
        "\t<color=#E07B00>\\unsubscribe</color> <color=green><list of channelnames></color>\n" +
        "To switch the active channel\n" +
        "\t<color=#E07B00>\\join</color> <color=green><channelname></color>\n" +
        "To send a private message: (username are case sensitive)\n" +
        "\t<color=#E07B00>\\msg</color> <color=green><username></color> <color=green><message></color>\n" +
        "To send an invite: (username are case sensitive)\n" +
        "\t<color=#E07B00>\\invite</color> <color=green><username></color>\n" +
        "To add a friend: (username are case sensitive)\n" +
        "\t<color=#E07B00>\\add</color> <color=green><list of usernames></color>\n" +
        "To remove a friend: (username are case sensitive)\n" +
        "\t<color=#E07B00>\\remove</color> <color=green><list of usernames></color>\n" +
        "To change status:\n" +
        "\t<color=#E07B00>\\state</color> <color=green><stateIndex></color>\n" +
        "\n" +
        "\t<color=green>0</color> = Offline <color=green>1</color> = Invisible <color=green>2</color> = Online <color=green>3</color> = Away\n" +
        "\t<color=green>4</color> = Do not disturb <color=green>5</color> = Looking For Group <color=green>6</color> = Playing\n";

    internal Label? channelChat;

    public void ShowHelpMessageInChat()
    {
        // Assigns the whole text, so messages the label showed before are replaced, not added to.
        if (channelChat != null) channelChat.Text = HelpText;
    }
}
