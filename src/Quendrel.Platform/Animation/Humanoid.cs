using System.Numerics;

namespace Quendrel.Platform.Animation;

/// <summary>
/// The avatar service's humanoid skeleton, which every avatar model and the player template share: seventeen
/// bones from the hips, standing on the origin facing +Z with the arms hanging down, each bone's rest rotation
/// the identity. The eyes are at <see cref="EyeHeight"/>.
/// </summary>
public static class Humanoid
{
    public const string Hips = "Hips", Spine = "Spine", Chest = "Chest", Neck = "Neck", Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm", LeftLowerArm = "LeftLowerArm", LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm", RightLowerArm = "RightLowerArm", RightHand = "RightHand";
    public const string LeftUpperLeg = "LeftUpperLeg", LeftLowerLeg = "LeftLowerLeg", LeftFoot = "LeftFoot";
    public const string RightUpperLeg = "RightUpperLeg", RightLowerLeg = "RightLowerLeg", RightFoot = "RightFoot";

    /// <summary>Height of the eyes above the soles, in the rest pose.</summary>
    public const float EyeHeight = 1.65f;

    public static readonly string[] BoneNames =
    {
        Hips, Spine, Chest, Neck, Head,
        LeftUpperArm, LeftLowerArm, LeftHand, RightUpperArm, RightLowerArm, RightHand,
        LeftUpperLeg, LeftLowerLeg, LeftFoot, RightUpperLeg, RightLowerLeg, RightFoot,
    };

    public static readonly int[] Parents = { -1, 0, 1, 2, 3, 2, 5, 6, 2, 8, 9, 0, 11, 12, 0, 14, 15 };

    /// <summary>Each bone's position in its parent's space (left-handed: +X is the figure's right).</summary>
    public static readonly Vector3[] RestPositions =
    {
        new(0, 0.95f, 0), new(0, 0.1f, 0), new(0, 0.2f, 0), new(0, 0.22f, 0), new(0, 0.1f, 0),
        new(-0.2f, 0.17f, 0), new(0, -0.28f, 0), new(0, -0.26f, 0),
        new(0.2f, 0.17f, 0), new(0, -0.28f, 0), new(0, -0.26f, 0),
        new(-0.1f, -0.05f, 0), new(0, -0.42f, 0), new(0, -0.4f, 0),
        new(0.1f, -0.05f, 0), new(0, -0.42f, 0), new(0, -0.4f, 0),
    };

    /// <summary>Where each bone stands in the rest pose, from the figure's origin.</summary>
    public static Vector3 RestWorldPosition(int bone)
    {
        var p = Vector3.Zero;
        for (var b = bone; b >= 0; b = Parents[b]) p += RestPositions[b];
        return p;
    }

    /// <summary>The rig description of this skeleton with the given clips.</summary>
    public static AvatarRig Rig(string name, IEnumerable<AnimationClip> clips) =>
        new(name, (string[])BoneNames.Clone(), (int[])Parents.Clone(), (Vector3[])RestPositions.Clone(),
            Enumerable.Repeat(Quaternion.Identity, BoneNames.Length).ToArray(), clips);

    /// <summary>The inverse bind matrices of the rest pose, in bone order.</summary>
    public static Matrix4x4[] BindPoses()
    {
        var poses = new Matrix4x4[BoneNames.Length];
        for (var b = 0; b < poses.Length; b++) poses[b] = Matrix4x4.CreateTranslation(-RestWorldPosition(b));
        return poses;
    }

    /// <summary>
    /// Builds the skeleton as objects under <paramref name="parent"/> (named after the bones, in their rest pose)
    /// and returns the bone transforms in bone order.
    /// </summary>
    public static Transform[] BuildSkeleton(Transform parent, AvatarRig? rig = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var names = rig?.BoneNames ?? BoneNames;
        var parents = rig?.Parents ?? Parents;
        var bones = new Transform[names.Length];
        for (var b = 0; b < bones.Length; b++)
        {
            var o = new SceneObject(names[b]);
            o.Transform.SetParent(parents[b] < 0 ? parent : bones[parents[b]], false);
            o.Transform.LocalPosition = rig?.RestPositions[b] ?? RestPositions[b];
            o.Transform.LocalRotation = rig?.RestRotations[b] ?? Quaternion.Identity;
            bones[b] = o.Transform;
        }
        return bones;
    }
}
