namespace Quendrel;

/// <summary>
/// A text channel of the newer code (avatar id, player name). A type of its own beside the global
/// <c>StringEventSO</c>; only the channel itself raises it.
/// </summary>
public class StringEventSO : DataAsset
{
    public event Action<string>? onEventRaised;

    public void RaiseEvent(string value) => onEventRaised?.Invoke(value);
}
