namespace Quendrel.Platform.Media;

/// <summary>
/// Plays audio clips on its scene object: one clip of its own (play, pause, resume, stop, seek, loop) and any
/// number of overlapping one-shots. Playback runs on the engine clock (see <see cref="AudioSystem"/>): the
/// position advances with game time x pitch, a clip that does not loop stops at its end and rewinds to 0,
/// a looping one wraps. A one-shot keeps the pitch the source had when it started; the source's own clip
/// follows pitch changes at once.
/// </summary>
public class AudioSource : Component
{
    private AudioClip? clip;
    private AudioVoice? main;
    private double stoppedPosition; // frames; where Play starts when nothing is playing or paused
    private readonly List<AudioVoice> oneShots = new();
    private float pitch = 1f;
    private float volume = 1f;

    /// <summary>The source's own clip. Setting it (even to the same clip) stops the source and rewinds it.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            StopMain();
            clip = value;
        }
    }

    /// <summary>Speed and pitch factor, 0 to 3 (1 = as recorded).</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>Volume, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    public bool Mute { get; set; }
    public bool Loop { get; set; }

    /// <summary>Play the clip whenever the source is enabled (on by default, as for a new source).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while the clip or any one-shot is playing (paused sounds are not playing).</summary>
    public bool IsPlaying => (main?.IsPlaying ?? false) || oneShots.Any(v => v.IsPlaying);

    /// <summary>True while the clip is paused (a later <see cref="Play"/> or <see cref="UnPause"/> resumes it).</summary>
    public bool IsPaused => main?.State == AudioVoiceState.Paused;

    /// <summary>Play position of the clip in seconds; setting it seeks (clamped to the clip).</summary>
    public float Time
    {
        get => clip == null || clip.Frequency <= 0 ? 0f : (float)(PositionFrames / clip.Frequency);
        set
        {
            if (clip == null) return;
            var seconds = float.IsNaN(value) ? 0f : value;
            SetPosition((double)seconds * clip.Frequency);
        }
    }

    /// <summary>Play position of the clip in sample frames; setting it seeks.</summary>
    public int TimeSamples
    {
        get => (int)Math.Floor(PositionFrames);
        set
        {
            if (clip == null) return;
            SetPosition(value);
        }
    }

    /// <summary>The voices of this source that are playing or paused (its clip first, then one-shots).</summary>
    public IEnumerable<AudioVoice> Voices => (main != null ? new[] { main } : Array.Empty<AudioVoice>()).Concat(oneShots);

    private double PositionFrames => main?.Position ?? stoppedPosition;

    /// <summary>
    /// Plays the clip: a paused clip resumes where it was, a playing one starts over, a stopped one starts
    /// from its position (0 unless <see cref="Time"/> was set). Does nothing without a clip.
    /// </summary>
    public void Play()
    {
        if (clip == null) return;
        if (!CanSound("play")) return;
        if (main != null)
        {
            if (main.State == AudioVoiceState.Paused) Resume();
            else main.Seek(0);
            return;
        }
        main = new AudioVoice(this, clip, oneShot: false, 1f, 1f, stoppedPosition);
        stoppedPosition = 0;
        AudioSystem.Of(World).Add(main);
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's pitch of this moment.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null)
        {
            Log.Warning($"PlayOneShot on '{Name}' was called without a clip.");
            return;
        }
        if (!CanSound("play a one-shot")) return;
        var scale = float.IsNaN(volumeScale) ? 1f : Math.Max(0f, volumeScale);
        var voice = new AudioVoice(this, oneShot, oneShot: true, pitch, scale, 0);
        oneShots.Add(voice);
        AudioSystem.Of(World).Add(voice);
    }

    /// <summary>Pauses the clip and the one-shots; the position is kept.</summary>
    public void Pause()
    {
        foreach (var v in Voices)
            if (v.State == AudioVoiceState.Playing) v.State = AudioVoiceState.Paused;
    }

    /// <summary>Resumes what <see cref="Pause"/> paused.</summary>
    public void UnPause()
    {
        if (!CanSound("resume")) return;
        Resume();
    }

    /// <summary>Stops the clip and the one-shots; the clip rewinds to 0.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var v in oneShots.ToArray()) Release(v);
        oneShots.Clear();
    }

    private void Resume()
    {
        foreach (var v in Voices)
            if (v.State == AudioVoiceState.Paused) v.State = AudioVoiceState.Playing;
    }

    private void StopMain()
    {
        if (main != null) Release(main);
        main = null;
        stoppedPosition = 0;
    }

    private void SetPosition(double frames)
    {
        frames = Math.Clamp(frames, 0, clip!.SampleFrames);
        if (main != null) main.Seek(frames);
        else stoppedPosition = frames;
    }

    private void Release(AudioVoice voice)
    {
        var world = SceneObject?.World ?? World.Current;
        if (world != null) AudioSystem.Of(world).Remove(voice);
        else voice.State = AudioVoiceState.Ended;
    }

    private bool CanSound(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"Cannot {what} on '{Name}': its audio source is disabled or its object inactive.");
        return false;
    }

    /// <summary>Called by the audio system when a voice reached its end.</summary>
    internal void VoiceEnded(AudioVoice voice)
    {
        if (ReferenceEquals(voice, main))
        {
            main = null;
            stoppedPosition = 0;
        }
        else oneShots.Remove(voice);
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnAwake && clip != null) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();
}
