using System.Numerics;

namespace Quendrel.Platform.Collisions;

/// <summary>
/// The physics of one world: queries against the enabled colliders of active objects, and trigger moments.
/// <para>
/// Trigger moments are computed once per frame at the start of the frame (<see cref="IWorldSystem.BeginFrame"/>), from the
/// transforms as the previous frame left them. A pair of colliders takes part when at least one of the two is a
/// trigger and at least one moves: it is a <see cref="CharacterController"/> or has a <see cref="Rigidbody"/> on its
/// object or an ancestor (so a trigger volume that touches a static wall or floor reports nothing). Colliders of one
/// object, or under one rigid body, do not pair.
/// </para>
/// <para>
/// When a pair starts touching, <see cref="Component.OnTriggerEntered"/> is called on every component of the first
/// collider's object with the second collider, then on every component of the second's object with the first; when
/// it stops touching, or when either collider is disabled, deactivated or destroyed, the same goes for
/// <see cref="Component.OnTriggerExited"/> (at the start of the next frame). Components receive the moments even when
/// they are themselves disabled, but not while their object is inactive. Within a frame every exit comes before
/// every enter, and pairs go in the order their colliders were enabled (the one enabled first is "first").
/// </para>
/// Broad phase: colliders are kept sorted along x by their bounds (a sweep that is nearly sorted from frame to
/// frame); only pairs whose bounds overlap reach the exact shape test.
/// </summary>
public sealed class Physics : IWorldSystem
{
    public const int AllLayers = -1;

    private readonly World world;
    private readonly List<Collider> colliders = new();
    private readonly HashSet<Collider> members = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> sweep = new();
    private List<(Collider a, Collider b)> contacts = new();
    private HashSet<(Collider, Collider)> contactSet = new();
    private List<(Collider a, Collider b)> found = new();
    private HashSet<(Collider, Collider)> foundSet = new();
    private int nextId = 1;

    internal Physics(World world) => this.world = world;

    public static Physics Of(World world) => world.Systems.Get<Physics>();

    void IWorldSystem.BeginFrame() => Step();

    /// <summary>Enabled colliders of active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Trigger pairs touching as of the last physics step (first collider, second collider).</summary>
    public IReadOnlyList<(Collider First, Collider Second)> TriggerContacts => contacts;

