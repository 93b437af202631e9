/*
 * Checks how CharacterController.Move behaves against box colliders: sliding, landing, fast moves,
 * ramps, and colliders that must be ignored. A test opens a world with NewWorld, places boxes and
 * a walker from PhysicsKit, calls Move, then reads the walker's position and contact state. The
 * world must exist first, because the factories create scene objects without being given one. No
 * gravity acts here: height changes only through the vectors passed to Move.
 */
using System.Numerics;
using static Quendrel.Platform.Tests.Collisions.PhysicsKit;

namespace Quendrel.Platform.Tests.Collisions;

public class CharacterControllerTests
{
    [Fact]
    public void Slides_along_a_wall_it_is_pushed_against()
    {
        using var world = NewWorld();
        Box("Wall", new Vector3(0, 1, 2), new Vector3(20, 2, 1)); // face at z = 1.5
        // With the default height of 2 the walker spans y = 0..2, as the wall does. There is no
        // floor, so IsGrounded must stay false.
        var walker = Walker("Walker", Vector3.Zero);

        // The moves ask for 3 units on both axes. Z is stopped at 1.5 - 0.5 = 1 after about ten
        // moves, and the rest keep pushing, so the last move still reports Sides.
        for (var i = 0; i < 30; i++) walker.Move(new Vector3(0.1f, 0, 0.1f));

        var p = walker.Transform.Position;
        Assert.Equal(3f, p.X, 2);       // the part along the wall is kept
        Assert.Equal(1.0f, p.Z, 2);     // radius 0.5 in front of the face
        Assert.Equal(0f, p.Y, 3);
        Assert.Equal(CollisionFlags.Sides, walker.CollisionFlags);
        Assert.False(walker.IsGrounded);
    }

    [Fact]
    public void Stands_on_a_floor_and_is_grounded_only_while_pressed_onto_it()
    {
        using var world = NewWorld();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)); // top at y = 0
        var walker = Walker("Walker", new Vector3(0, 1, 0));

        walker.Move(new Vector3(0, -0.5f, 0));
        Assert.False(walker.IsGrounded);
        Assert.Equal(0.5f, walker.Transform.Position.Y, 4);

        // From y = 0.5 this would end at -1.5. The floor cuts the fall at 0 while the 0.3 sideways
        // is kept whole.
        walker.Move(new Vector3(0.3f, -2f, 0));
        Assert.True(walker.IsGrounded);
        Assert.Equal(0f, walker.Transform.Position.Y, 3);
        Assert.Equal(0.3f, walker.Transform.Position.X, 3);

        walker.Move(new Vector3(0, 0.2f, 0));
        Assert.False(walker.IsGrounded);
    }

    [Fact]
    public void A_fast_move_does_not_pass_through_a_thin_wall()
    {
        using var world = NewWorld();
        Box("Wall", new Vector3(0, 1, 5), new Vector3(10, 2, 0.1f));
        var walker = Walker("Walker", Vector3.Zero, radius: 0.3f);

        // The target z = 20 lies far beyond the 0.1 thick wall, so testing the end position for
        // overlap would miss it. The path itself has to be swept.
        walker.Move(new Vector3(0, 0, 20));

        Assert.Equal(5 - 0.05f - 0.3f, walker.Transform.Position.Z, 2);
    }

    [Fact]
    public void Walks_up_a_gentle_ramp_as_ground_and_reports_its_velocity()
    {
        using var world = NewWorld();
        var ramp = Box("Ramp", new Vector3(0, -0.5f, 5), new Vector3(4, 1, 20));
        ramp.Transform.LocalEulerAngles = new Vector3(-20, 0, 0); // rises towards +z
        // The ramp turns about its centre at z = 5, so at z = 0 its surface is near y = -1.8. The
        // walker comes down through the air for about 16 of the 20 moves and climbs only in the
        // last few; fewer moves would end before it lands.
        var walker = Walker("Walker", new Vector3(0, 0.5f, 0));

        // Move takes no time argument, so this step supplies the frame time that Velocity is
        // measured over.
        world.Step(0.1f);
        for (var i = 0; i < 20; i++) walker.Move(new Vector3(0, -0.1f, 0.1f));

        Assert.True(walker.IsGrounded);
        Assert.True(walker.Transform.Position.Z > 1.5f);
        // Each move's displacement over the 0.1 s frame.
        Assert.True(walker.Velocity.Z > 0.5f && walker.Velocity.Y > 0, $"velocity {walker.Velocity}");
    }

    [Fact]
    public void Triggers_and_its_own_colliders_do_not_block_it()
    {
        using var world = NewWorld();
        Box("Zone", new Vector3(0, 1, 2), new Vector3(4, 2, 1), trigger: true);
        var walker = Walker("Walker", Vector3.Zero);
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(walker.Transform, false);
        // The hand's sphere sits in front of the walker's axis and overlaps its capsule, so it
        // would block the move from the start if the walker's own children counted.
        hand.AddComponent<SphereCollider>().Center = new Vector3(0, 1, 0.4f);

        walker.Move(new Vector3(0, 0, 4));

        Assert.Equal(4f, walker.Transform.Position.Z, 4);
        Assert.Equal(CollisionFlags.None, walker.CollisionFlags);
    }
}
