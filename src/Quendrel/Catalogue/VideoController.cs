/// <summary>
/// Points the video player of its own object at a video address, drawn into a renderer's material, and plays
/// or pauses it on request. It streams and does not queue.
/// </summary>
public class VideoController : Component
{
    internal VideoPlayer? _videoPlayer;
    /// <summary>Flipped by every <see cref="ToogleVideo"/> and by nothing else.</summary>
    internal bool _isPlaying;

    protected override void OnCreated()
    {
        _videoPlayer = GetComponent<VideoPlayer>();
        _isPlaying = false;
        Quendrel.Wiring.Require(this, _videoPlayer, nameof(_videoPlayer));
    }

    /// <summary>Sets the address and the output on the player and leaves it paused (which prepares it).</summary>
    public void RetrieveVideo(string URI, Renderer renderer)
    {
        if (!Quendrel.Wiring.Require(this, _videoPlayer, nameof(_videoPlayer))) return;
        var player = _videoPlayer;
        player.Url = URI ?? "";
        player.IsLooping = false;
        player.PlayOnAwake = false;
        player.SkipOnDrop = false;
        player.PlaybackSpeed = 1.0f;
        player.RenderMode = VideoRenderMode.MaterialOverride;
        player.TargetMaterialRenderer = renderer;
        player.TargetMaterialProperty = Material.BaseMapProperty;
        player.Pause();
    }

    public void ToogleVideo()
    {
        if (!Quendrel.Wiring.Require(this, _videoPlayer, nameof(_videoPlayer))) return;
        if (_isPlaying) _videoPlayer.Pause();
        else _videoPlayer.Play();
        _isPlaying = !_isPlaying;
    }
}
