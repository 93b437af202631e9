using Quendrel.Platform.Input;

namespace Quendrel.Rooms;

/// <summary>Raises a channel each time its key goes down (M switches the microphone).</summary>
public class KeyChannelRaiser : Component
{
    internal Quendrel.VoidEventSO? channel;
    internal Key key = Key.M;

    protected override void OnFrame()
    {
        if (channel == null || !InputSystem.Of(World).Keyboard.WasPressedThisFrame(key)) return;
        channel.RaiseEvent();
    }
}
