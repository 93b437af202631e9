namespace Quendrel.Platform.Core;

/// <summary>
/// A system of a world (input, physics, the network tick, layout, sound, video...): one per world, made the first
/// time it is asked for through <see cref="World.Systems"/>, and run from then on at its declared place in every
/// frame, whatever the order systems were first asked for.
/// </summary>
public interface IWorldSystem
{
    /// <summary>At the start of the frame, after the clock moved and before any component's moment.</summary>
    void BeginFrame() { }

    /// <summary>After the late-frame moments, before the end-of-frame routines.</summary>
    void EndFrame() { }
}
