using System.Numerics;

namespace Quendrel.Platform.Rendering;

/// <summary>A perspective camera. The enabled camera with the highest depth draws the world.</summary>
public class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 500f;
    public float Depth { get; set; }
    public CameraClear ClearFlags { get; set; } = CameraClear.Skybox;
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>The camera that draws: enabled, active, highest depth (the latest enabled wins a tie).</summary>
    public static Camera? Main(World world)
    {
        Camera? best = null;
        foreach (var c in world.FindObjectsOfType<Camera>())
            if (c.IsActiveAndEnabled && (best == null || c.Depth >= best.Depth)) best = c;
        return best;
    }

    /// <summary>World-space ray through a screen point (pixels, origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        var aspect = screenSize.X / Math.Max(1f, screenSize.Y);
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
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
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        if (local.Z <= 1e-5f) return new Vector3(-1, -1, local.Z);
        var nx = local.X / (local.Z * tan * aspect);
        var ny = local.Y / (local.Z * tan);
        return new Vector3((nx + 1f) / 2f * screenSize.X, (1f - ny) / 2f * screenSize.Y, local.Z);
    }
}
