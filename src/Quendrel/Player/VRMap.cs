using System.Numerics;

/// <summary>Copies one tracked device's pose, with fixed offsets, onto the IK target it drives.</summary>
[Serializable]
public class VRMap
{
    internal Transform? vrTarget;
    internal Transform? ikTarget;
    internal Vector3 trackingPositionOffset;
    internal Vector3 trackingRotationOffset;

    public void Map()
    {
        if (vrTarget is not { IsAlive: true } device || ikTarget is not { IsAlive: true } target) return;
        target.Position = device.TransformPoint(trackingPositionOffset);
        target.Rotation = device.Rotation * MathUtil.Euler(trackingRotationOffset);
    }
}
