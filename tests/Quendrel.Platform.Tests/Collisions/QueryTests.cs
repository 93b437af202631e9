/*
 * Checks the spatial queries of Physics: ray casts against single shapes, filtering by layer,
 * trigger and reach, and sphere overlaps. The tests place colliders and query at once, without
 * stepping the world, so answers must reflect transforms, scales and the Enabled flag as they
 * stand at the call. Layer masks hold one bit per layer, so 1 << 6 accepts layer 6 alone.
 */
using System.Numerics;
using static Quendrel.Platform.Tests.Collisions.PhysicsKit;

namespace Quendrel.Platform.Tests.Collisions;

public class QueryTests
{
    /// <summary>
    /// The first value selects a case in the test's switch. A name without a case would leave the
    /// object without a collider, and the ray would miss.
    /// </summary>
    public static TheoryData<string, float, Vector3> RayShapes => new()
    {
        // shape, expected distance from (0, 0, -10) along +Z, expected normal
        { "box", 9f, -Vector3.UnitZ },                    // unit-size box scaled to 2: front face at z = -1
        { "turned-box", 10f - MathF.Sqrt(2), Vector3.Normalize(new Vector3(-1, 0, -1)) }, // edge first: normal of the face hit
        { "sphere", 8.5f, -Vector3.UnitZ },               // radius 0.5 scaled by 3
        { "capsule-along-z", 8f, -Vector3.UnitZ },        // height 4, radius 0.5: cap tip at z = -2
        { "capsule-across", 9.5f, -Vector3.UnitZ },       // lying along x: the body's side at z = -0.5
    };

    [Theory]
    [MemberData(nameof(RayShapes))]
    public void Ray_hits_each_shape_at_its_surface(string shape, float distance, Vector3 normal)
    {
        using var world = NewWorld();
        var o = new SceneObject(shape);
        switch (shape)
        {
            case "box": o.Transform.LocalScale = new Vector3(2); o.AddComponent<BoxCollider>(); break;
            case "turned-box":
                // Half the side is 1, so after the 45 degree turn an edge points at the ray at z =
                // -1.414, giving a distance of about 8.586.
                o.AddComponent<BoxCollider>().Size = new Vector3(2);
                o.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
                break;
            // Only y is scaled, yet the radius seen along z grows as well: the largest axis scale
            // applies to the whole sphere, 0.5 * 3 = 1.5.
            case "sphere": o.Transform.LocalScale = new Vector3(1, 3, 1); o.AddComponent<SphereCollider>(); break;
            case "capsule-along-z":
                // Height counts the caps, so a height of 4 reaches 2 either way from the centre.
                var cz = o.AddComponent<CapsuleCollider>(); cz.Height = 4; cz.Direction = CapsuleDirection.Z; break;
            case "capsule-across":
                var cx = o.AddComponent<CapsuleCollider>(); cx.Height = 4; cx.Direction = CapsuleDirection.X; break;
        }

        var hit = Physics.Of(world).Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out var h);

