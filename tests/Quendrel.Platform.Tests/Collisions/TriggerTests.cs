/*
 * Checks when trigger enter and exit messages are sent, to whom and in what order. Watch attaches
 * a TriggerLog to the chosen objects and makes them write into one list; the tests then move,
 * disable or destroy colliders and step the world. Messages arrive during a step, so a change
 * shows in the list only after the next one. Clearing the list between phases keeps the expected
 * entries to the latest change.
 */
using System.Numerics;
using static Quendrel.Platform.Tests.Collisions.PhysicsKit;

namespace Quendrel.Platform.Tests.Collisions;

public class TriggerTests
{
    private static List<string> Watch(List<string> log, params Component[] colliders)
    {
        // One log is added per argument, so passing two components of the same object would record
        // its messages twice.
        foreach (var c in colliders) c.SceneObject.AddComponent<TriggerLog>().Entries = log;
        return log;
    }

    [Fact]
    public void Enter_and_exit_reach_both_objects_once_each()
    {
        using var world = NewWorld();
        var zone = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // With its feet at y = -1 the capsule's centre is level with the zone's. At x = 5 it is
        // well outside the zone, which ends at x = 1.
        var walker = Walker("Walker", new Vector3(5, -1, 0));
        var log = Watch(new List<string>(), zone, walker);

        world.Step();
        Assert.Empty(log);

        walker.Transform.Position = new Vector3(0.2f, -1, 0);
        world.Step();
        // The second step runs with the contact unchanged and must add nothing, which proves that
        // Enter is not repeated.
        world.Step();
        Assert.Equal(new[] { "Zone>Enter:Walker", "Walker>Enter:Zone" }, log);

        log.Clear();
        // This takes x from 0.2 to 4.2. The zone is a trigger, so it does not hold the walker
        // back.
        walker.Move(new Vector3(4, 0, 0));
        world.Step();
        Assert.Equal(new[] { "Zone>Exit:Walker", "Walker>Exit:Zone" }, log);
    }

    [Fact]
    public void Volumes_touching_static_scenery_report_nothing()
    {
        using var world = NewWorld();
        var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The zone spans y = -0.5 to 1.5 and really cuts into the floor. Nothing is reported
        // because neither object has a rigid body or a controller.
        var zone = Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2), trigger: true);
        var log = Watch(new List<string>(), zone, floor);

        world.StepFrames(3);

        Assert.Empty(log);
    }

    [Fact]
    public void Exits_come_before_enters_and_pairs_follow_enable_order()
    {
        using var world = NewWorld();
        var zone = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var a = Body("A", new Vector3(10, 0, 0));
        var b = Body("B", new Vector3(20, 0, 0));
        var c = Body("C", new Vector3(0.5f, 0, 0));
        var log = Watch(new List<string>(), zone);
        world.Step();
        Assert.Equal(new[] { "Zone>Enter:C" }, log);

        log.Clear();
        // A and B enter together (A was enabled first) while C leaves.
        b.Transform.Position = new Vector3(0, 0.5f, 0);
        // A is moved after B, the reverse of the enable order, so an order based on moves would
        // fail the check below.
        a.Transform.Position = new Vector3(0, -0.5f, 0);
        c.Transform.Position = new Vector3(10, 10, 10);
        world.Step();

        Assert.Equal(new[] { "Zone>Exit:C", "Zone>Enter:A", "Zone>Enter:B" }, log);
    }

    [Fact]
    public void Deactivating_or_destroying_a_collider_inside_sends_the_exit_to_the_other_side()
    {
        using var world = NewWorld();
        var zone = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var body = Body("Body", Vector3.Zero);
        var log = Watch(new List<string>(), zone, body);
        world.Step();
        log.Clear();

        body.SceneObject.SetActive(false);
        world.Step();
        Assert.Equal(new[] { "Zone>Exit:Body" }, log); // the inactive object hears nothing

        log.Clear();
        // Coming back counts as a fresh entry even though the body has not moved, and now both
        // sides hear of it.
        body.SceneObject.SetActive(true);
        world.Step();
        Assert.Equal(new[] { "Zone>Enter:Body", "Body>Enter:Zone" }, log);

        log.Clear();
        EngineObject.Destroy(body.SceneObject);
        world.Step(); // destroyed at the end of this frame
        world.Step();
        Assert.Equal(new[] { "Zone>Exit:Body" }, log);
        // The pair must also leave the contact list, not merely stop sending messages.
        Assert.Empty(Physics.Of(world).TriggerContacts);
    }

    [Fact]
    public void The_exact_shape_decides_not_the_bounds()
    {
        using var world = NewWorld();
        // A box turned 45 degrees: its bounds reach x = 1.41, the box itself only 1 along the diagonal's normal.
        var zone = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        // The zone's face is 1 from its centre and the body is 1.77 away along that diagonal, a
        // gap far larger than its radius of 0.1. Their bounds still overlap, since 1.25 - 0.1 =
        // 1.15 is less than 1.41.
        var body = Body("Body", new Vector3(1.25f, 0, 1.25f), radius: 0.1f);
        var log = Watch(new List<string>(), zone);

        world.Step();
        Assert.Empty(log);

        // Along x the zone's corner reaches 1.41, so a body at 1.3 is inside the real shape.
        body.Transform.Position = new Vector3(1.3f, 0, 0);
        world.Step();
        Assert.Equal(new[] { "Zone>Enter:Body" }, log);
    }

    [Fact]
    public void Colliders_of_one_object_or_one_body_do_not_pair_but_two_triggers_with_a_body_do()
    {
        using var world = NewWorld();
        var holder = new SceneObject("Holder");
        holder.AddComponent<Rigidbody>();
        holder.AddComponent<SphereCollider>().IsTrigger = true;
        var part = new SceneObject("Part");
        part.Transform.SetParent(holder.Transform, false);
        // Part has no rigid body of its own and belongs to Holder's. The two colliders overlap at
        // the origin, but being of one body they must not pair.
        part.AddComponent<BoxCollider>();
        var other = Box("Other", new Vector3(0.5f, 0, 0), Vector3.One, trigger: true);
        // Watch takes components, so the two objects held as SceneObject are passed by their
        // Transform.
        var log = Watch(new List<string>(), other, holder.Transform, part.Transform);

        world.Step();

        // Other has no body, yet it pairs with both colliders because Holder's body serves them
        // both. In both pairs the collider enabled first is told first.
        Assert.Equal(new[] { "Holder>Enter:Other", "Other>Enter:Holder", "Part>Enter:Other", "Other>Enter:Part" }, log);
    }
}
