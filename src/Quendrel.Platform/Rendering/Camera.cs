using System.Numerics;

namespace Quendrel.Platform.Rendering;

/// <summary>A perspective camera. The enabled camera with the highest depth draws the world.</summary>
public class Camera : Component
{
    /// <summary>The widest vertical field of view a narrow window widens the view to, in degrees.</summary>
    public const float MaxFieldOfView = 120f;

    /// <summary>The vertical field of view in degrees (the view of a window at least as wide as it needs).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// The horizontal field of view, in degrees, kept on windows narrower than the camera was framed for: the
    /// vertical view widens instead (up to <see cref="MaxFieldOfView"/>), so what stands across the view stays in
    /// it at any window shape. 0 keeps the vertical view fixed.
    /// </summary>
    public float MinHorizontalFieldOfView { get; set; }

    /// <summary>The vertical field of view on a window of <paramref name="aspect"/> (width over height).</summary>
    public float FieldOfViewAt(float aspect)
    {
        var fov = FieldOfView;
        if (MinHorizontalFieldOfView <= 0 || !(aspect > 0) || !float.IsFinite(aspect)) return fov;
        var needed = VerticalFieldOfView(MinHorizontalFieldOfView, aspect);
        return needed > fov ? MathF.Max(fov, MathF.Min(needed, MaxFieldOfView)) : fov;
    }

    /// <summary>The horizontal field of view of a vertical one on a window of <paramref name="aspect"/>.</summary>
    public static float HorizontalFieldOfView(float verticalDegrees, float aspect) =>
        2f * MathF.Atan(MathF.Tan(verticalDegrees * MathUtil.Deg2Rad / 2f) * aspect) * MathUtil.Rad2Deg;

    /// <summary>The vertical field of view that spans <paramref name="horizontalDegrees"/> across a window of <paramref name="aspect"/>.</summary>
    public static float VerticalFieldOfView(float horizontalDegrees, float aspect) =>
        2f * MathF.Atan(MathF.Tan(horizontalDegrees * MathUtil.Deg2Rad / 2f) / aspect) * MathUtil.Rad2Deg;

    private float TanHalf(Vector2 screenSize) => MathF.Tan(FieldOfViewAt(screenSize.X / Math.Max(1f, screenSize.Y)) * MathUtil.Deg2Rad / 2f);
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 500f;
    public float Depth { get; set; }
    public CameraClear ClearFlags { get; set; } = CameraClear.Skybox;
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);
    /// <summary>The layers this camera draws (bit n = layer n); skinned bodies and canvases on other layers are not drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The camera that draws: enabled, active, highest depth (the latest enabled wins a tie).</summary>
    public static Camera? Main(World world)
    {
        Camera? best = null;
        foreach (var c in world.GetOrAddService(() => new CameraList(world)).Current())
            if (c.IsAlive && c.IsActiveAndEnabled && (best == null || c.Depth >= best.Depth)) best = c;
        return best;
    }

    /// <summary>
    /// The cameras of the open scenes' active objects in scene order, collected again only after the hierarchy
    /// changed (an object switched on or off or moved, a component added, a scene loaded or unloaded), so asking
    /// for the main camera every frame walks no trees.
    /// </summary>
    private sealed class CameraList
    {
        private readonly World world;
        private readonly List<Camera> cameras = new();
        private bool dirty = true;

        public CameraList(World world)
        {
            this.world = world;
            world.HierarchyChanged += _ => dirty = true;
            world.ComponentAddedEvent += _ => dirty = true;
            world.Scenes.SceneLoaded += _ => dirty = true;
            world.Scenes.SceneUnloaded += _ => dirty = true;
        }

        public List<Camera> Current()
        {
            if (!dirty) return cameras;
            dirty = false;
            cameras.Clear();
            var scenes = world.Scenes.OpenScenes;
            for (var s = 0; s < scenes.Count; s++)
            {
                var roots = scenes[s].RootObjects;
                for (var r = 0; r < roots.Count; r++) Walk(roots[r]);
            }
            return cameras;
        }

        /// <summary>Depth first, as the world's own searches go; inactive objects and their children are left out.</summary>
        private void Walk(SceneObject o)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy) return;
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Camera camera && camera.IsAlive) cameras.Add(camera);
            var children = o.Transform.Children;
            for (var i = 0; i < children.Count; i++) Walk(children[i].SceneObject);
        }
    }

    /// <summary>World-space ray through a screen point (pixels, origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        var aspect = screenSize.X / Math.Max(1f, screenSize.Y);
        var tan = TanHalf(screenSize);
        var nx = (screen.X / Math.Max(1f, screenSize.X)) * 2f - 1f;
        var ny = 1f - (screen.Y / Math.Max(1f, screenSize.Y)) * 2f;
        var local = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, 1f));
        return new Ray(Transform.Position, Vector3.Normalize(Transform.TransformDirection(local)));
    }

    /// <summary>Screen point (pixels, origin top-left) of a world position; Z is the distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var aspect = screenSize.X / Math.Max(1f, screenSize.Y);
        var tan = TanHalf(screenSize);
        if (local.Z <= 1e-5f) return new Vector3(-1, -1, local.Z);
        var nx = local.X / (local.Z * tan * aspect);
        var ny = local.Y / (local.Z * tan);
        return new Vector3((nx + 1f) / 2f * screenSize.X, (1f - ny) / 2f * screenSize.Y, local.Z);
    }
}
