/// <summary>A channel carrying a flag; only the channel itself raises it.</summary>
public class BoolEventSO : DataAsset
{
    public event Action<bool>? OnEventRaised;

    public void RaiseEvent(bool value) => OnEventRaised?.Invoke(value);
}
