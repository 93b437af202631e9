namespace Quendrel;

/// <summary>Hears the avatar-id channel while enabled and writes the id into the login record (in memory only).</summary>
public class AvatarDataReceiver : Component
{
    internal StringEventSO? loadAvatar;
    internal LoginDataSO? userData;

    protected override void OnEnabled()
    {
        if (Wiring.Require(this, loadAvatar, nameof(loadAvatar))) loadAvatar.onEventRaised += OnLoadAvatar;
    }

    protected override void OnDisabled()
    {
        if (loadAvatar != null) loadAvatar.onEventRaised -= OnLoadAvatar;
    }

    public void OnLoadAvatar(string avatarID) => SaveLocalAvatarID(avatarID);

    public void SaveLocalAvatarID(string avatarID)
    {
        if (!Wiring.Require(this, userData, nameof(userData))) return;
        userData.loginData ??= new LoginData();
        userData.loginData.avatar_id = avatarID ?? "";
    }
}
