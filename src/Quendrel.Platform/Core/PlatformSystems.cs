using Quendrel.Platform.Networking;

namespace Quendrel.Platform.Core;

/// <summary>
/// The platform's world systems and their frame order, in one list. A frame runs: the systems' frame-start work
/// in this order (input makes the devices current and raises the actions; physics raises the trigger moments;
/// sound and video move their clocks; the network tick polls each session and runs its fixed ticks), then the
/// world's own moments (starts, frame moments, routines, late-frame moments), then the systems' frame-end work in
/// this order (the network sends, layout runs, sound and video go to their outputs, the voices are mixed).
/// Every world registers these unless it is given its own list; the desktop changes only the outputs and devices
/// behind them (world services), never this order.
/// </summary>
public static class PlatformSystems
{
    /// <summary>Registers every platform system, in frame order.</summary>
    public static void Register(WorldSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        systems.Register(static w => new InputSystem(w));
        systems.Register(static w => new UISystem(w));
        systems.Register(static w => new Physics(w));
        systems.Register(static w => new AudioSystem(w));
        systems.Register(static w => new VideoSystem(w));
        systems.Register(static w => new NetworkTick(w));
        systems.Register(static w => new LayoutSystem(w));
        systems.Register(static w => new VoiceMixer(w));
    }
}
