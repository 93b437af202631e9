/// <summary>
/// Plays one looping clip through the object's audio source. A caller can claim the sound for itself, so that
/// only it may stop it; a claimant that has been destroyed no longer blocks others.
/// </summary>
public class PlayContinuousSound : Component
{
    public AudioClip? sound;
    public bool playOnStart;
    public float volume = 1f;
    internal AudioSource? audioSource;
    internal Component? currentOwner;

    protected override void OnCreated()
    {
        audioSource = GetComponent<AudioSource>();
        if (!Quendrel.Wiring.Require(this, audioSource, nameof(audioSource))) return;
        audioSource.Volume = volume;
        // The sound starts when asked and goes on until stopped.
        audioSource.PlayOnAwake = false;
        audioSource.Loop = true;
    }

    protected override void OnStarted()
    {
        if (playOnStart) Play();
    }

    /// <summary>Gives the source the clip and starts it from its beginning.</summary>
    public void Play()
    {
        if (!Quendrel.Wiring.Require(this, audioSource, nameof(audioSource))) return;
        audioSource.Clip = sound;
        audioSource.Play();
    }

    /// <summary>Takes the clip away from the source and pauses it; the next <see cref="Play"/> starts over.</summary>
    public void Pause()
    {
        if (!Quendrel.Wiring.Require(this, audioSource, nameof(audioSource))) return;
        audioSource.Clip = null;
        audioSource.Pause();
    }

    public void PlayWithExclusivity(Component owner)
    {
        if (EngineObject.Alive(currentOwner)) return;
        currentOwner = owner;
        Play();
    }

    public void StopWithExclusivity(Component owner)
    {
        if (owner == null || !ReferenceEquals(currentOwner, owner)) return;
        currentOwner = null;
        Pause();
    }

    public void TogglePlay()
    {
        if (IsPlaying()) Pause();
        else Play();
    }

    public bool IsPlaying() => audioSource != null && audioSource.IsPlaying;

    public void SetPlay(bool playAudio)
    {
        if (playAudio) Play();
        else Pause();
    }

    /// <summary>Changes the clip; it sounds from the next <see cref="Play"/>.</summary>
    public void SetClip(AudioClip audioClip) => sound = audioClip;
}
