using Quendrel.SceneLoading;

namespace Quendrel;

/// <summary>
/// Routes the reader on from the login: to the session chooser when the login record holds an avatar id, to
/// the avatar creator when it does not.
/// </summary>
public class AvatarInitializator : Component
{
    internal LoginDataSO? userData;
    internal SceneGroupEventSO? sceneGroupRequestEvent;
    internal SceneGroupSO avatarCreator = null!;
    internal SceneGroupSO sessionChooser = null!;

    /// <summary>True when the record's avatar id is present and not the empty text (a blank counts as present).</summary>
    public bool IsAvatarPresent() => !string.IsNullOrEmpty(userData?.loginData?.avatar_id);

    /// <summary>Requests exactly one group: the session chooser with an avatar, the avatar creator without one.</summary>
    public void LoadSceneOnAvatarPresence()
    {
        if (!Wiring.Require(this, userData, nameof(userData)) ||
            !Wiring.Require(this, sceneGroupRequestEvent, nameof(sceneGroupRequestEvent))) return;
        var target = IsAvatarPresent() ? sessionChooser : avatarCreator;
        if (!Wiring.Require(this, target, IsAvatarPresent() ? nameof(sessionChooser) : nameof(avatarCreator))) return;
        sceneGroupRequestEvent.RaiseEvent(target.group);
    }
}
