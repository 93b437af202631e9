/// <summary>Shows the nickname announced on a channel in a label (markup in it is shown as typed).</summary>
public class NicknameInitializer : Component
{
    internal StringEventSO? _nicknameRetrievedEvent;
    internal Label? _nicknameText;

    protected override void OnEnabled()
    {
        if (!Quendrel.Wiring.Require(this, _nicknameRetrievedEvent, nameof(_nicknameRetrievedEvent))) return;
        _nicknameRetrievedEvent.OnEventRaised += OnNicknameRetrieved;
    }

    protected override void OnDisabled()
    {
        if (_nicknameRetrievedEvent != null) _nicknameRetrievedEvent.OnEventRaised -= OnNicknameRetrieved;
    }

    public void OnNicknameRetrieved(string nickname)
    {
        if (!Quendrel.Wiring.Require(this, _nicknameText, nameof(_nicknameText))) return;
        nickname ??= "";
        _nicknameText.Text = _nicknameText.RichText ? RichText.Escape(nickname) : nickname;
    }
}
