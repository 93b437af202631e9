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
