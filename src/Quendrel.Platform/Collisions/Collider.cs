using System.Numerics;

namespace Quendrel.Platform.Collisions;

/// <summary>
/// Base of every collider: solid or trigger, on its object's layer, placed by its object's transform (position,
/// rotation and scale). While enabled on an active object it takes part in the world's <see cref="Physics"/>:
/// queries (overlap, ray cast), character controller collisions and trigger enter/exit moments.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    /// <summary>A trigger reports enters and exits instead of blocking movement.</summary>
    public bool IsTrigger { get => isTrigger; set { isTrigger = value; ShapeChanged(); } }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    /// <summary>The collider's layer: its object's <see cref="SceneObject.Layer"/>.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The rigid body this collider moves with (on its object or an ancestor), if any.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>(true);

    // Physics bookkeeping (reset for every registration, so template copies start clean).
    internal int physicsId;
    internal bool registered;
    internal int shapeVersion;
    internal int cachedTransformVersion = -1, cachedShapeVersion = -1;
    internal ColliderShape cachedShape;
    internal Bounds cachedBounds;

    /// <summary>World-space axis-aligned box around the shape.</summary>
    public Bounds Bounds { get { Refresh(); return cachedBounds; } }

    internal ColliderShape WorldShape { get { Refresh(); return cachedShape; } }

    /// <summary>The shape in world space, from the transform as it stands.</summary>
    internal abstract ColliderShape ComputeShape();

    protected void ShapeChanged() => shapeVersion++;

    private void Refresh()
    {
        var tv = Transform.Version;
        // The transform's version also moves when an ancestor moves, so the cached shape is valid while both match.
        if (tv == cachedTransformVersion && shapeVersion == cachedShapeVersion) return;
        cachedShape = ComputeShape();
        cachedBounds = cachedShape.Bounds;
        cachedTransformVersion = tv;
        cachedShapeVersion = shapeVersion;
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => WorldShape.ClosestPoint(point);

    /// <summary>Casts a ray against this collider only; misses when the ray starts inside it.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!WorldShape.Raycast(ray, out var d, out var n) || d > maxDistance) return false;
        hit = new RaycastHit(this, ray.GetPoint(d), n, d);
        return true;
    }

    // A template copy carries the original's cache: start every copy afresh.
    protected internal override void OnCreated() => cachedTransformVersion = -1;
    protected internal override void OnEnabled() => Physics.Of(World).Register(this);
    protected internal override void OnDisabled() => Physics.Of(World).Unregister(this);
}

/// <summary>Marks an object whose colliders move: trigger moments need a rigid body or a character controller on
/// at least one side. There is no simulation (no gravity, no forces); code moves the transform.</summary>
public class Rigidbody : Component
{
    public bool IsKinematic { get; set; } = true;
}

/// <summary>A world-space axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public static Bounds FromCenterExtents(Vector3 center, Vector3 extents) => new(center - extents, center + extents);

    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public bool Intersects(in Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public Bounds Expanded(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));
}

/// <summary>What a ray cast hit: the collider, the point, the surface normal there and the distance.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;
    public SceneObject SceneObject => Collider.SceneObject;
}

/// <summary>A set of layers (bit n = layer n), as the queries take it. Converts to and from int.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the given layers (0..31).</summary>
    public static LayerMask Of(params int[] layers)
    {
        var v = 0;
        foreach (var l in layers) if (l is >= 0 and < 32) v |= 1 << l;
        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);
}
