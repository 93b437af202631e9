using Quendrel.SceneLoading;
using Quendrel.UI.Chat;

namespace Quendrel;

/// <summary>
/// Accepts an invitation: requests the scene group whose first scene is the invitation's room, removes the invitation
/// and leaves its session name as the pending room name, so the session started in the new room is the inviter's.
/// </summary>
public class ChatSceneController : Component
{
    internal SceneGroupCollectionSO? groupCollection;
    internal InviteItem? invite;
    internal StringVariableSO? roomName;
    internal SceneGroupEventSO? sceneGroupRequestEvent;

    public void RequestSceneFromInvite()
    {
        if (!Wiring.Require(this, groupCollection, nameof(groupCollection)) || !Wiring.Require(this, invite, nameof(invite))) return;
        SceneGroup? match = null;
        foreach (var group in groupCollection.groups)
        {
            var first = group?.group?.Scenes is { Count: > 0 } scenes ? scenes[0].Name : "";
            Log.Info(invite.scene + " - " + first);
            if (invite.scene == first) { match = group!.group; break; }
        }
        if (match == null) return;
        sceneGroupRequestEvent?.RaiseEvent(match);
        invite.ChatView?.DestroyInviteButton(invite.Sender);
        if (roomName != null) roomName.value = invite.room;
    }
}
