namespace Quendrel.Platform.Animation;

/// <summary>
/// Runs an animation rig after each frame's updates, once the animator has posed the skeleton: its constraints
/// in the order listed, each bending the bones as the ones before it left them.
/// </summary>
public class RigBuilder : Component
{
    public List<RigConstraint> Constraints { get; } = new();

    protected internal override void OnLateFrame()
    {
        foreach (var c in Constraints)
            if (c != null && c.IsAlive && c.IsActiveAndEnabled) c.Apply();
    }
}
