using Quendrel.Platform.Voice;

namespace Quendrel.Desktop.Media;

/// <summary>
/// Puts the desktop's sound and video on a world: raylib's audio device as its <see cref="IAudioOutput"/> and,
/// for the other readers' voices, its <see cref="IVoiceOutput"/> (the world stays silent, after one warning,
/// when no device opens); ffmpeg as its <see cref="IVideoDecoder"/> (the stand-in, after one warning, when
/// ffmpeg is missing) and as its <see cref="IMicrophone"/> (none without ffmpeg).
/// </summary>
public sealed class DesktopMedia : IDisposable
{
    private readonly World world;

    private DesktopMedia(World world, RaylibAudioOutput? audio, RaylibVoiceOutput? voices, IVideoDecoder video, FfmpegMicrophone? microphone)
    {
        this.world = world;
        Audio = audio;
        Voices = voices;
        Video = video;
        Microphone = microphone;
    }

    /// <summary>The audio device, or null when sound is silent.</summary>
    public RaylibAudioOutput? Audio { get; }

    /// <summary>The voices' stream, or null when sound is silent.</summary>
    public RaylibVoiceOutput? Voices { get; }

    public IVideoDecoder Video { get; }

    /// <summary>The microphone (the capture device, or the sound file given), or null without ffmpeg.</summary>
    public FfmpegMicrophone? Microphone { get; }

    /// <summary>
    /// Call once after the world exists (before or after the window opens); dispose at exit.
    /// <paramref name="microphoneFile"/> stands in for the capture device when given.
    /// </summary>
    public static DesktopMedia Install(World world, string? microphoneFile = null)
    {
        var audio = RaylibAudioOutput.TryOpen();
        if (audio != null) world.SetService<IAudioOutput>(audio);
        var voices = audio != null ? RaylibVoiceOutput.TryOpen() : null;
        if (voices != null) world.SetService<IVoiceOutput>(voices);
        var video = FfmpegVideoDecoder.CreateOrStandIn();
        world.SetService<IVideoDecoder>(video);
        var microphone = FfmpegMicrophone.Create(microphoneFile);
        if (microphone != null) world.SetService<IMicrophone>(microphone);
        return new DesktopMedia(world, audio, voices, video, microphone);
    }

    /// <summary>Stops the microphone and closes the audio device; the world falls back to the silent outputs.</summary>
    public void Dispose()
    {
        Microphone?.Dispose();
        if (Voices != null)
        {
            if (ReferenceEquals(world.GetService<IVoiceOutput>(), Voices)) world.SetService<IVoiceOutput>(null!);
            Voices.Dispose();
        }
        if (Audio == null) return;
        if (ReferenceEquals(world.GetService<IAudioOutput>(), Audio)) world.SetService<IAudioOutput>(SilentAudioOutput.Instance);
        Audio.Dispose();
    }
}
