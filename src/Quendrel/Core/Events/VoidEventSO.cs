/// <summary>
/// A channel without payload. Holders subscribe and unsubscribe by changing <see cref="OnEventRaised"/>
/// directly and may call it directly (use <c>?.Invoke()</c>); a raise calls every subscriber in subscription order.
/// </summary>
public class VoidEventSO : DataAsset
{
    public Action? OnEventRaised;

    public void RaiseEvent() => OnEventRaised?.Invoke();
}
