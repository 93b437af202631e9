using System.Numerics;

namespace Quendrel.Rooms;

/// <summary>Places a panel at the scene root in front of the reader's eyes, upright and turned to face them.</summary>
public static class ReaderView
{
    private const float NearestClearance = 0.15f, MinimumDistance = 0.45f;

    /// <summary>
    /// Moves <paramref name="panel"/> <paramref name="distance"/> metres in front of the main camera, level with the
    /// eyes (a little below them); a shelf or a wall nearer than that puts it just in front of the obstacle. A panel
    /// with a parent, or a camera looking straight up or down, is left where it is.
    /// </summary>
    public static void PlaceInFront(SceneObject? panel, World world, float distance)
    {
        var camera = Camera.Main(world);
        if (camera == null || panel == null || panel.Transform.Parent != null) return;
        var forward = camera.Transform.Forward;
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        var eye = camera.Transform.Position;
        var along = distance;
        if (Physics.Of(world).Raycast(new Ray(eye, forward), out var hit, distance + NearestClearance, ignoreTriggers: true))
            along = Math.Clamp(hit.Distance - NearestClearance, MinimumDistance, distance);
        panel.Transform.Position = new Vector3(eye.X, eye.Y - 0.1f, eye.Z) + forward * along;
        panel.Transform.Rotation = MathUtil.Euler(0, MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg, 0);
    }
}
