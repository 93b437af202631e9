using System.Globalization;
using Quendrel.Platform.Networking;

namespace Quendrel;

/// <summary>
/// The arena's shared video: every reader in the room watches the event's video at the same position. Four
/// networked values carry it: the volume, a seek target, the play position and the play state. The peer with state
/// authority over the object (the event's creator, who spawned it) writes them through the controls; each peer
/// applies the changes to its own video player, and a peer whose copy is spawned later prepares the video and
/// takes the whole state at once. The time labels and the play-position slider follow the video on every peer.
/// </summary>
public class VideoPlayerManager : NetworkedBehaviour
{
    /// <summary>Plays the event's video; a copy spawned without one takes the arena screen's player.</summary>
    internal VideoPlayer? videoPlayer;
    internal Label? currentTime;
    internal Label? totalTime;
    /// <summary>The play position as a fraction of the video, 0 to 1.</summary>
    internal Slider? playTimeSlider;
    internal Slider? volumeSlider;
    internal ArenaRentalDataSO? arenaData;

    public readonly Networked<float> Volume;
    /// <summary>A seek target in whole seconds: every change seeks every peer.</summary>
    public readonly Networked<long> Time;
    /// <summary>The play position in whole seconds, as the last tick saw it; a copy spawned later starts there.</summary>
    public readonly Networked<long> CurrentTime;
    public readonly Networked<bool> IsPlaying;

    /// <summary>How many times the spawn routine has looked whether the video is prepared.</summary>
    internal int _preparePolls;
    private bool listening;

    public VideoPlayerManager()
    {
        Volume = new Networked<float>(1f, SetVideoVolumeLocal);
        Time = new Networked<long>(0, SetVideoPlayTimeLocal);
        CurrentTime = new Networked<long>(0);
        IsPlaying = new Networked<bool>(false, SetVideoPlayStateLocal);
    }

    // ---- controls ----

    protected override void OnEnabled()
    {
        if (volumeSlider != null && !listening)
        {
            volumeSlider.OnValueChanged.AddListener(SetVideoVolumeNetworked);
            listening = true;
        }
    }

    protected override void OnDisabled()
    {
        if (volumeSlider != null && listening) volumeSlider.OnValueChanged.RemoveListener(SetVideoVolumeNetworked);
        listening = false;
    }

    public void SetVideoVolumeNetworked(float value)
    {
        if (!HasStateAuthority) return;
        Volume.Value = value;
    }

    /// <summary>Seeks every peer to the play-position slider's place; only while the video is paused here.</summary>
    public void SetVideoPlayTimeNetworked()
    {
        if (!HasStateAuthority || videoPlayer == null || videoPlayer.IsPlaying) return;
        Time.Value = CalculatePlayTimeFromSlider();
    }

    /// <summary>The play-position slider moved: a seek there (while paused).</summary>
    public void OnPlayTimeSliderMoved(float value) => SetVideoPlayTimeNetworked();

    public void PlayVideoNetworked()
    {
        if (!HasStateAuthority) return;
        IsPlaying.Value = true;
    }

    public void PauseVideoNetworked()
    {
        if (!HasStateAuthority) return;
        IsPlaying.Value = false;
    }

    public void Pause() => PauseVideoNetworked();

    /// <summary>The play position the slider stands for (written on any peer; only the authority's write travels).</summary>
    public void SetVideoCurrentTimeNetworked()
    {
        if (IsSpawned) CurrentTime.Value = CalculatePlayTimeFromSlider();
    }

    // ---- applied on every peer ----

    private void SetVideoVolumeLocal()
    {
        if (videoPlayer != null) videoPlayer.SetDirectAudioVolume(0, Volume.Value);
    }

    private void SetVideoPlayTimeLocal()
    {
        if (videoPlayer != null) videoPlayer.Time = Time.Value;
    }

