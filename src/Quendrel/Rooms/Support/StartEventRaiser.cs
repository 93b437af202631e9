namespace Quendrel.Rooms;

/// <summary>
/// Raises a channel once, when its room has started: a room whose reader is ready at once raises the
/// player-loaded channel this way, so the loading screen comes down.
/// </summary>
public class StartEventRaiser : Component
{
    internal Quendrel.VoidEventSO? channel;

    protected override void OnStarted()
    {
        if (!Wiring.Require(this, channel, nameof(channel))) return;
        channel.RaiseEvent();
    }
}
