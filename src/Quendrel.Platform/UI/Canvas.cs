using System.Numerics;

namespace Quendrel.Platform.UI;

/// <summary>
/// A canvas: a pixel surface of UI elements (its children with rect transforms). World-space canvases stand in
/// the world at their transform, <see cref="PixelSize"/> times <see cref="Scale"/> metres large, centred on it.
/// The desktop draws a canvas into a texture only when <see cref="Version"/> changed.
/// </summary>
public class Canvas : Component
{
    private Vector2 pixelSize = new(800, 600);
    private float scale = 0.001f;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.WorldSpace;
    public Vector2 PixelSize { get => pixelSize; set { pixelSize = value; MarkDirty(); } }
    /// <summary>Metres per pixel in the world.</summary>
    public float Scale { get => scale; set { scale = value; MarkDirty(); } }
    /// <summary>For screen-space-camera canvases: the camera and the distance in front of it.</summary>
    public Camera? WorldCamera { get; set; }
    public float PlaneDistance { get; set; } = 1f;
    public int SortingOrder { get; set; }
    public Color Background { get; set; } = Color.Clear;

    /// <summary>Bumped on every visible change below the canvas.</summary>
    public int Version { get; private set; } = 1;

    public void MarkDirty() => Version++;

    protected internal override void OnEnabled()
    {
        HierarchyWatch.For(World);
        MarkDirty();
    }

    /// <summary>
    /// Marks the canvases changed whose own hierarchy changed (an object below them added, removed, moved to
    /// another parent, turned on or off). One listener a world walks up from the changed object to the enabled
    /// canvases above it: a change costs the object's depth, where one listener a canvas would make every change
    /// in the world ask every canvas (a library's shelves hold thousands).
    /// </summary>
    private sealed class HierarchyWatch
    {
        private HierarchyWatch(World world) => world.HierarchyChanged += OnHierarchyChanged;

        public static void For(World world) => world.GetOrAddService(() => new HierarchyWatch(world));

        private static void OnHierarchyChanged(SceneObject changed)
        {
            for (var t = changed.Transform; t != null; t = t.Parent)
                foreach (var c in t.SceneObject.components)
                    if (c is Canvas { enabledState: true } canvas) canvas.MarkDirty();
        }
    }

    /// <summary>World-space size in metres.</summary>
    public Vector2 WorldSize => pixelSize * scale;

    /// <summary>
    /// The canvas plane in the world: centre, right and down unit vectors (one pixel = Scale metres), for
    /// world-space canvases or a screen-space-camera canvas in front of its camera.
    /// </summary>
    public (Vector3 center, Vector3 right, Vector3 down, float metresPerPixel) Plane(Vector2? screenSize = null)
    {
        if (RenderMode == CanvasRenderMode.ScreenSpaceCamera && WorldCamera != null && screenSize is { } ss)
        {
            var cam = WorldCamera.Transform;
            // The canvas fits inside the view: its height spans the view's, unless the view is narrower than the canvas.
            var aspect = ss.X / Math.Max(1f, ss.Y);
            var h = 2f * PlaneDistance * MathF.Tan(WorldCamera.FieldOfViewAt(aspect) * MathUtil.Deg2Rad / 2f);
            var mpp = MathF.Min(h / Math.Max(1f, pixelSize.Y), h * aspect / Math.Max(1f, pixelSize.X));
            return (cam.Position + cam.Forward * PlaneDistance, cam.Right, -cam.Up, mpp);
        }
        // Kept until the canvas or one of its parents moves, or its scale changes: the drawing, the pointer's ray
        // and the painter all ask for it every frame.
        var t = Transform;
        if (t.Version != planeVersion || scale != planeScale || !planeKnown)
        {
            var s = t.LossyScale;
            plane = (t.Position, t.Right * s.X, -t.Up * s.Y, scale);
            planeVersion = t.Version;
            planeScale = scale;
            planeKnown = true;
        }
        return plane;
    }

    private (Vector3 center, Vector3 right, Vector3 down, float metresPerPixel) plane;
    private int planeVersion;
    private float planeScale;
    private bool planeKnown;

    /// <summary>Where a world ray meets the canvas, in canvas pixels; null when it misses or points away.</summary>
    public Vector2? RayToPixel(Ray ray, Vector2? screenSize = null, float maxDistance = 50f)
    {
        var (center, right, down, mpp) = Plane(screenSize);
        var normal = Vector3.Cross(down, right);
        if (normal.LengthSquared() < 1e-12f) return null;
        normal = Vector3.Normalize(normal);
        var denom = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(denom) < 1e-6f) return null;
        var dist = Vector3.Dot(center - ray.Origin, normal) / denom;
        if (dist < 0 || dist > maxDistance) return null;
        var hit = ray.GetPoint(dist) - center;
        var px = Vector3.Dot(hit, Vector3.Normalize(right)) / (mpp * right.Length()) + pixelSize.X / 2f;
        var py = Vector3.Dot(hit, Vector3.Normalize(down)) / (mpp * down.Length()) + pixelSize.Y / 2f;
        if (px < 0 || py < 0 || px > pixelSize.X || py > pixelSize.Y) return null;
        return new Vector2(px, py);
    }

    /// <summary>Distance along the ray to the canvas plane (for picking the nearest canvas).</summary>
    public float? RayDistance(Ray ray, Vector2? screenSize = null)
    {
        var (center, right, down, _) = Plane(screenSize);
        var normal = Vector3.Normalize(Vector3.Cross(down, right));
        var denom = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(denom) < 1e-6f) return null;
        var d = Vector3.Dot(center - ray.Origin, normal) / denom;
        return d >= 0 ? d : null;
    }
}
