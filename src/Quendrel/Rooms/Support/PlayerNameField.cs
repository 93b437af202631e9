using Quendrel.Platform.Networking;

namespace Quendrel.Rooms;

/// <summary>
/// The session chooser's name input: it opens with the name the reader's tag will show (the signed-in record's),
/// hands Enter to the sender as the button does, and says which name the other readers will see once one is
/// sent. The line shows the name as it is (no markup).
/// </summary>
public class PlayerNameField : Component
{
    public const string ShownPrefix = "Gli altri lettori vedranno: ";

    internal InputField? inputField;
    internal InputFieldContentSender? sender;
    internal LoginDataSO? userData;
    internal Quendrel.StringEventSO? playerNameChanged;
    internal Label? shownName;

    protected override void OnEnabled()
    {
        if (playerNameChanged != null) playerNameChanged.onEventRaised += Show;
        // The tag holds at most its capacity: a longer signed-in name is offered as the tag would show it.
        var name = NetworkedText.Cut(userData?.loginData?.username ?? "", PlayerName.Capacity);
        inputField?.SetTextWithoutNotify(name);
        Show(name);
    }

    protected override void OnDisabled()
    {
        if (playerNameChanged != null) playerNameChanged.onEventRaised -= Show;
    }

    /// <summary>Enter in the field sends the name, as the button does.</summary>
    public void Submitted(string text) => sender?.OnPlayerNameChanged();

    private void Show(string name)
    {
        if (shownName != null) shownName.Text = ShownPrefix + (name ?? "");
    }
}
