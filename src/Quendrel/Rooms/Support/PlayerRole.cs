using Quendrel.Platform.Networking;

namespace Quendrel.Rooms;

/// <summary>
/// Sets a player object up for whose it is, as it wakes: the reader's own copy (the one this peer holds state
/// authority over) is the tagged "Player", its body drawn on the "Player" layer that its own camera leaves out,
/// its headset following the camera; another reader's copy carries no tag, does not collide (its pose comes from
/// the session) and its head looks where its body faces.
/// </summary>
public class PlayerRole : Component
{
    public const string Untagged = "Untagged";

    /// <summary>True on the reader's own copy.</summary>
    public bool IsLocal { get; private set; }

    protected override void OnCreated()
    {
        IsLocal = GetComponent<NetworkObject>() is { HasStateAuthority: true };
        SceneObject.Tag = IsLocal ? PlayerTemplate.PlayerTag : Untagged;
        var headset = GetComponent<HeadsetStandIn>();
        if (headset != null) headset.FollowsCamera = IsLocal;
        if (IsLocal)
        {
            var layer = LayerMask.NameToLayer(Quendrel.Avatar.AvatarLoader.PlayerLayerName);
            foreach (var r in SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>(true)) r.SceneObject.Layer = layer;
        }
        else if (GetComponent<CharacterController>() is { } body) body.Enabled = false;
    }
}
