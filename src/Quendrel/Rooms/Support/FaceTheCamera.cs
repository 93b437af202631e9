using System.Numerics;

namespace Quendrel.Rooms;

/// <summary>Turns its object about the vertical axis to face the camera that draws the world (a name tag over a reader).</summary>
public class FaceTheCamera : Component
{
    protected override void OnLateFrame()
    {
        var camera = Camera.Main(World);
        if (camera == null) return;
        var to = Transform.Position - camera.Transform.Position;
        to.Y = 0;
        if (to.LengthSquared() < 1e-6f) return;
        var yaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        Transform.EulerAngles = new Vector3(0, yaw, 0);
    }
}
