/// <summary>
/// Plays a room's own video clips on the mesh of its object, through the video player beside it: play, stop,
/// pause, the next, previous, a random or a chosen clip. The surface shows the video material from the first
/// clip prepared; the material is white while playing and black once stopped. Next and previous go round the
/// list both ways.
/// </summary>
public class PlayVideo : Component
{
    internal bool playAtStart;
    internal Material? videoMaterial;
    internal List<VideoClip> videoClips = new();
    internal VideoPlayer? videoPlayer;
    internal MeshRenderer? meshRenderer;
    internal int index;

    protected override void OnCreated()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        videoPlayer = GetComponent<VideoPlayer>();
        Quendrel.Wiring.Require(this, videoPlayer, nameof(videoPlayer));
        if (videoPlayer != null && videoClips.Count > 0) videoPlayer.Clip = videoClips[0];
    }

    protected override void OnEnabled()
    {
        if (videoPlayer != null) videoPlayer.PrepareCompleted += ApplyVideoMaterial;
    }

    protected override void OnDisabled()
    {
        if (videoPlayer != null) videoPlayer.PrepareCompleted -= ApplyVideoMaterial;
    }

    protected override void OnStarted()
    {
        if (playAtStart) Play();
        else Stop();
    }

    public void Play()
    {
        if (videoMaterial != null) videoMaterial.Color = Color.White;
        videoPlayer?.Play();
    }

    public void Stop()
    {
        if (videoMaterial != null) videoMaterial.Color = Color.Black;
        videoPlayer?.Stop();
    }

    public void TogglePlayStop()
    {
        if (videoPlayer is { IsPlaying: true }) Stop();
        else Play();
    }

    /// <summary>Pauses a playing clip (the surface keeps its colour), or plays.</summary>
    public void TogglePlayPause()
    {
        if (videoPlayer is { IsPlaying: true }) videoPlayer.Pause();
        else Play();
    }

    public void SetPlay(bool value)
    {
        if (value) Play();
        else Stop();
    }

    public void NextClip()
    {
        if (!HasClips(nameof(NextClip))) return;
        index = (index + 1) % videoClips.Count;
        Select();
        Play();
    }

    /// <summary>The clip before the selected one; from the first, the last.</summary>
    public void PreviousClip()
    {
        if (!HasClips(nameof(PreviousClip))) return;
        var count = videoClips.Count;
        index = ((index - 1) % count + count) % count;
        Select();
        Play();
    }

    public void RandomClip()
    {
        if (!HasClips(nameof(RandomClip))) return;
        index = World.Random.Range(0, videoClips.Count);
        Select();
        Play();
    }

    /// <summary>Plays the clip at <paramref name="value"/>, held to the list.</summary>
    public void PlayAtIndex(int value)
    {
        if (!HasClips(nameof(PlayAtIndex))) return;
        index = Math.Clamp(value, 0, videoClips.Count - 1);
        Select();
        Play();
    }

    /// <summary>The surface takes the video material once the player has a clip ready.</summary>
    public void ApplyVideoMaterial(VideoPlayer source)
    {
        if (meshRenderer != null && videoMaterial != null) meshRenderer.SharedMaterial = videoMaterial;
    }

    private bool HasClips(string operation)
    {
        if (videoClips.Count > 0) return true;
        Log.Warning($"PlayVideo on '{Name}': {operation} does nothing, there are no clips.");
        return false;
    }

    private void Select()
    {
        if (videoPlayer == null || videoClips.Count == 0) return;
        index = Math.Clamp(index, 0, videoClips.Count - 1);
        videoPlayer.Clip = videoClips[index];
    }
}