        Assert.True(hit);
        Assert.Equal(distance, h.Distance, 3);
        // The ray meets the turned box on the edge between two faces, where either face's normal
        // is a fair answer, so that row's normal is not compared.
        if (shape != "turned-box") Assert.True(Vector3.Distance(normal, h.Normal) < 1e-3f, $"normal {h.Normal}");
        Assert.Equal(new Vector3(0, 0, -10 + distance), h.Point);
    }

    [Fact]
    public void Ray_takes_the_nearest_accepted_collider_within_its_reach()
    {
        using var world = NewWorld();
        // The boxes start at z = 1.5, 0.5 and 5.5 and are not created in order of distance, so
        // creation order cannot produce the expected results by luck.
        Box("Near", new Vector3(0, 0, 2), Vector3.One, layer: 3);
        Box("Trigger", new Vector3(0, 0, 1), Vector3.One, trigger: true);
        Box("Far", new Vector3(0, 0, 6), Vector3.One, layer: 1);
        var physics = Physics.Of(world);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // The arguments after the ray are the reach, the layer mask and whether triggers are
        // ignored.
        Assert.True(physics.Raycast(ray, 100, Physics.AllLayers, false, out var h));
        Assert.Equal("Trigger", h.Collider.Name);
        Assert.True(physics.Raycast(ray, 100, Physics.AllLayers, true, out h));
        Assert.Equal("Near", h.Collider.Name);
        // Clearing bit 3 removes Near and ignoring triggers removes Trigger, which leaves Far.
        Assert.True(physics.Raycast(ray, 100, ~(1 << 3), true, out h));
        Assert.Equal("Far", h.Collider.Name);
        Assert.Equal(5.5f, h.Distance, 4);
        // Far's face is at 5.5, just outside a reach of 5.
        Assert.False(physics.Raycast(ray, 5f, ~(1 << 3), true, out _));
        // RaycastAll returns hits nearest first, and this short form includes triggers.
        Assert.Equal(new[] { "Trigger", "Near", "Far" }, physics.RaycastAll(ray).Select(x => x.Collider.Name));
    }

    [Fact]
    public void Ray_from_inside_a_collider_passes_it_and_finds_the_ground_below()
    {
        using var world = NewWorld();
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var walker = Walker("Walker", new Vector3(0, 0.2f, 0));

        var physics = Physics.Of(world);
        // The ray starts at y = 1.2, inside the walker's capsule, which spans 0.2 to 2.2. Hitting
        // that capsule would spoil a ground check made from within the character.
        Assert.True(physics.Raycast(walker.Transform.Position + Vector3.UnitY, -Vector3.UnitY, out var h));

        Assert.Equal("Ground", h.Collider.Name);
        Assert.Equal(Vector3.UnitY, h.Normal);
        Assert.Equal(1.2f, h.Distance, 4);
    }

    [Fact]
    public void Overlap_sphere_honours_layers_triggers_and_disabled_colliders()
    {
        using var world = NewWorld();
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 6);
        Sphere("Zone", new Vector3(0, 0.5f, 0), 0.3f, trigger: true, layer: 6);
        var wall = Box("Wall", new Vector3(0.5f, 0.5f, 0), new Vector3(0.2f, 1, 1), layer: 0);
        var physics = Physics.Of(world);
        // A radius of 0.28 here covers y = -0.14 to 0.42. That reaches the ground's top at 0 and
        // the zone's lowest point at 0.2, but not the wall, whose near face is 0.4 away in x.
        var center = new Vector3(0, 0.14f, 0);

        Assert.Equal(new[] { "Ground", "Zone" }, physics.OverlapSphere(center, 0.28f).Select(c => c.Name));
        Assert.Equal(new[] { "Ground" }, physics.OverlapSphere(center, 0.28f, 1 << 6, ignoreTriggers: true).Select(c => c.Name));
        // The mask admits only layer 0, so just the wall can answer: 0.35 falls short of its face
        // at 0.4, and 0.45 reaches it.
        Assert.False(physics.CheckSphere(new Vector3(0, 0.5f, 0), 0.35f, 1 << 0));
        Assert.True(physics.CheckSphere(new Vector3(0, 0.5f, 0), 0.45f, 1 << 0));

        // Disabling must take effect for the next query, with no step between.
        wall.Enabled = false;
        Assert.False(physics.CheckSphere(new Vector3(0, 0.5f, 0), 0.45f, 1 << 0));
        Assert.False(physics.CheckSphere(new Vector3(0, 2f, 0), 0.28f));
    }

    [Fact]
    public void Overlap_follows_moves_rotation_and_scale_of_the_parent()
    {
        using var world = NewWorld();
        var parent = new SceneObject("Parent");
        var box = Box("Plank", Vector3.Zero, new Vector3(1, 0.1f, 0.1f));
        box.Transform.SetParent(parent.Transform, false);
        var physics = Physics.Of(world);
        // Querying before the parent changes matters: if the plank's placement were remembered
        // from this call, the checks below would fail.
        Assert.False(physics.CheckSphere(new Vector3(0, 1.5f, 0), 0.05f));

        parent.Transform.LocalScale = new Vector3(4, 1, 1);         // the plank spans x = -2..2
        Assert.True(physics.CheckSphere(new Vector3(1.9f, 0, 0), 0.05f));
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);  // now it stands up along y
        // Scale applies along the plank's own x before the turn, so the stretched length now spans
        // y = -2..2 and the old spot at x = 1.9 is empty.
        Assert.True(physics.CheckSphere(new Vector3(0, 1.5f, 0), 0.05f));
        Assert.False(physics.CheckSphere(new Vector3(1.9f, 0, 0), 0.05f));
        parent.Transform.Position = new Vector3(10, 0, 0);
        Assert.False(physics.CheckSphere(new Vector3(0, 1.5f, 0), 0.05f));
    }
}
