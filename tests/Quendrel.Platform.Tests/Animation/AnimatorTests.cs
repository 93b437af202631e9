/*
 * Checks animation, skinning and two-bone IK on tiny figures whose results can be worked out by
 * hand. The animator tests build a two-bone rig and a three-state controller, set parameters, and
 * then step time with Evaluate, reading the arm's pitch and the state name after each step. Time
 * adds up across those calls, so their order and lengths are part of each expected value. The
 * skinning and IK tests place transforms directly and need no animator. Every test runs in a scene
 * opened by the constructor, and warnings are read from that world's log.
 */
using System.Numerics;
using Quendrel.Platform.Tests.Core;

namespace Quendrel.Platform.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly World world = new();
    public AnimatorTests() => world.OpenScene();
    public void Dispose() => world.Dispose();

    private static Quaternion X(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);

    /// <summary>Two bones; "still" holds the arm at 0 degrees, "swing" turns it from 0 to 90 over a second.</summary>
    private static AvatarRig Rig(string name = "rig", float swingTo = 90) => new(name, new[] { "Root", "Arm" }, new[] { -1, 0 },
        new[] { Vector3.Zero, new Vector3(0, 1, 0) }, new[] { Quaternion.Identity, Quaternion.Identity },
        new[]
        {
            new AnimationClip("still", new[] { new BoneCurve("Arm", new[] { 0f, 1f }, new[] { X(0), X(0) }) }),
            new AnimationClip("swing", new[] { new BoneCurve("Arm", new[] { 0f, 1f }, new[] { X(0), X(swingTo) }, new[] { 0f, 1f }, new[] { new Vector3(0, 1, 0), new Vector3(0, 2, 0) }) }),
        });

    /// <summary>
    /// Still goes to Swing when Speed is above 1, and Swing returns without a condition once its
    /// clip has played through. The transition with no source state leads to Missing, whose clip
    /// "nowhere" is deliberately absent from the rig. Flag has the default 1, which reads as true.
    /// </summary>
    private static AnimatorController Controller(float fade = 0.5f) => new("test",
        new[] { new AnimatorParameter("Speed", Animator.ParameterKind.Float), new AnimatorParameter("Go", Animator.ParameterKind.Trigger), new AnimatorParameter("Flag", Animator.ParameterKind.Bool, 1) },
        new[] { new AnimatorState("Still", "still"), new AnimatorState("Swing", "swing", Loop: false), new AnimatorState("Missing", "nowhere") },
        new[]
        {
            new AnimatorTransition("Still", "Swing", new[] { new AnimatorCondition("Speed", AnimatorConditionMode.Greater, 1) }, fade),
            new AnimatorTransition("Swing", "Still", Array.Empty<AnimatorCondition>(), 0, ExitTime: 1),
            new AnimatorTransition(null, "Missing", new[] { new AnimatorCondition("Go", AnimatorConditionMode.If) }, 0),
        });

    /// <summary>
    /// The bones come back in the rig's order, so index 1 is the arm.
    /// </summary>
    private (Animator animator, Transform arm) Figure(AvatarRig rig)
    {
        var root = new SceneObject("Figure");
        var bones = Humanoid.BuildSkeleton(root.Transform, rig);
        var animator = root.AddComponent<Animator>();
        animator.Avatar = rig;
        animator.Controller = Controller();
        return (animator, bones[1]);
    }

    /// <summary>
    /// Wrapping keeps a backward turn negative: -40 degrees reads as -40, not 320.
    /// </summary>
    private static float Pitch(Transform t) => MathUtil.Wrap180(MathUtil.ToEuler(t.LocalRotation).X);

    [Fact]
    public void Parameters_pick_the_state_the_clips_cross_fade_and_a_clip_held_at_its_end_leaves_by_exit_time()
    {
        var (animator, arm) = Figure(Rig());
        Assert.Equal("Still", animator.CurrentStateName);
        Assert.True(animator.GetBool("Flag"));   // a parameter starts at its default
        animator.SetFloat("Speed", 0.5f);
        animator.Evaluate(0.1f);
        Assert.Equal("Still", animator.CurrentStateName);

        animator.SetFloat("Speed", 2);
        animator.Evaluate(0.25f);   // half-way through the 0.5 s fade, 0.25 s into the swing (22.5 degrees)
        Assert.Equal("Swing", animator.CurrentStateName);
        Assert.True(animator.IsInTransition);
        // Half of the swing's 22.5 degrees over a still pose of 0 gives 11.25; the range leaves
        // room for the way rotations are blended.
        Assert.InRange(Pitch(arm), 10f, 12.5f);
        // The swing's height is 1.25 at this moment. The still clip has no position curve, so it
        // contributes the rest height of 1, and half-way between them is 1.125.
        Assert.Equal(1.125f, arm.LocalPosition.Y, 2);
        // The swing is now at 0.6 s: the 0.5 s fade is over and the clip alone gives 0.6 x 90 = 54
        // degrees.
        animator.Evaluate(0.35f);
        Assert.False(animator.IsInTransition);
        Assert.Equal(54f, Pitch(arm), 1);

        animator.Evaluate(0.5f);    // past the clip's end: held at 90 degrees
        Assert.Equal(90f, Pitch(arm), 1);
        // The step that reaches the end still shows the end pose; the exit is taken by the next
        // one. Speed is still 2, so the state is read before another step could start the swing
        // again.
        animator.Evaluate(0.01f);   // the exit time has come: back to the still state, at once
        Assert.Equal("Still", animator.CurrentStateName);
    }

    [Fact]
    public void A_trigger_is_used_up_by_its_transition_a_parameter_of_the_wrong_kind_or_a_missing_clip_is_logged_once()
    {
        var (animator, arm) = Figure(Rig());
        animator.SetTrigger("Go");
        animator.Evaluate(0.1f);
        Assert.Equal("Missing", animator.CurrentStateName);
        // A trigger can be read as a bool, and false here means the transition has consumed it.
        Assert.False(animator.GetBool("Go"));
        Assert.Equal(0f, Pitch(arm), 3);   // no clip: the rest pose

        var version = animator.Version;
        animator.SetFloat("Extra", 2);      // a parameter the controller does not name is declared (and counts as a change)
        Assert.Equal(2f, animator.GetFloat("Extra"));
        Assert.True(animator.Version > version);
        // The call is made twice so that the single warning expected below proves the second
        // refusal is not logged again. The next Evaluate does the same for the missing clip, which
        // was already met in the first one.
        animator.SetBool("Speed", true);    // declared as a float: refused
        animator.SetBool("Speed", true);
        animator.Evaluate(0.1f);
        var warnings = world.Log.History.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        Assert.Single(warnings, w => w.Contains("'Speed' is a float, not a bool"));
        Assert.Single(warnings, w => w.Contains("no clip 'nowhere'"));
        Assert.Equal(0f, animator.GetFloat("Speed"));
        Assert.Contains(animator.Parameters, p => p.name == "Extra" && p.kind == Animator.ParameterKind.Float);
    }

    [Fact]
    public void Swapping_the_rig_plays_its_clips_on_the_same_bones_found_by_name()
    {
        var (animator, arm) = Figure(Rig());
        // The arm is still the transform built from the first rig, so the new clip has to find it
        // by its name.
        animator.Avatar = Rig("other", swingTo: -40);
        animator.SetFloat("Speed", 2);
        animator.Evaluate(0.01f);
        // The short step enters the swing; this long one passes both the 0.5 s fade and the 1 s
        // clip, leaving only the held end value.
        animator.Evaluate(2f);
        Assert.Equal(-40f, Pitch(arm), 1);
    }

    [Fact]
    public void A_skinned_vertex_follows_its_bones_by_their_weights()
    {
        var root = new SceneObject("Skinned");
        var a = new SceneObject("A").Transform; a.SetParent(root.Transform, false);
        var b = new SceneObject("B").Transform; b.SetParent(root.Transform, false); b.LocalPosition = new Vector3(0, 1, 0);
        // The second vertex is weighted half to each bone. B's bind matrix takes away its height
        // of 1, so the vertex at (0, 2, 0) lies at (0, 1, 0) in B's own space.
        var mesh = new SkinnedMesh("m", new[] { new Vector3(0, 1, 0), new Vector3(0, 2, 0) }, new[] { Vector3.UnitZ, Vector3.UnitZ }, null,
            new[] { 0, 1, 1 }, new[] { BoneWeight4.Single(0), new BoneWeight4(0, 1, 0, 0, 0.5f, 0.5f, 0, 0) },
            new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -1, 0) }, new[] { "A", "B" });
        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        // The result is the number of bones matched by name under the root, and both must be found
        // before skinning.
        Assert.Equal(2, renderer.BindBones(root.Transform));

        a.Position = new Vector3(1, 0, 0);                 // the first vertex moves with A
        b.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);   // B turns its vertex from up to forward
        var p = new Vector3[2]; var n = new Vector3[2];
        Assert.True(renderer.Skin(p, n));
        Assert.Equal(new Vector3(1, 1, 0), p[0]);
        var fromB = new Vector3(0, 1, 1);                  // B at (0, 1, 0), its vertex one metre ahead of it once turned
        // A carries the vertex to (1, 2, 0) and B to (0, 1, 1), so equal weights give (0.5, 1.5,
        // 0.5).
        var expected = (new Vector3(1, 2, 0) + fromB) / 2;
        Assert.True(Vector3.Distance(expected, p[1]) < 1e-4f, p[1].ToString());
        // A leaves the normal at (0, 0, 1) and B turns it to (0, -1, 0). Their plain average is
        // only about 0.71 long, so a length of 1 shows that the result is normalised.
        Assert.Equal(1f, n[1].Length(), 4);
    }

    [Theory]
    [InlineData(0.3f, -1.5f, 0.5f)]  // in reach, bent
    [InlineData(0.8f, 0.6f, 0.2f)]
    [InlineData(0f, -1.8f, 0f)]      // straight down, almost full length
    [InlineData(3f, 3f, 0f)]         // out of reach: straight towards it
    public void Two_bone_IK_reaches_what_it_can_keeps_the_bones_lengths_and_bends_towards_the_hint(float x, float y, float z)
    {
        // Each bone is one metre long, so the leg reaches two metres from the hip.
        var hip = new SceneObject("Hip").Transform; hip.Position = new Vector3(0, 2, 0);
        var knee = new SceneObject("Knee").Transform; knee.SetParent(hip, false); knee.LocalPosition = new Vector3(0, -1, 0);
        var foot = new SceneObject("Foot").Transform; foot.SetParent(knee, false); foot.LocalPosition = new Vector3(0, -1, 0);
        var target = hip.Position + new Vector3(x, y, z);
        var hint = new Vector3(0, 1.5f, 3);
        TwoBoneIK.Solve(hip, knee, foot, target, hint);
        Assert.Equal(1f, Vector3.Distance(hip.Position, knee.Position), 3);
        Assert.Equal(1f, Vector3.Distance(knee.Position, foot.Position), 3);
        var reach = Vector3.Distance(hip.Position, target);
        // The cases lie about 1.61, 1.02, 1.8 and 4.24 metres away, so only the last is out of
        // reach. There only the direction is checked, to within about 0.8 degrees.
        if (reach < 2f) Assert.True(Vector3.Distance(foot.Position, target) < 1e-3f, $"foot at {foot.Position}, target {target}");
        else Assert.True(Vector3.Dot(Vector3.Normalize(foot.Position - hip.Position), Vector3.Normalize(target - hip.Position)) > 0.9999f);
        // Near full length the knee has hardly any room to bend, so its side is checked only below
        // 1.9. At 1.8 it stands about 0.44 off the line from hip to foot.
        if (reach < 1.9f) Assert.True(knee.Position.Z > 0.05f, $"the knee bends away from the hint ({knee.Position})");
    }
}
