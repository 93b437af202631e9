/*
 * Builds the worlds and collider objects the collision tests share, plus a component that records
 * trigger messages. NewWorld has to run before any factory, since new scene objects need an open
 * scene to live in. The factories return the collider or controller, and tests reach the object
 * through its Transform or SceneObject.
 */
using System.Numerics;
using Quendrel.Platform.Tests.Core;

namespace Quendrel.Platform.Tests.Collisions;

/// <summary>A world with one open scene, and short-hands for collider objects.</summary>
public static class PhysicsKit
{
    public static World NewWorld()
    {
        var world = new World();
        world.OpenScene();
        return world;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>A moving body: a sphere collider with a rigid body.</summary>
    public static SphereCollider Body(string name, Vector3 position, float radius = 0.25f)
    {
        var s = Sphere(name, position, radius);
        // The rigid body makes the sphere count as moving. Without one, a sphere resting in a
        // plain trigger box would be static scenery and the pair would report nothing.
        s.SceneObject.AddComponent<Rigidbody>();
        return s;
    }

    public static CharacterController Walker(string name, Vector3 position, float radius = 0.5f, float height = 2f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var cc = o.AddComponent<CharacterController>();
        cc.Radius = radius;
        cc.Height = height;
        // Raising the centre by half the height puts the capsule's bottom at the object's
        // position, so Position means the feet: height 2 gives a centre at y = 1.
        cc.Center = new Vector3(0, height / 2, 0);
        return cc;
    }
}

/// <summary>Writes every trigger moment of its object into a shared list ("Object>Enter:Other").</summary>
public sealed class TriggerLog : Component
{
    /// <summary>
    /// Tests replace this list with one shared by several objects, which makes the order of
    /// messages between objects visible. It has to be set before the step that sends them.
    /// </summary>
    public List<string> Entries = new();

    protected internal override void OnTriggerEntered(Collider other) => Entries.Add($"{Name}>Enter:{other.Name}");
    protected internal override void OnTriggerExited(Collider other) => Entries.Add($"{Name}>Exit:{other.Name}");
}
