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

/// <summary>The output used when no device is registered: nothing is heard, playback still runs on the clock.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();

    public string Name => "silent";
    public bool IsAudible => false;
    public void Render(IReadOnlyList<AudioVoice> voices) { }
    public void Release(AudioVoice voice) { }
}

public enum AudioVoiceState { Playing, Paused, Ended }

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

/// <summary>
/// The world's playback clock for sound: every voice of every audio source, advanced at the start of each frame
/// by the frame's game time, and handed to the output after the frame's components ran.
/// </summary>
public sealed class AudioSystem
{
    private readonly World world;
    private readonly List<AudioVoice> voices = new();
    private IAudioOutput? lastOutput;
    private bool outputFailed;

    private AudioSystem(World world)
    {
        this.world = world;
        world.BeforeFrame += Advance;
        world.AfterFrame += Render;
    }

    public static AudioSystem Of(World world) => world.GetOrAddService(() => new AudioSystem(world));

    /// <summary>The registered output, or the silent one.</summary>
    public IAudioOutput Output => world.GetService<IAudioOutput>() ?? SilentAudioOutput.Instance;

    /// <summary>Voices playing or paused, oldest first.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    internal void Add(AudioVoice voice) => voices.Add(voice);

    internal void Remove(AudioVoice voice)
    {
        voice.State = AudioVoiceState.Ended;
        if (voices.Remove(voice)) (lastOutput ?? Output).Release(voice);
    }

    private void Advance()
    {
        if (voices.Count == 0) return;
        double dt = world.Clock.DeltaTime;
        foreach (var voice in voices.ToArray())
        {
            if (voice.Advance(dt)) continue;
            Remove(voice);
            voice.Source.VoiceEnded(voice);
        }
    }

    private void Render()
    {
        var output = Output;
        if (!ReferenceEquals(output, lastOutput))
        {
            if (lastOutput != null) foreach (var v in voices) lastOutput.Release(v);
            lastOutput = output;
            outputFailed = false;
        }
        try
        {
            output.Render(voices);
        }
        catch (Exception e)
        {
            // A failing device must not stop the frame; it is reported once, and may recover on a later frame.
            if (outputFailed) return;
            outputFailed = true;
            Log.Warning($"Audio output '{output.Name}' failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
