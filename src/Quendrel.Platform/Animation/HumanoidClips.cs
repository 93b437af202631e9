/*
 * Computes keyframed poses for the humanoid skeleton from sines and hand-set angles, so no
 * animation has to be loaded. Idle, stride and fall pass functions of a phase running from 0 to 1
 * to Curve, which samples them into evenly spaced keys; the jump lists its own uneven keys. Walk
 * and run are one gait with different numbers. Angles are in degrees, relative to a rest pose with
 * identity rotations, and bones without a curve get no keys.
 */
using System.Numerics;

namespace Quendrel.Platform.Animation;

/// <summary>
/// The clips every humanoid avatar carries, made for the <see cref="Humanoid"/> skeleton: "idle" (breathing),
/// "walk" and "run" (one stride each, looping), "jump" (the take-off, played once) and "fall" (arms out, legs
/// paddling, looping).
/// </summary>
public static class HumanoidClips
{
    public const string Idle = "idle", Walk = "walk", Run = "run", Jump = "jump", Fall = "fall";

    /// <summary>
    /// Builds new clips on each call. After the length, the numbers are thigh, knee, arm and elbow
    /// degrees, hip bob, and lean in degrees.
    /// </summary>
    public static IReadOnlyList<AnimationClip> All() => new[] { MakeIdle(), Stride(Walk, 0.7f, 28, 45, 22, 12, 0.025f, 2), Stride(Run, 0.48f, 45, 95, 40, 80, 0.05f, 12), MakeJump(), MakeFall() };

