/// <summary>A channel carrying a transform.</summary>
public class TransformEventChannelSO : DataAsset
{
    public Action<Transform>? OnEventRaised;

    public void RaiseEvent(Transform transform) => OnEventRaised?.Invoke(transform);
}
