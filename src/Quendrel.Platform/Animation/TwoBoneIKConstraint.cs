using System.Numerics;

namespace Quendrel.Platform.Animation;

/// <summary>
/// Bends the limb <see cref="Root"/> - <see cref="Mid"/> - <see cref="Tip"/> so that its end reaches
/// <see cref="Target"/>, in the plane of <see cref="Hint"/>; the end then takes the target's rotation.
/// </summary>
public class TwoBoneIKConstraint : RigConstraint
{
    public Transform? Root { get; set; }
    public Transform? Mid { get; set; }
    public Transform? Tip { get; set; }
    public Transform? Target { get; set; }
    public Transform? Hint { get; set; }
    /// <summary>The end bone takes the target's rotation (feet that stand flat on the ground).</summary>
    public bool TipFollowsTargetRotation { get; set; } = true;

    public override void Apply()
    {
        if (Root is not { IsAlive: true } root || Mid is not { IsAlive: true } mid || Tip is not { IsAlive: true } tip
            || Target is not { IsAlive: true } target) return;
        var w = Math.Clamp(Weight, 0, 1);
        if (w <= 0) return;
        var goal = Vector3.Lerp(tip.Position, target.Position, w);
        var tipRotation = tip.Rotation;
        TwoBoneIK.Solve(root, mid, tip, goal, Hint is { IsAlive: true } hint ? hint.Position : null);
        tip.Rotation = TipFollowsTargetRotation ? Quaternion.Slerp(tipRotation, target.Rotation, w) : tipRotation;
    }
}
