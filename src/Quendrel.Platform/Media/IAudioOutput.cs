namespace Quendrel.Platform.Media;

/// <summary>
/// Where sound goes: the desktop registers a device as a world service (<c>world.SetService&lt;IAudioOutput&gt;(...)</c>);
/// without one the world stays silent. Outputs only render: the play position of every voice is kept by
/// <see cref="AudioSystem"/> on the engine clock, so playback behaves the same with or without a device.
/// </summary>
public interface IAudioOutput
{
    /// <summary>A short name for log lines ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>False for the silent output.</summary>
    bool IsAudible { get; }

    /// <summary>
    /// Called on the main thread once per frame, after the frame's components ran, with every voice that is
    /// playing or paused. An output follows each voice's <see cref="AudioVoice.Position"/> (jumping when
    /// <see cref="AudioVoice.SeekVersion"/> changes), pitch, volume and state.
    /// </summary>
    void Render(IReadOnlyList<AudioVoice> voices);

    /// <summary>The voice ended or was stopped; free whatever the output holds for it.</summary>
    void Release(AudioVoice voice);
}
