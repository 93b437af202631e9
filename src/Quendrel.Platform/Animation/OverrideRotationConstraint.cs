using System.Numerics;

namespace Quendrel.Platform.Animation;

/// <summary>Turns <see cref="Bone"/> to the world rotation of <see cref="Source"/> (a head that follows its target).</summary>
public class OverrideRotationConstraint : RigConstraint
{
    public Transform? Bone { get; set; }
    public Transform? Source { get; set; }

    public override void Apply()
    {
        if (Bone is not { IsAlive: true } bone || Source is not { IsAlive: true } source) return;
        bone.Rotation = Quaternion.Slerp(bone.Rotation, source.Rotation, Math.Clamp(Weight, 0, 1));
    }
}
