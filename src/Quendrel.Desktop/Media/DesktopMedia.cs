namespace Quendrel.Desktop.Media;

/// <summary>
/// Puts the desktop's sound and video on a world: raylib's audio device as its <see cref="IAudioOutput"/> (the
/// world stays silent, after one warning, when no device opens) and ffmpeg as its <see cref="IVideoDecoder"/>
/// (the stand-in, after one warning, when ffmpeg is missing).
/// </summary>
public sealed class DesktopMedia : IDisposable
{
    private readonly World world;

    private DesktopMedia(World world, RaylibAudioOutput? audio, IVideoDecoder video)
    {
        this.world = world;
        Audio = audio;
        Video = video;
    }

    /// <summary>The audio device, or null when sound is silent.</summary>
    public RaylibAudioOutput? Audio { get; }

    public IVideoDecoder Video { get; }

    /// <summary>Call once after the world exists (before or after the window opens); dispose at exit.</summary>
    public static DesktopMedia Install(World world)
    {
        var audio = RaylibAudioOutput.TryOpen();
        if (audio != null) world.SetService<IAudioOutput>(audio);
        var video = FfmpegVideoDecoder.CreateOrStandIn();
        world.SetService<IVideoDecoder>(video);
        return new DesktopMedia(world, audio, video);
    }

    /// <summary>Closes the audio device; the world falls back to the silent output.</summary>
    public void Dispose()
    {
        if (Audio == null) return;
        if (ReferenceEquals(world.GetService<IAudioOutput>(), Audio)) world.SetService<IAudioOutput>(SilentAudioOutput.Instance);
        Audio.Dispose();
    }
}
