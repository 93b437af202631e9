using System.Numerics;

namespace Quendrel.Rooms;

/// <summary>
/// Stands in for the headset's tracked head and hands, which a desktop does not have: after each frame's
/// updates the head takes the pose of the first-person camera (on the reader's own player) or of the camera
/// target (on other readers' players, whose heads look where their bodies face), and the hands hang at fixed
/// offsets beside it, turned with the head's heading only.
/// </summary>
public class HeadsetStandIn : Component
{
    internal Transform? cameraTarget;
    internal Transform? head, leftHand, rightHand;
    internal Vector3 leftHandOffset = new(-0.2f, -0.78f, 0.06f);
    internal Vector3 rightHandOffset = new(0.2f, -0.78f, 0.06f);
    internal Camera? localCamera;

    /// <summary>The reader's own player: the head follows the main camera.</summary>
    public bool FollowsCamera { get; internal set; }

    protected override void OnLateFrame()
    {
        var source = FollowsCamera ? (localCamera ??= Quendrel.Player.PlayerMovement.MainCamera(World))?.Transform : cameraTarget;
        if (source is not { IsAlive: true } || head is not { IsAlive: true } h) return;
        h.Position = source.Position;
        h.Rotation = source.Rotation;
        var heading = MathUtil.Euler(0, source.EulerAngles.Y, 0);
        if (leftHand is { IsAlive: true } l) { l.Position = source.Position + Vector3.Transform(leftHandOffset, heading); l.Rotation = heading; }
        if (rightHand is { IsAlive: true } r) { r.Position = source.Position + Vector3.Transform(rightHandOffset, heading); r.Rotation = heading; }
    }
}