    private void SetVideoCurrentTimeLocal()
    {
        if (videoPlayer != null) videoPlayer.Time = CurrentTime.Value;
    }

    private void SetVideoPlayStateLocal()
    {
        if (videoPlayer == null) return;
        if (IsPlaying.Value) videoPlayer.Play();
        else videoPlayer.Pause();
    }

    // ---- each tick ----

    protected override void OnNetworkTick()
    {
        SetCurrentTimeText();
        if (videoPlayer == null || !videoPlayer.IsPlaying) return;
        CurrentTime.Value = CalculatePlayTimeFromSlider();
        SetSliderHandleToPlayTime();
    }

    /// <summary>Whole seconds: the video's length times the play-position slider's value, truncated.</summary>
    public long CalculatePlayTimeFromSlider()
    {
        var length = videoPlayer?.Length ?? 0;
        var fraction = playTimeSlider?.Value ?? 0;
        var seconds = length * fraction;
        return double.IsFinite(seconds) ? (long)Math.Truncate(seconds) : 0;
    }

    public void SetCurrentTimeText()
    {
        if (currentTime != null) currentTime.Text = TimeText(videoPlayer?.Time ?? 0);
    }

    public void SetTotalTimeText()
    {
        if (totalTime != null) totalTime.Text = TimeText(videoPlayer?.Length ?? 0);
    }

    /// <summary>The slider follows the video: its current frame over its frame count (left alone when the count is 0).</summary>
    public void SetSliderHandleToPlayTime()
    {
        if (videoPlayer == null || playTimeSlider == null) return;
        var count = videoPlayer.FrameCount;
        if (count == 0) return;
        playTimeSlider.SetValueWithoutNotify((float)Math.Max(0, videoPlayer.Frame) / count);
    }

    /// <summary>Minutes and seconds, each at least two digits: 125.7 s reads 02:05, 6000 s reads 100:00.</summary>
    public static string TimeText(double seconds)
    {
        var t = double.IsFinite(seconds) && seconds > 0 ? (long)seconds : 0;
        var inv = CultureInfo.InvariantCulture;
        return (t / 60).ToString("00", inv) + ":" + (t % 60).ToString("00", inv);
    }

    // ---- spawning ----

    protected override void OnSpawned()
    {
        if (videoPlayer == null) videoPlayer = World.FindFirstObjectOfType<ArenaResourceUrlManager>()?.ScreenPlayer;
        if (!Quendrel.Wiring.Require(this, videoPlayer, nameof(videoPlayer))) return;
        _ = TakeSharedState();
    }

    private async Task TakeSharedState()
    {
        SetCurrentArenaResourceLocal();
        if (!await PrepareVideoPlayerAndWaitForCompletion()) return;
        SetVideoVolumeLocal();
        SetVideoCurrentTimeLocal();
        SetVideoPlayStateLocal();
        SetTotalTimeText();
    }

    /// <summary>The player's address: the video of the arena event in progress.</summary>
    public void SetCurrentArenaResourceLocal()
    {
        if (videoPlayer != null) videoPlayer.Url = arenaData?.inProgressResourceUrl ?? "";
    }

    /// <summary>
    /// Prepares the video and looks every 10 ms until it is prepared; true then. It has no time-out: it ends, false,
    /// when this component is destroyed or its object leaves the session first.
    /// </summary>
    public async Task<bool> PrepareVideoPlayerAndWaitForCompletion()
    {
        if (videoPlayer == null) return false;
        // Without an address there is nothing to open yet; the wait goes on until the screen loads one.
        if (videoPlayer.Url.Length > 0) videoPlayer.Prepare();
        while (IsAlive && IsSpawned && EngineObject.Alive(videoPlayer) && !videoPlayer.IsPrepared)
        {
            await World.Delay(0.01f);
            _preparePolls++;
        }
        return IsAlive && IsSpawned && EngineObject.Alive(videoPlayer) && videoPlayer.IsPrepared;
    }
}
