/// <summary>A channel carrying a text; only the channel itself raises it.</summary>
public class StringEventSO : DataAsset
{
    public event Action<string>? OnEventRaised;

    public void RaiseEvent(string value) => OnEventRaised?.Invoke(value);
}
