using Quendrel.SceneLoading;

namespace Quendrel.Rooms;

/// <summary>
/// A friends totem's way in: writes the totem's friend filter value, makes the totem's friend the visited
/// friend (their username is what the friend's library asks for) and requests the friend's library.
/// </summary>
public class FriendLibraryVisit : Component
{
    internal LoginDataSO? friendLogin;
    internal Label? nameLabel;
    internal StringSOSetterCommand? friendFilter;
    internal SceneGroupSO? sceneGroup;
    internal SceneGroupEventSO? sceneGroupRequestEvent;

    public void Visit()
    {
        if (!Quendrel.Wiring.Require(this, friendLogin, nameof(friendLogin)) || !Quendrel.Wiring.Require(this, nameLabel, nameof(nameLabel)) ||
            !Quendrel.Wiring.Require(this, sceneGroup, nameof(sceneGroup)) ||
            !Quendrel.Wiring.Require(this, sceneGroupRequestEvent, nameof(sceneGroupRequestEvent))) return;
        var friend = nameLabel.Text ?? "";
        if (friend.Length == 0)
        {
            Log.Warning($"FriendLibraryVisit on '{Name}': the totem names no friend; nothing is opened.");
            return;
        }
        friendFilter?.Execute();
        friendLogin.loginData ??= new LoginData();
        friendLogin.loginData.username = friend;
        sceneGroupRequestEvent.RaiseEvent(sceneGroup.group);
    }
}
