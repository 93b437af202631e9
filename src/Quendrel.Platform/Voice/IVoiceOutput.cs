namespace Quendrel.Platform.Voice;

/// <summary>
/// Where the other readers' voices are heard: the desktop registers its audio stream as a world service
/// (<c>world.SetService&lt;IVoiceOutput&gt;(...)</c>); without one a <see cref="SilentVoiceOutput"/> takes the
/// voices at the pace of the engine clock, so they are decoded and counted the same way with or without a device.
/// </summary>
public interface IVoiceOutput
{
    /// <summary>A short name for log lines ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>
    /// Called on the main thread once a frame, after the frame's components ran; the output takes as much sound
    /// as it needs with <see cref="VoiceMixer.Mix"/> (48 kHz interleaved stereo).
    /// </summary>
    void Render(VoiceMixer mixer, double deltaTime);
}
