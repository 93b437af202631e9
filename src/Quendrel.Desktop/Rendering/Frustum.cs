using System.Numerics;

namespace Quendrel.Desktop.Rendering;

/// <summary>A camera's view volume in world coordinates, for bounding-sphere tests.</summary>
public readonly struct Frustum
{
    private readonly Vector3 position;
    private readonly Quaternion inverseRotation;
    private readonly float near, far;
    private readonly Vector3 right, left, top, bottom; // inward-facing side normals in view space, pointing out

    public Frustum(Vector3 position, Quaternion rotation, float fovDegrees, float aspect, float near, float far)
    {
        this.position = position;
        inverseRotation = Quaternion.Inverse(rotation);
        this.near = near;
        this.far = far;
        var tanY = MathF.Tan(fovDegrees * MathUtil.Deg2Rad / 2f);
        var tanX = tanY * aspect;
        right = Vector3.Normalize(new Vector3(1, 0, -tanX));
        left = Vector3.Normalize(new Vector3(-1, 0, -tanX));
        top = Vector3.Normalize(new Vector3(0, 1, -tanY));
        bottom = Vector3.Normalize(new Vector3(0, -1, -tanY));
    }

    public static Frustum Of(Camera camera, float aspect) =>
        new(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfViewAt(aspect), aspect, camera.NearClip, camera.FarClip);

    /// <summary>True when a sphere may be seen (touching the volume counts).</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        var v = Vector3.Transform(centre - position, inverseRotation);
        if (v.Z < near - radius || v.Z > far + radius) return false;
        if (Vector3.Dot(right, v) > radius) return false;
        if (Vector3.Dot(left, v) > radius) return false;
        if (Vector3.Dot(top, v) > radius) return false;
        if (Vector3.Dot(bottom, v) > radius) return false;
        return true;
    }

    /// <summary>True when a sphere lies wholly inside the volume (so does everything within it).</summary>
    public bool Contains(Vector3 centre, float radius)
    {
        var v = Vector3.Transform(centre - position, inverseRotation);
        if (v.Z < near + radius || v.Z > far - radius) return false;
        return Vector3.Dot(right, v) <= -radius && Vector3.Dot(left, v) <= -radius
            && Vector3.Dot(top, v) <= -radius && Vector3.Dot(bottom, v) <= -radius;
    }

    /// <summary>Distance along the view direction (for sorting see-through surfaces).</summary>
    public float Depth(Vector3 point) => Vector3.Transform(point - position, inverseRotation).Z;
}