    internal void Register(Collider c)
    {
        if (!members.Add(c)) return;
        c.physicsId = nextId++;
        c.cachedTransformVersion = -1;
        colliders.Add(c);
        sweep.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!members.Remove(c)) return;
        colliders.Remove(c);
        sweep.Remove(c);
    }

    private static bool Moves(Collider c) => c is CharacterController || c.AttachedRigidbody != null;

    /// <summary>Runs the trigger step now (the world does it at the start of every frame).</summary>
    public void Step()
    {
        if (sweep.Count == 0 && contacts.Count == 0) return;
        found.Clear(); foundSet.Clear();

        // Keep the sweep list sorted by min x (insertion sort: the order hardly changes between frames).
        for (var i = 1; i < sweep.Count; i++)
        {
            var c = sweep[i]; var key = c.Bounds.Min.X; var j = i - 1;
            while (j >= 0 && sweep[j].Bounds.Min.X > key) { sweep[j + 1] = sweep[j]; j--; }
            sweep[j + 1] = c;
        }
        var count = sweep.Count;
        Span<bool> moves = count <= 512 ? stackalloc bool[count] : new bool[count];
        for (var i = 0; i < count; i++) moves[i] = Moves(sweep[i]);
        for (var i = 0; i < count; i++)
        {
            var a = sweep[i]; var ba = a.Bounds;
            for (var j = i + 1; j < count; j++)
            {
                var b = sweep[j]; var bb = b.Bounds;
                if (bb.Min.X > ba.Max.X) break;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (!moves[i] && !moves[j]) continue;
                if (!ba.Intersects(bb)) continue;
                if (a.SceneObject == b.SceneObject) continue;
                var ra = a.AttachedRigidbody;
                if (ra != null && ra == b.AttachedRigidbody) continue;
                if (!a.WorldShape.Overlaps(b.WorldShape)) continue;
                var pair = a.physicsId < b.physicsId ? (a, b) : (b, a);
                if (foundSet.Add(pair)) found.Add(pair);
            }
        }
        found.Sort(static (x, y) => x.a.physicsId != y.a.physicsId ? x.a.physicsId.CompareTo(y.a.physicsId) : x.b.physicsId.CompareTo(y.b.physicsId));

        var old = contacts; var oldSet = contactSet;
        contacts = found; contactSet = foundSet;
        found = old; foundSet = oldSet;

        foreach (var p in old)
            if (!contactSet.Contains(p)) { Deliver(p.a, p.b, enter: false); Deliver(p.b, p.a, enter: false); }
        foreach (var p in contacts)
            if (!oldSet.Contains(p)) { Deliver(p.a, p.b, enter: true); Deliver(p.b, p.a, enter: true); }
    }

    private void Deliver(Collider self, Collider other, bool enter)
    {
        var o = self.SceneObject;
        if (o == null || !o.ActiveInHierarchy) return;
        foreach (var c in o.Components.ToArray())
        {
            if (c.destroyed || c is Transform) continue;
            if (enter) world.Invoke(c, x => x.OnTriggerEntered(other));
            else world.Invoke(c, x => x.OnTriggerExited(other));
        }
    }

    // ---- queries ----

    private static bool Accept(Collider c, int layerMask, bool ignoreTriggers) =>
        (!ignoreTriggers || !c.IsTrigger) && (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0;

    /// <summary>Every collider touching the sphere, in the order they were enabled.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool ignoreTriggers = false)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, ignoreTriggers);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the sphere; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool ignoreTriggers = false)
    {
        results.Clear();
        var box = Bounds.FromCenterExtents(center, new Vector3(radius));
        foreach (var c in colliders)
        {
            if (!Accept(c, layerMask, ignoreTriggers) || !c.Bounds.Intersects(box)) continue;
            if (c.WorldShape.OverlapsRound(center, center, radius)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool ignoreTriggers = false)
    {
        var box = Bounds.FromCenterExtents(center, new Vector3(radius));
        foreach (var c in colliders)
            if (Accept(c, layerMask, ignoreTriggers) && c.Bounds.Intersects(box) && c.WorldShape.OverlapsRound(center, center, radius)) return true;
        return false;
    }

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>. Colliders that contain the ray's
    /// origin are not hit (a ray cast down from inside the player's own capsule sees the floor below it).
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, bool ignoreTriggers, out RaycastHit hit)
    {
        hit = default;
        var best = float.MaxValue;
        var dir = ray.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(ray.Direction) : Vector3.Zero;
        if (dir == Vector3.Zero) return false;
        var r = new Ray(ray.Origin, dir);
        foreach (var c in colliders)
        {
            if (!Accept(c, layerMask, ignoreTriggers) || !RayHitsBounds(r, c.Bounds, Math.Min(maxDistance, best))) continue;
            if (c.WorldShape.Raycast(r, out var d, out var n) && d <= maxDistance && d < best)
            {
                best = d;
                hit = new RaycastHit(c, r.GetPoint(d), n, d);
            }
        }
        return best < float.MaxValue;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool ignoreTriggers = false)
        => Raycast(ray, maxDistance, layerMask, ignoreTriggers, out hit);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool ignoreTriggers = false)
        => Raycast(new Ray(origin, direction), maxDistance, layerMask, ignoreTriggers, out hit);

    /// <summary>Every collider along the ray within the distance, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool ignoreTriggers = false)
    {
        var list = new List<RaycastHit>();
        if (ray.Direction.LengthSquared() < 1e-12f) return Array.Empty<RaycastHit>();
        var r = new Ray(ray.Origin, Vector3.Normalize(ray.Direction));
        foreach (var c in colliders)
        {
            if (!Accept(c, layerMask, ignoreTriggers) || !RayHitsBounds(r, c.Bounds, maxDistance)) continue;
            if (c.WorldShape.Raycast(r, out var d, out var n) && d <= maxDistance) list.Add(new RaycastHit(c, r.GetPoint(d), n, d));
        }
        list.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        return list.ToArray();
    }

    private static bool RayHitsBounds(Ray r, Bounds b, float maxDistance)
    {
        float tmin = 0, tmax = maxDistance;
        for (var i = 0; i < 3; i++)
        {
            var o = i == 0 ? r.Origin.X : i == 1 ? r.Origin.Y : r.Origin.Z;
            var d = i == 0 ? r.Direction.X : i == 1 ? r.Direction.Y : r.Direction.Z;
            var lo = i == 0 ? b.Min.X : i == 1 ? b.Min.Y : b.Min.Z;
            var hi = i == 0 ? b.Max.X : i == 1 ? b.Max.Y : b.Max.Z;
            if (MathF.Abs(d) < 1e-9f) { if (o < lo || o > hi) return false; continue; }
            var t1 = (lo - o) / d; var t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1); tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        return true;
    }

    /// <summary>Solid (non-trigger) colliders whose bounds meet the box, except those of <paramref name="ignore"/>'s object tree.</summary>
    internal void SolidsNear(Bounds box, Transform ignore, List<Collider> into)
    {
        into.Clear();
        foreach (var c in colliders)
        {
            if (c.IsTrigger || !c.Bounds.Intersects(box)) continue;
            if (c.Transform.IsChildOf(ignore)) continue;
            into.Add(c);
        }
    }
}
