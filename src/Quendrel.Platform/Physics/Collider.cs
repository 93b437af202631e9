namespace Quendrel.Platform;

/// <summary>Base of every collider: solid or trigger, on its object's layer.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
