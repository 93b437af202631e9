namespace Quendrel;

/// <summary>Turns the avatar creator's "avatar saved" notification into the room's wired event, while enabled.</summary>
public class AvatarSavedListener : Component
{
    internal AvatarCreator? avatarCreatorFlow;
    internal WiredEvent<string> onAvatarSaved = new();

    protected override void OnEnabled()
    {
        if (Wiring.Require(this, avatarCreatorFlow, nameof(avatarCreatorFlow))) avatarCreatorFlow.AvatarSaved += OnAvatarSaved;
    }

    protected override void OnDisabled()
    {
        if (avatarCreatorFlow != null) avatarCreatorFlow.AvatarSaved -= OnAvatarSaved;
    }

    public void OnAvatarSaved(string avatarID) => onAvatarSaved.Invoke(avatarID);
}
