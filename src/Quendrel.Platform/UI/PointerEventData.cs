namespace Quendrel.Platform.UI;

/// <summary>What a pointer event carries: the canvas position, the delta and the scroll amount.</summary>
public sealed class PointerEventData
{
    public System.Numerics.Vector2 Position { get; init; }
    public System.Numerics.Vector2 Delta { get; init; }
    public float ScrollDelta { get; init; }
    public Canvas? Canvas { get; init; }
    public SceneObject? Target { get; init; }
}
