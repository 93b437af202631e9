namespace Quendrel.Platform.Media;

/// <summary>
/// One sound being played: an audio source's clip, or one of its one-shots. The position is in sample frames
/// (fractional, since pitch scales the speed) and advances with game time x pitch while playing.
/// </summary>
public sealed class AudioVoice
{
    private static int nextId;
    private readonly float oneShotPitch;
    private readonly float volumeScale;

    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float pitch, float volumeScale, double position)
    {
        Id = Interlocked.Increment(ref nextId);
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        oneShotPitch = pitch;
        this.volumeScale = volumeScale;
        Position = position;
    }

    /// <summary>Unique among the voices of the process (outputs key their device streams by it).</summary>
    public int Id { get; }
    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public bool IsOneShot { get; }
    public AudioVoiceState State { get; internal set; } = AudioVoiceState.Playing;

    /// <summary>Play position in sample frames.</summary>
    public double Position { get; private set; }

    /// <summary>Changes whenever code moves the position (a seek or a restart) rather than playback.</summary>
    public int SeekVersion { get; private set; }

    /// <summary>A one-shot keeps the pitch its source had when it started; the source's own clip follows the source.</summary>
    public float Pitch => IsOneShot ? oneShotPitch : Source.Pitch;

    /// <summary>Volume 0..1: the source's volume (0 when muted) times the one-shot's scale.</summary>
    public float Volume => Source.Mute ? 0f : Math.Clamp(Source.Volume * volumeScale, 0f, 1f);

    public bool Loop => !IsOneShot && Source.Loop;

    public bool IsPlaying => State == AudioVoiceState.Playing;

    internal void Seek(double frames)
    {
        Position = Math.Clamp(frames, 0, Clip.SampleFrames);
        SeekVersion++;
    }

    /// <summary>Moves the position by the given game time; false when a non-looping voice has reached its end.</summary>
    internal bool Advance(double seconds)
    {
        if (State != AudioVoiceState.Playing) return true;
        int frames = Clip.SampleFrames;
        if (frames <= 0) return false;
        Position += seconds * Pitch * Clip.Frequency;
        if (Position < frames) return true;
        if (!Loop) return false;
        Position %= frames;
        return true;
    }

    public override string ToString() => $"voice {Id} {Clip.Name} {State} at {Position:0} of {Clip.SampleFrames}";
}
