/*
 * Checks the rotation conventions, parenting and child order of transforms, and the Euler
 * conversions in MathUtil they are compared with. Most tests open a scene in a fresh World, place
 * a few objects and compare world values with vectors worked out by hand; the pure conversion
 * tests need no world. Near and SameRotation do the comparing, because float results are not exact
 * and a rotation has two quaternions. The conventions pinned here are Y up, Z forward, degrees,
 * and Euler angles applied as roll, then pitch, then yaw.
 */
using System.Numerics;

namespace Quendrel.Platform.Tests.Core;

public class TransformTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// The tolerance is an absolute distance in the unit of the vectors compared, which is why
    /// tests on degrees pass a wider one. A NaN in the result fails, since no comparison with NaN
    /// is true.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>Same rotation (q and -q are the same rotation).</summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 1 - 1e-5f,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// Turns about a single axis without MathUtil.Euler, so the expected values do not depend on
    /// the method under test. The axis has to be of unit length.
    /// </summary>
    private static Vector3 Rot(Vector3 v, Vector3 axis, float degrees) =>
        Vector3.Transform(v, Quaternion.CreateFromAxisAngle(axis, degrees * MathUtil.Deg2Rad));

    /// <summary>
    /// A child's world rotation, scale and a canvas's plane are kept between changes: each change of the child, of
    /// a parent above it or of a new parent shows at once, however often they were read before.
    /// </summary>
    [Fact]
    public void World_rotation_scale_and_a_canvas_plane_follow_every_change_above()
    {
        using var world = new World();
        world.OpenScene();
        var top = new SceneObject("Top").Transform;
        var middle = new SceneObject("Middle").Transform;
        middle.SetParent(top, false);
        var child = new SceneObject("Child");
        child.Transform.SetParent(middle, false);
        var canvas = child.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Scale = 0.01f;
        // Reads everything once so that kept values exist. Without this the later reads could be
        // computed fresh, and a value that failed to follow a change would go unnoticed.
        _ = (child.Transform.Rotation, child.Transform.LossyScale, canvas.Plane());

        top.EulerAngles = new Vector3(0, 90, 0);
        SameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), child.Transform.Rotation);
        Near(-Vector3.UnitZ, canvas.Plane().right);

        top.LocalScale = new Vector3(2, 3, 4);
        Near(new Vector3(2, 3, 4), child.Transform.LossyScale);
        // The right vector carries the world scale and is not of unit length: the yaw takes +X to
        // -Z, and the X scale of 2 doubles it.
        Near(-Vector3.UnitZ * 2, canvas.Plane().right);

        top.Position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 0), canvas.Plane().center);

        canvas.Scale = 0.02f;
        Assert.Equal(0.02f, canvas.Plane().metresPerPixel);

        // Moved under another parent, keeping its place in the world.
        var other = new SceneObject("Other").Transform;
        other.EulerAngles = new Vector3(0, -90, 0);
        child.Transform.SetParent(other, true);
        SameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), child.Transform.Rotation);
        var before = canvas.Plane().center;
        // The child kept its 90 degree yaw under a parent at -90, so its local yaw is 180, and
        // that is what remains once the parent is at zero. Its place swings from (5, 0, 0) to (0,
        // 0, -5), about 7 m away, well over the 1 m asked for below.
        other.EulerAngles = Vector3.Zero;
        SameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), child.Transform.Rotation);
        Near(child.Transform.Position, canvas.Plane().center);
        Assert.True(Vector3.Distance(before, canvas.Plane().center) > 1f);
    }

    /// <summary>
    /// Positive pitch looks down and positive yaw turns towards +X. In the last row the pitch takes
    /// +Z to (0, -0.707, 0.707), and the yaw then moves the Z part onto X.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]   // a roll leaves forward alone
    [InlineData(90, 90, 0, 0, -1, 0)] // pitch down then turn: still straight down
    [InlineData(45, 90, 0, 0.70710678, -0.70710678, 0)]
    public void Forward_of_euler_angles(float x, float y, float z, float fx, float fy, float fz)
    {
        using var world = new World();
        world.OpenScene();
        var t = new SceneObject("A").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void Axes_are_left_handed_y_up_z_forward()
    {
        using var world = new World();
        world.OpenScene();
        var t = new SceneObject("A").Transform;
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitX, t.Right);
        Near(Vector3.UnitY, t.Up);
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(-Vector3.UnitZ, t.Right);
        // Setting the angles replaces the yaw from before, so this turn starts from the unturned
        // axes.
        t.EulerAngles = new Vector3(0, 0, 90); // roll: right goes up
        Near(Vector3.UnitY, t.Right);
        Near(-Vector3.UnitX, t.Up);
    }

    [Theory]
    [InlineData(30, 60, 10)]
    [InlineData(-45, 120, -30)]
    [InlineData(80, 200, 300)]
    [InlineData(10, -170, 170)]
    public void Euler_applies_z_then_x_then_y(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(1, 2, 3) })
        {
            // The innermost call is applied first, so this reads as roll, pitch, yaw. Other orders
            // give other results for these mixed angles.
            var expected = Rot(Rot(Rot(v, Vector3.UnitZ, z), Vector3.UnitX, x), Vector3.UnitY, y);
            Near(expected, Vector3.Transform(v, q));
        }
    }

    /// <summary>
    /// Each pitch lies strictly between -90 and 90, where one triple describes a rotation once the
    /// angles are wrapped, so the numbers themselves can be compared. Negative input comes back
    /// wrapped: -30 as 330.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(45, 90, 0)]
    [InlineData(80, 359, 1)]
    [InlineData(-30, 0, 0)]
    [InlineData(-89, 270, 45)]
    [InlineData(0, 180, 180)]
    [InlineData(30, 45, 350)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        Near(new Vector3(MathUtil.Wrap360(x), MathUtil.Wrap360(y), MathUtil.Wrap360(z)), back, 1e-2f);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    /// <summary>
    /// At a pitch of 90 or -90 yaw and roll turn about the same axis, and past it the triple is not
    /// unique: (100, 20, 30) is the same rotation as (80, 200, 210). So rotations are compared
    /// here, not angles.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(90, 0, 40)]
    [InlineData(-90, 10, 20)]
    [InlineData(100, 20, 30)]   // past the pole: another triple, same rotation
    [InlineData(180, 0, 0)]
    public void Euler_angles_at_and_past_the_poles_give_back_the_same_rotation(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        SameRotation(q, MathUtil.Euler(MathUtil.ToEuler(q)));
    }

    [Fact]
    public void Local_euler_angles_round_trip_through_the_transform()
    {
        using var world = new World();
        world.OpenScene();
        var t = new SceneObject("A").Transform;
        t.LocalEulerAngles = new Vector3(20, 300, 5);
        Near(new Vector3(20, 300, 5), t.LocalEulerAngles, 1e-2f);
    }

    /// <summary>
    /// Position, Euler angles and scale of the parent. The last row scales unevenly, which the
    /// child's local position has to make up for, while its world rotation must come out untouched
    /// by the scale.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Parents => new()
    {
        { new Vector3(5, 0, 0), Vector3.Zero, Vector3.One },
        { new Vector3(1, 2, 3), new Vector3(0, 90, 0), Vector3.One },
        { new Vector3(-4, 1, 7), new Vector3(30, 45, 10), new Vector3(2, 2, 2) },
        { new Vector3(0, 3, 0), new Vector3(0, 0, 90), new Vector3(1, 3, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void Parenting_keeps_world_placement_by_default(Vector3 pPos, Vector3 pEuler, Vector3 pScale)
    {
        using var world = new World();
        world.OpenScene();
        var parent = new SceneObject("P").Transform;
        parent.Position = pPos; parent.EulerAngles = pEuler; parent.LocalScale = pScale;
        var child = new SceneObject("C").Transform;
        child.Position = new Vector3(3, -1, 2);
        child.EulerAngles = new Vector3(10, 70, 0);
        var rot = child.Rotation;
        var forward = child.Forward;

        child.SetParent(parent);

        Near(new Vector3(3, -1, 2), child.Position);
        SameRotation(rot, child.Rotation);
        Near(forward, child.Forward);
        Assert.Same(parent, child.Parent);

        // Leaving the parent keeps the world placement as well, so the local values are worked out
        // anew in both directions.
        child.SetParent(null);
        Near(new Vector3(3, -1, 2), child.Position);
        SameRotation(rot, child.Rotation);
    }

    [Fact]
    public void Parenting_without_keeping_world_placement_keeps_the_local_values()
    {
        using var world = new World();
        world.OpenScene();
        var parent = new SceneObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("C").Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // Without a parent the local position is also the world position, (0, 0, 1). From here on
        // the same numbers are read in the parent's space.
        child.SetParent(parent, worldPositionStays: false);

        Near(new Vector3(0, 0, 1), child.LocalPosition);
        Near(new Vector3(11, 0, 0), child.Position); // the parent's forward is +X
        Near(Vector3.UnitX, child.Forward);
    }

    [Fact]
    public void A_childs_world_rotation_applies_its_local_rotation_then_its_parents()
    {
        using var world = new World();
        world.OpenScene();
        var parent = new SceneObject("P").Transform;
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("C").Transform;
        child.SetParent(parent, false);
        // The order shows in the result: pitch first takes forward to -Y, which the parent's yaw
        // leaves alone. The other way round, yaw would take it to +X and the pitch would leave it
        // there.
        child.LocalEulerAngles = new Vector3(90, 0, 0); // looks down in the parent's space

        Near(-Vector3.UnitY, child.Forward);
        // Ties the two ways of getting a direction together: differences of transformed points
        // have to agree with the axes and with TransformDirection.
        Near(Vector3.Normalize(child.TransformPoint(Vector3.UnitZ) - child.Position), child.Forward);
        Near(Vector3.Normalize(child.TransformPoint(Vector3.UnitX) - child.Position), child.Right);
        Near(child.TransformPoint(Vector3.UnitZ) - child.Position, child.TransformDirection(Vector3.UnitZ));
        // This pitch is at the pole, where yaw and roll cannot be told apart, so the check also
        // pins that the whole turn is given as yaw, with roll zero.
        Near(new Vector3(90, 90, 0), child.EulerAngles, 1e-2f);

        child.Rotation = Quaternion.Identity; // setting the world rotation works back through the parent
        Near(Vector3.UnitZ, child.Forward);
        SameRotation(Quaternion.Identity, child.Rotation);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children()
    {
        using var world = new World();
        world.OpenScene();
        var parent = new SceneObject("P").Transform;
        var child = new SceneObject("C").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 2);
        _ = child.Position; // fill any cache

        parent.Position = new Vector3(1, 1, 1);
        parent.EulerAngles = new Vector3(0, -90, 0);

        // A yaw of -90 takes the local (0, 0, 2) to (-2, 0, 0), and adding the parent's (1, 1, 1)
        // gives this point.
        Near(new Vector3(-1, 1, 1), child.Position);
        Near(child.Position, child.LocalToWorld.Translation);
        Near(new Vector3(0, 0, 2), parent.InverseTransformPoint(child.Position));
    }

    /// <summary>
    /// Start and target differ in each row, since equal points would leave no direction to
    /// normalize. In the last two rows forward is parallel to world up, so up alone cannot settle
    /// the right axis.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookTargets => new()
    {
        { Vector3.Zero, new Vector3(10, 0, 0) },
        { Vector3.Zero, new Vector3(0, 0, -3) },
        { new Vector3(1, 1, 1), new Vector3(4, 5, 1) },
        { Vector3.Zero, new Vector3(-2, -2, 5) },
        { Vector3.Zero, new Vector3(0, 7, 0) },   // straight up
        { Vector3.Zero, new Vector3(0, -1, 0) },  // straight down
    };

    [Theory]
    [MemberData(nameof(LookTargets))]
    public void LookAt_points_forward_at_the_target_and_keeps_the_right_axis_level(Vector3 from, Vector3 target)
    {
        using var world = new World();
        world.OpenScene();
        var t = new SceneObject("A").Transform;
        t.Position = from;
        t.LookAt(target);
        Near(Vector3.Normalize(target - from), t.Forward);
        Assert.True(MathF.Abs(t.Right.Y) < Eps, $"right {t.Right}");
        Assert.True(MathF.Abs(Vector3.Dot(t.Up, t.Forward)) < Eps);
        // A level right axis also fits an upside-down pose, which this rules out. Looking straight
        // up or down is left out, because the up axis is then horizontal.
        if (MathF.Abs(t.Forward.Y) < 0.99f) Assert.True(t.Up.Y > 0, $"up {t.Up}");
    }

    [Fact]
    public void LookAt_works_in_world_space_under_a_turned_parent()
    {
        using var world = new World();
        world.OpenScene();
        var parent = new SceneObject("P").Transform;
        parent.EulerAngles = new Vector3(20, 130, 0);
        parent.Position = new Vector3(2, 0, 0);
        var t = new SceneObject("C").Transform;
        t.SetParent(parent, false);
        t.LocalPosition = new Vector3(0, 1, 0);
        // The target is a world point, so the parent's turn has to be taken out before a local
        // rotation is kept; otherwise it would be applied on top.
        t.LookAt(new Vector3(0, 0, 10));
        Near(Vector3.Normalize(new Vector3(0, 0, 10) - t.Position), t.Forward);
    }

    [Fact]
    public void Parenting_under_itself_or_a_descendant_is_refused()
    {
        using var world = new World();
        world.OpenScene();
        var a = new SceneObject("A");
        var b = a.Child("B");
        // A parent below its own child would close a loop in the hierarchy. The refused calls also
        // have to leave the parent as it was, which the last check looks at.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
        Assert.Null(a.Transform.Parent);
    }

    [Fact]
    public void Children_keep_their_order_and_sibling_index_moves_them()
    {
        using var world = new World();
        world.OpenScene();
        var p = new SceneObject("P");
        var a = p.Child("a"); var b = p.Child("b"); var c = p.Child("c");
        Assert.Equal(new[] { "a", "b", "c" }, p.Transform.Children.Select(t => t.SceneObject.Name));
        // This gives c, a, b, and moving a to the end then gives c, b, a, so a has the zero-based
        // index 2.
        c.Transform.SetAsFirstSibling();
        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, p.Transform.Children.Select(t => t.SceneObject.Name));
        Assert.Equal(2, a.Transform.GetSiblingIndex());
        Assert.Same(b.Transform, p.Transform.Find("b"));
        var deep = b.Child("deep");
        // A slash goes down one level, and the path starts below the transform it is called on. A
        // missing last part gives null and does not throw.
        Assert.Same(deep.Transform, p.Transform.Find("b/deep"));
        Assert.Null(p.Transform.Find("b/none"));
    }
}
