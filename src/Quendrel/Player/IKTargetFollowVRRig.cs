using System.Numerics;

/// <summary>
/// Keeps the avatar body under the tracked head after each frame's updates: the body stands at the head's IK
/// target plus <see cref="headBodyPositionOffset"/>, turns a tenth of the way to the head's yaw each frame, and
/// the head and both hands are mapped onto their IK targets.
/// </summary>
public class IKTargetFollowVRRig : Component
{
    internal float turnSmoothness = 0.1f;
    internal VRMap head = new();
    internal VRMap leftHand = new();
    internal VRMap rightHand = new();
    internal Vector3 headBodyPositionOffset;
    internal float headBodyYawOffset;

    protected override void OnLateFrame()
    {
        if (head.ikTarget is { IsAlive: true } headTarget) Transform.Position = headTarget.Position + headBodyPositionOffset;
        if (head.vrTarget is { IsAlive: true } device)
        {
            var own = Transform.EulerAngles;
            var goal = MathUtil.Euler(own.X, device.EulerAngles.Y, own.Z);
            Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, goal, turnSmoothness));
        }
        head.Map();
        leftHand.Map();
        rightHand.Map();
    }
}
