/// <summary>
/// Plays one short clip (a click) through the object's audio source, each time at a slightly different pitch.
/// The sounds overlap: each one keeps the pitch it started with.
/// </summary>
public class PlayQuickSound : Component
{
    public AudioClip? sound;
    public float volume = 1f;
    /// <summary>The largest pitch offset either way.</summary>
    public float randomPitchVariance = 0f;
    internal AudioSource? audioSource;
    internal float defaultPitch = 1f;

    protected override void OnCreated()
    {
        audioSource = GetComponent<AudioSource>();
        if (!Quendrel.Wiring.Require(this, audioSource, nameof(audioSource))) return;
        // A click waits for its button: the source never starts on its own.
        audioSource.PlayOnAwake = false;
    }

    public void Play()
    {
        if (!Quendrel.Wiring.Require(this, audioSource, nameof(audioSource))) return;
        if (sound == null)
        {
            Log.Warning($"PlayQuickSound on '{Name}' has no sound to play.");
            return;
        }
        audioSource.Pitch = defaultPitch + World.Random.Range(-randomPitchVariance, randomPitchVariance);
        audioSource.PlayOneShot(sound, volume);
        audioSource.Pitch = defaultPitch;
    }
}
