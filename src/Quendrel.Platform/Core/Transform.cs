/*
 * Stores each object's placement relative to its parent and derives the world values on demand.
 * The world setters convert into the parent's space and go through the local setters, which end in
 * MarkDirty. That call flags the cached matrix, rotation and scale here and in the whole subtree,
 * and a later read climbs through the parents to rebuild what it needs. The tree is held from both
 * ends, as a parent link and as an ordered list of children (or the scene's roots), so code that
 * moves a transform must update both.
 */
using System.Numerics;

namespace Quendrel.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object, with its parent and ordered children.
/// Left-handed, Y up, +Z forward; Euler angles in degrees applied Z, then X, then Y.
/// </summary>
public class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    internal readonly List<Transform> children = new();
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private bool worldDirty = true;
    // The world rotation and scale are kept like the world matrix: made again on first use after a change here or above.
    private Quaternion worldRotation;
    private Vector3 lossyScale;
    /// <summary>
    /// MarkDirty sets all the flags together, but each getter clears only its own, so reading the
    /// rotation leaves the matrix and scale still to be rebuilt.
    /// </summary>
    private bool rotationDirty = true, scaleDirty = true;

    /// <summary>Bumped on every change of this transform or one of its ancestors (renderers cache against it).</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    /// <summary>
    /// A live view of the list, not a copy: reparenting a child while enumerating it makes the
    /// enumerator throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    /// <summary>
    /// Normalized so that rounding errors from repeated products, as in Rotate, do not build up in
    /// the stored length.
    /// </summary>
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    /// <summary>
    /// With row vectors the leftmost factor applies first: scale, then rotation, then translation.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics: v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                worldMatrix = parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    public Vector3 Position
    {
        // Only the parent's matrix is needed, because the local position is already expressed in
        // the parent's space.
        get => parent == null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorld);
        set
        {
            if (parent == null) LocalPosition = value;
            else
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var inv);
                // Under an unrotated parent at (10, 0, 0) with scale 2, world (14, 0, 0) becomes
                // local (2, 0, 0).
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        // System.Numerics multiplies like Hamilton products: a * b applies b first, so the local rotation goes
        // right of the parent's (local first, then the parent's), matching LocalToWorld and the setter below.
        get
        {
            if (parent == null) return localRotation;
            if (rotationDirty)
            {
                worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
                rotationDirty = false;
            }
            return worldRotation;
        }
        // Solves parent * local = value for local, hence the inverse on the left.
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.Euler(value); }

    public Vector3 LossyScale
    {
        get
        {
            if (parent == null) return localScale;
            if (scaleDirty)
            {
                // Multiplied axis by axis, so rotations between the levels do not enter the
                // result.
                lossyScale = localScale * parent.LossyScale;
                scaleDirty = false;
            }
            return lossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    /// <summary>
    /// Uses the rotation alone, so position and scale have no effect and the vector keeps its
    /// length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    /// <summary>
    /// The delta is in world axes, whatever this transform's own rotation.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// The new turn goes on the right and so applies first, which makes it a turn about the
    /// transform's own axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.Euler(eulerDegrees);

    /// <summary>Turns so that +Z points at the target (Y up).</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    /// <summary>Moves this transform under a new parent (null: scene root), keeping world placement by default.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Checked before anything is modified, so a throw leaves the tree intact. A cycle would
        // make Root loop forever and MarkDirty recurse without end.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");
        // World values must be read while the old parent is still linked; afterwards they would be
        // computed against the new one.
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        var oldParent = parent;
        if (oldParent != null) oldParent.children.Remove(this);
        else SceneObject.Scene?.roots.Remove(SceneObject);
        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            if (newParent.SceneObject.Scene != SceneObject.Scene) SceneObject.MoveToScene(newParent.SceneObject.Scene);
        }
        else SceneObject.Scene?.roots.Add(SceneObject);
        if (worldPositionStays)
        {
            Position = pos; Rotation = rot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        // Needed when worldPositionStays is false, since no setter has run and the caches still
        // reflect the old parent.
        MarkDirty();
        SceneObject.ParentChanged();
    }

    /// <summary>
    /// World scale 2 under parent scale 4 gives local 0.5; a parent scale near zero returns the
    /// world value undivided.
    /// </summary>
    private static float Div(float a, float b) => Math.Abs(b) < 1e-9f ? a : a / b;

    public int GetSiblingIndex() => parent != null ? parent.children.IndexOf(this) : SceneObject.Scene?.roots.IndexOf(SceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            // The upper bound is the count after removal: with three siblings, int.MaxValue clamps
            // to 2, the last place.
            parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        }
        else if (SceneObject.Scene is { } s)
        {
            s.roots.Remove(SceneObject);
            s.roots.Insert(Math.Clamp(index, 0, s.roots.Count), SceneObject);
        }
        SceneObject.HierarchyChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Direct child by name, or a path such as "a/b".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Takes the first sibling with an exactly matching name and does not go back to try a
            // later one of the same name.
            t = t.children.FirstOrDefault(c => c.SceneObject.Name == part);
            if (t == null) return null;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Links without leaving a previous parent or root list, checking for cycles or calling
    /// ParentChanged, so the caller must pass a transform that is not yet linked. Local values are
    /// kept.
    /// </summary>
    internal void SetParentRaw(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        SceneObject.Scene = newParent.SceneObject.Scene;
        MarkDirty();
    }

    internal void DetachForDestroy()
    {
        if (parent != null) parent.children.Remove(this);
        parent = null;
    }

    internal void MarkDirty()
    {
        worldDirty = true;
        rotationDirty = true;
        scaleDirty = true;
        // One operation can add several steps, so compare versions for equality only: SetParent
        // with world placement kept adds at least four.
        Version++;
        // Descendants are flagged before this object's TransformChanged runs, so a world value
        // read from there is already fresh.
        foreach (var c in children) c.MarkDirty();
        SceneObject?.TransformChanged();
    }
}
