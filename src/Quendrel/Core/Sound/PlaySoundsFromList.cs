/// <summary>
/// Steps through a list of clips on the object's audio source. The position may become negative: moving back
/// from the first clip walks the list from its second entry on, because the clip played is the one at the
/// position's absolute value. An empty list plays nothing.
/// </summary>
public class PlaySoundsFromList : Component
{
    public bool shouldLoop;
    public List<AudioClip> audioClips = new();
    /// <summary>Follows only <see cref="TooglePlay"/>.</summary>
    public bool IsPlaying { get; private set; }
    internal AudioSource? audioSource;
    internal int index;

    protected override void OnCreated()
    {
        audioSource = GetComponent<AudioSource>();
        IsPlaying = false;
        if (!Quendrel.Wiring.Require(this, audioSource, nameof(audioSource))) return;
        audioSource.Loop = shouldLoop;
    }

    private void PlayClip()
    {
        if (!Quendrel.Wiring.Require(this, audioSource, nameof(audioSource))) return;
        if (!HasClips("play")) return;
        int at = Math.Abs(index);
        if (at >= audioClips.Count)
        {
            // The list was shortened after the position was set: play its last clip.
            Log.Warning($"PlaySoundsFromList on '{Name}': position {index} is past its {audioClips.Count} clips; the last one plays.");
            at = audioClips.Count - 1;
        }
        audioSource.Clip = audioClips[at];
        audioSource.Play();
    }

    private bool HasClips(string what)
    {
        if (audioClips != null && audioClips.Count > 0) return true;
        Log.Warning($"PlaySoundsFromList on '{Name}' has no clips to {what}.");
        return false;
    }

    public void NextClip()
    {
        if (!HasClips("move through")) return;
        index = (index + 1) % audioClips.Count;
        PlayClip();
    }

    public void PreviousClip()
    {
        if (!HasClips("move through")) return;
        index = (index - 1) % audioClips.Count;
        PlayClip();
    }

    public void RandomClip()
    {
        if (!HasClips("choose from")) return;
        index = World.Random.Range(0, audioClips.Count);
        PlayClip();
    }

    public void PlayAtIndex(int value)
    {
        if (!HasClips("choose from")) return;
        index = Math.Clamp(value, 0, audioClips.Count - 1);
        PlayClip();
    }

    public void PlayCurrentClip() => PlayClip();

    public void PauseClip() => audioSource?.Pause();

    public void StopClip() => audioSource?.Stop();

    public void TooglePlay()
    {
        if (IsPlaying) audioSource?.Pause();
        else PlayClip();
        IsPlaying = !IsPlaying;
    }
}
