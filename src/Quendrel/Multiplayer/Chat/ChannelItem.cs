namespace Quendrel;

/// <summary>One channel's button in the chat window: a toggle of the channel group whose choice makes the channel current.</summary>
public class ChannelItem : Component
{
    internal ChatModelSO? chatModel;
    internal Label? channelText;
    internal string channelName = "";

    public void SetChannel(string channelName)
    {
        this.channelName = channelName ?? "";
        if (channelText != null) channelText.Text = Quendrel.Multiplayer.Chat.ChatText.OneLine(this.channelName, 64);
    }

    /// <summary>The button's click: this channel becomes current.</summary>
    public void SetCurrentChannel()
    {
        if (chatModel != null) chatModel.currentChannel.Value = channelName;
    }

    /// <summary>The toggle's change: switched on, the channel becomes current.</summary>
    public void OnToggled(bool isOn)
    {
        if (isOn) SetCurrentChannel();
    }
}
