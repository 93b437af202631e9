namespace Quendrel.Platform.Animation;

/// <summary>A constraint of an animation rig: bends or turns bones after the animator has posed them.</summary>
public abstract class RigConstraint : Component
{
    /// <summary>How far the constraint overrides the animation (0 = not at all, 1 = fully).</summary>
    public float Weight { get; set; } = 1;

    /// <summary>Applies the constraint to the bones as they stand.</summary>
    public abstract void Apply();
}
