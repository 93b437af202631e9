namespace Quendrel;

/// <summary>Raises the avatar-id channel with an id (the avatar creator's room wires its saves to it).</summary>
public class AvatarDataSender : Component
{
    internal StringEventSO? loadAvatar;

    public void SendAvatarData(string avatarID)
    {
        if (!Wiring.Require(this, loadAvatar, nameof(loadAvatar))) return;
        loadAvatar.RaiseEvent(avatarID);
    }
}