    /// <summary>
    /// A negative angle swings a hanging limb forward (+Z) and tips an upright bone back.
    /// </summary>
    private static Quaternion X(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
    /// <summary>
    /// A positive angle turns the facing from +Z towards +X, the figure's right.
    /// </summary>
    private static Quaternion Y(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);
    /// <summary>
    /// A positive angle swings a hanging arm towards +X, so outward is positive on the right arm
    /// and negative on the left.
    /// </summary>
    private static Quaternion Z(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);

    /// <summary>
    /// Hip keys hold whole local positions, not offsets, so every hip movement is added to this.
    /// </summary>
    private static readonly Vector3 HipsRest = Humanoid.RestPositions[0];

    /// <summary>Rotation keys for one bone at evenly spread times over <paramref name="length"/> (both ends included).</summary>
    private static BoneCurve Curve(string bone, float length, int keys, Func<float, Quaternion> at, Func<float, Vector3>? position = null)
    {
        // The count is of intervals, hence one more key than that. It must be at least 1: zero
        // would make the phase 0/0, which is NaN.
        var times = new float[keys + 1];
        var rotations = new Quaternion[keys + 1];
        var positions = position == null ? null : new Vector3[keys + 1];
        for (var k = 0; k <= keys; k++)
        {
            // With length 3 and 12 intervals, key 3 has phase 0.25 and time 0.75.
            var u = (float)k / keys;
            times[k] = u * length;
            rotations[k] = Quaternion.Normalize(at(u));
            if (positions != null) positions[k] = position!(u);
        }
        return new BoneCurve(bone, times, rotations, positions == null ? null : times, positions);
    }

    /// <summary>
    /// Breath completes a whole sine and the head's turn half of one, so both are back at zero at
    /// the end and the last pose meets the first.
    /// </summary>
    private static AnimationClip MakeIdle()
    {
        const float length = 3f;
        float Breath(float u) => MathF.Sin(u * MathF.Tau);
        return new AnimationClip(Idle, new[]
        {
            Curve(Humanoid.Hips, length, 12, _ => Quaternion.Identity, u => HipsRest + new Vector3(0, 0.004f * Breath(u), 0)),
            Curve(Humanoid.Chest, length, 12, u => X(-1.5f * Breath(u))),
            Curve(Humanoid.Head, length, 12, u => X(1f * Breath(u)) * Y(3f * MathF.Sin(u * MathF.Tau * 0.5f))),
            Curve(Humanoid.LeftUpperArm, length, 12, u => Z(-4f - Breath(u))),
            Curve(Humanoid.RightUpperArm, length, 12, u => Z(4f + Breath(u))),
            Curve(Humanoid.LeftLowerArm, length, 1, _ => X(-8)),
            Curve(Humanoid.RightLowerArm, length, 1, _ => X(-8)),
        });
    }

    /// <summary>One stride: thighs swing by <paramref name="thigh"/> degrees, knees bend up to <paramref name="knee"/>, arms swing against the legs.</summary>
    private static AnimationClip Stride(string name, float length, float thigh, float knee, float arm, float elbow, float bob, float lean)
    {
        // Sixteen intervals put keys exactly on the quarter phases, where the swings peak, and
        // give the twice-per-stride bob eight intervals a cycle.
        const int keys = 16;
        float S(float u) => MathF.Sin(u * MathF.Tau);
        float C(float u) => MathF.Cos(u * MathF.Tau);
        // A thigh swinging forward is a negative turn about X; a knee bending back a positive one.
        float Knee(float c) => knee * MathF.Max(0, c) + knee * 0.1f;
        // The right leg runs half a cycle behind the left. Hips sink by twice the bob when the
        // legs are furthest apart, and the yaws of hips, spine and head (4, -6, 2) cancel, keeping
        // the face forward.
        return new AnimationClip(name, new[]
        {
            Curve(Humanoid.Hips, length, keys, u => Y(4f * S(u)), u => HipsRest + new Vector3(0, bob * MathF.Cos(2 * u * MathF.Tau) - bob, 0)),
            Curve(Humanoid.Spine, length, keys, u => X(lean) * Y(-6f * S(u))),
            Curve(Humanoid.Head, length, keys, u => X(-lean * 0.6f) * Y(2f * S(u))),
            Curve(Humanoid.LeftUpperLeg, length, keys, u => X(-thigh * S(u))),
            Curve(Humanoid.RightUpperLeg, length, keys, u => X(thigh * S(u))),
            Curve(Humanoid.LeftLowerLeg, length, keys, u => X(Knee(C(u)))),
            Curve(Humanoid.RightLowerLeg, length, keys, u => X(Knee(-C(u)))),
            Curve(Humanoid.LeftFoot, length, keys, u => X(-0.3f * Knee(C(u)) + 8f * S(u))),
            Curve(Humanoid.RightFoot, length, keys, u => X(-0.3f * Knee(-C(u)) - 8f * S(u))),
            Curve(Humanoid.LeftUpperArm, length, keys, u => Z(-5) * X(arm * S(u))),
            Curve(Humanoid.RightUpperArm, length, keys, u => Z(5) * X(-arm * S(u))),
            Curve(Humanoid.LeftLowerArm, length, keys, u => X(-elbow - 10f * MathF.Max(0, -S(u)))),
            Curve(Humanoid.RightLowerArm, length, keys, u => X(-elbow - 10f * MathF.Max(0, S(u)))),
        });
    }

    private static AnimationClip MakeJump()
    {
        // Crouch, push off with the arms thrown up, then tuck the legs.
        float[] t = { 0f, 0.12f, 0.3f, 0.5f };
        // Needs exactly four rotations, one for each time in the shared array.
        BoneCurve Keys(string bone, params Quaternion[] r) => new(bone, t, r);
        return new AnimationClip(Jump, new[]
        {
            new BoneCurve(Humanoid.Hips, t, new[] { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity }, t,
                new[] { HipsRest - new Vector3(0, 0.12f, 0), HipsRest, HipsRest, HipsRest - new Vector3(0, 0.05f, 0) }),
            Keys(Humanoid.Spine, X(18), X(-4), X(4), X(10)),
            Keys(Humanoid.LeftUpperLeg, X(-45), X(-5), X(-35), X(-55)),
            Keys(Humanoid.RightUpperLeg, X(-45), X(-5), X(-30), X(-50)),
            Keys(Humanoid.LeftLowerLeg, X(80), X(8), X(60), X(85)),
            Keys(Humanoid.RightLowerLeg, X(80), X(8), X(55), X(80)),
            Keys(Humanoid.LeftUpperArm, X(30), X(-150), X(-130), X(-110)),
            Keys(Humanoid.RightUpperArm, X(30), X(-150), X(-130), X(-110)),
            Keys(Humanoid.LeftLowerArm, X(-20), X(-10), X(-20), X(-30)),
            Keys(Humanoid.RightLowerArm, X(-20), X(-10), X(-20), X(-30)),
        });
    }

    private static AnimationClip MakeFall()
    {
        // Arms rise and sink together, while the legs move oppositely: at phase 0.25 the left
        // thigh is at -32 and the right at -8.
        const float length = 1f;
        float S(float u) => MathF.Sin(u * MathF.Tau);
        return new AnimationClip(Fall, new[]
        {
            Curve(Humanoid.Spine, length, 8, u => X(-6)),
            Curve(Humanoid.LeftUpperArm, length, 8, u => Z(-75 - 10 * S(u))),
            Curve(Humanoid.RightUpperArm, length, 8, u => Z(75 + 10 * S(u))),
            Curve(Humanoid.LeftLowerArm, length, 8, u => Z(-15)),
            Curve(Humanoid.RightLowerArm, length, 8, u => Z(15)),
            Curve(Humanoid.LeftUpperLeg, length, 8, u => X(-20 - 12 * S(u))),
            Curve(Humanoid.RightUpperLeg, length, 8, u => X(-20 + 12 * S(u))),
            Curve(Humanoid.LeftLowerLeg, length, 8, u => X(35 + 10 * S(u))),
            Curve(Humanoid.RightLowerLeg, length, 8, u => X(35 - 10 * S(u))),
        });
    }
}
