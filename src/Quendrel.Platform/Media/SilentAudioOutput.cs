namespace Quendrel.Platform.Media;

/// <summary>The output used when no device is registered: nothing is heard, playback still runs on the clock.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();

    public string Name => "silent";
    public bool IsAudible => false;
    public void Render(IReadOnlyList<AudioVoice> voices) { }
    public void Release(AudioVoice voice) { }
}
