using System.Numerics;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Player;

public class IKTests
{
    private const float Frame = 1f / 72f;

    /// <summary>A floor, a body and its two feet, wired as the player template wires them (the feet at x = -0.1 and 0.1).</summary>
    private static (World world, Transform body, IKFootSolver left, IKFootSolver right) Feet(bool floor = true)
    {
        var world = TestWorld.WithScene();
        if (floor) Primitives.Create(PrimitiveType.Cube, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), Color.Grey).AddComponent<BoxCollider>();
        var body = new SceneObject("Body").Transform;
        IKFootSolver Foot(string name, float x)
        {
            var o = new SceneObject(name);
            o.SetActive(false);
            o.Transform.SetParent(body, false);
            o.Transform.LocalPosition = new Vector3(x, 0, 0);
            var foot = o.AddComponent<IKFootSolver>();
            foot.avatar = body;
            foot.rayStartYOffset = 0.9f;
            foot.footYPosOffset = 0;
            return foot;
        }
        var left = Foot("LeftFoot", -0.1f);
        var right = Foot("RightFoot", 0.1f);
        left.otherFoot = right;
        right.otherFoot = left;
        left.SceneObject.SetActive(true);
        right.SceneObject.SetActive(true);
        world.StepFrames(2, Frame);
        return (world, body, left, right);
    }

    [Theory]
    [InlineData(0.15f, false)]
    [InlineData(0.25f, true)]
    public void A_foot_steps_only_once_the_body_is_farther_than_the_step_distance(float moved, bool steps)
    {
        var (world, body, left, right) = Feet();
        using var _ = world;
        body.Position = new Vector3(0, 0, moved);
        world.Step(Frame);
        Assert.Equal(steps, left.IsMoving() || right.IsMoving());
    }

    [Fact]
    public void A_step_rises_in_an_arc_to_its_height_half_way_lands_ahead_and_the_feet_take_turns()
    {
        var (world, body, left, right) = Feet();
        using var _ = world;
        body.Position = new Vector3(0, 0, 0.5f);
        var heights = new List<float>();
        world.Step(Frame);
        Assert.True(left.IsMoving());
        Assert.False(right.IsMoving());   // the other foot waits while one is in the air
        while (true)
        {
            world.Step(Frame);
            heights.Add(left.Transform.Position.Y);
            if (!left.IsMoving()) break;
            Assert.False(right.IsMoving());
        }
        // 0.25 s a step: the foot peaks at the step height half-way and lands on the ground.
        Assert.InRange(heights.Count, 17, 20);
        Assert.InRange(heights.Max(), 0.29f, 0.3001f);
        Assert.InRange(heights.IndexOf(heights.Max()), 7, 10);
        world.StepFrames(2, Frame);   // planted a frame after landing, and drawn a frame after that
        Assert.Equal(0f, left.Transform.Position.Y, 3);
        // A forward step lands its step length beyond the point under the body.
        Assert.Equal(0.5f + 0.2f, left.Transform.Position.Z, 2);
        Assert.True(right.IsMoving());
    }

    [Fact]
    public void Without_ground_under_the_ray_a_planted_foot_stays_and_a_turned_body_steps_sideways_shorter()
    {
        var (world, body, left, _) = Feet(floor: false);
        using var w = world;
        body.Position = new Vector3(0, 0, 2);
        world.StepFrames(20, Frame);
        Assert.False(left.IsMoving());
        Assert.Equal(0f, left.Transform.Position.Z, 3);

        // On the ground, the body turned a quarter right and moved along its own right: a sideways step.
        var (world2, body2, left2, _) = Feet();
        using var w2 = world2;
        body2.Rotation = MathUtil.Euler(0, 90, 0);
        body2.Position = new Vector3(0, 0, -0.5f);    // its right is now -z
        world2.StepFrames(40, Frame);
        Assert.False(left2.isMovingForward);
        var under = body2.Position + body2.Right * left2.footSpacing;
        Assert.Equal(0.1f, Vector3.Distance(under, left2.newPosition), 3);
    }

    [Fact]
    public void The_body_stands_under_the_head_turns_a_tenth_of_the_way_each_frame_and_the_hands_take_the_tracked_poses()
    {
        var world = TestWorld.WithScene();
        using var _ = world;
        var head = new SceneObject("Head").Transform;
        head.Position = new Vector3(1, 1.65f, 2);
        head.Rotation = MathUtil.Euler(20, 90, 0);
        var hand = new SceneObject("Hand").Transform;
        hand.Position = new Vector3(0.8f, 0.9f, 2.1f);
        var headTarget = new SceneObject("HeadTarget").Transform;
        var handTarget = new SceneObject("HandTarget").Transform;
        var bodyObject = new SceneObject("Avatar");
        bodyObject.SetActive(false);
        var rig = bodyObject.AddComponent<IKTargetFollowVRRig>();
        rig.head = new VRMap { vrTarget = head, ikTarget = headTarget, trackingPositionOffset = new Vector3(0, -0.1f, 0) };
        rig.leftHand = new VRMap { vrTarget = hand, ikTarget = handTarget, trackingRotationOffset = new Vector3(0, 0, 90) };
        rig.headBodyPositionOffset = new Vector3(0, -1.5f, 0);
        bodyObject.SetActive(true);

        world.Step(Frame);
        // The head target is mapped after the body moved: the body follows it a frame later.
        Assert.Equal(head.TransformPoint(new Vector3(0, -0.1f, 0)), headTarget.Position);
        Assert.Equal(hand.Position, handTarget.Position);
        Assert.True(Quaternion.Dot(hand.Rotation * MathUtil.Euler(0, 0, 90), handTarget.Rotation) > 0.9999f);
        var yaws = new List<float>();
        for (var i = 0; i < 40; i++) { world.Step(Frame); yaws.Add(bodyObject.Transform.EulerAngles.Y); }
        Assert.Equal(headTarget.Position + rig.headBodyPositionOffset, bodyObject.Transform.Position);
        Assert.InRange(yaws[0], 9f, 18.5f);
        Assert.True(yaws.Zip(yaws.Skip(1)).All(p => p.Second >= p.First - 1e-3f));
        Assert.InRange(yaws[^1], 88f, 90.01f);
        Assert.Equal(0f, MathUtil.Wrap180(bodyObject.Transform.EulerAngles.X), 2);   // the head's pitch does not tip the body
    }
}
