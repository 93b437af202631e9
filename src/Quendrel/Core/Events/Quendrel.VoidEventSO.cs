namespace Quendrel;

/// <summary>
/// A channel without payload of the newer code (scene-group loaded, player loaded, quit, microphone toggle).
/// A type of its own beside the global <c>VoidEventSO</c>: holders change <see cref="onEventRaised"/> directly
/// and may call it directly (use <c>?.Invoke()</c>).
/// </summary>
public class VoidEventSO : DataAsset
{
    public Action? onEventRaised;

    public void RaiseEvent() => onEventRaised?.Invoke();
}
