using Quendrel;

/// <summary>
/// The arena screen: it loads the video of the event in progress (and only again when the event's address
/// changes), shows a plain screen while there is none, and gives the event's creator the play/pause button once the
/// video is ready, the countdown, and a warning while the event has no video. An address that the shared video
/// player already holds is not loaded again, so a reader who joins while the video plays is not paused by it.
/// </summary>
public class ArenaResourceUrlManager : Component
{
    public const string MissingVideoWarning = "url video non trovato! \n Inserisci il dato mancante dalla pagina web dedicata.";
    public const string BrokenVideoWarning = "Il video dell'evento non si può riprodurre.";

    internal ArenaRentalDataSO? _arenaRentalDataSO;
    internal SceneObject? _buttonPlayPause;
    internal SceneObject? _timerGO;
    internal LoginDataSO? _loginDataSO;
    internal VideoController? _videoController;
    internal Label? _warningMessageText;
    /// <summary>The screen without a video.</summary>
    internal Material? _infoPointTransparentMat;
    /// <summary>The screen that shows the video.</summary>
    internal Material? _infoPointMat;
    internal Renderer? _renderer;
    /// <summary>The address loaded on the screen ("" for none).</summary>
    internal string _urlVideoInProgress = "";
    internal VideoPlayer? _videoPlayer;
    internal ImageToogle? _imageToogle;
    /// <summary>A new address waits for its video to be prepared.</summary>
    internal bool _videoChanged;

    /// <summary>The screen's video player (the one the shared video drives).</summary>
    internal VideoPlayer? ScreenPlayer => _videoPlayer ?? _videoController?.GetComponent<VideoPlayer>();

    protected override void OnCreated()
    {
        Show(_buttonPlayPause, false);
        Show(_timerGO, false);
    }

    protected override void OnStarted()
    {
        if (EngineObject.Alive(_videoController))
        {
            _renderer = _videoController.GetComponent<Renderer>();
            _videoPlayer = _videoController.GetComponent<VideoPlayer>();
        }
        _imageToogle = _buttonPlayPause?.GetComponent<ImageToogle>();
        if (_videoPlayer != null) _videoPlayer.ErrorReceived += OnVideoError;
    }

    protected override void OnDestroyed()
    {
        if (_videoPlayer != null) _videoPlayer.ErrorReceived -= OnVideoError;
    }

    private bool IsCreator
    {
        get
        {
            var creator = _arenaRentalDataSO?.inProgressCreatorID ?? "";
            return creator.Length > 0 && creator == (_loginDataSO?.loginData?.user_id ?? "");
        }
    }

    /// <summary>Brings the screen, the warning and the play/pause button up to date with the event in progress.</summary>
    public void EnableDisableButtonPlayPause()
    {
        if (!Wiring.Require(this, _arenaRentalDataSO, nameof(_arenaRentalDataSO))) return;
        var url = _arenaRentalDataSO.inProgressResourceUrl ?? "";
        var player = _videoPlayer;
        if (url.Length == 0)
        {
            Material(_infoPointTransparentMat);
            _urlVideoInProgress = "";
            if (EngineObject.Alive(_warningMessageText) && !_warningMessageText.SceneObject.ActiveSelf && IsCreator)
            {
                _warningMessageText.Text = MissingVideoWarning;
                _warningMessageText.SceneObject.SetActive(true);
            }
            if (player != null && player.IsPlaying) PauseScreen();
            // The screen lets go of the last video (an empty address would only be refused).
            if (player != null && player.Url.Length > 0) player.Url = "";
        }
        else if (url != _urlVideoInProgress)
        {
            if (_urlVideoInProgress.Length > 0 && !_videoChanged)
            {
                _videoChanged = true;
                if (player != null && player.IsPlaying)
                {
                    PauseScreen();
                    _imageToogle?.ToogleImage();
                }
            }
            if (_infoPointTransparentMat != null && _renderer?.SharedMaterial == _infoPointTransparentMat) Material(_infoPointMat);
            else if (_renderer != null && _renderer.SharedMaterial == null) Material(_infoPointMat);
            if (EngineObject.Alive(_warningMessageText) && _warningMessageText.SceneObject.ActiveSelf) _warningMessageText.SceneObject.SetActive(false);
            Show(_buttonPlayPause, false);
            var held = player != null && player.Url == url && (player.IsPrepared || player.IsPlaying);
            if (!held && _videoController != null && _renderer != null) _videoController.RetrieveVideo(url, _renderer);
            _urlVideoInProgress = url;
            player?.Prepare();
        }
        if (player != null && player.IsPrepared) _videoChanged = false;

        if (IsCreator && _infoPointMat != null && _renderer?.SharedMaterial == _infoPointMat && player != null && player.IsPrepared)
        {
            Show(_buttonPlayPause, true);
            _imageToogle?.SetInitialState(player.IsPlaying);
            return;
        }
        Show(_buttonPlayPause, false);
    }

    /// <summary>Shows the countdown exactly to the event's creator.</summary>
    public void EnableDisableTimer() => Show(_timerGO, IsCreator);

    /// <summary>
    /// Pauses the screen through the video player's own state. The creator pauses through the shared video, so
    /// every reader's screen pauses with theirs.
    /// </summary>
    private void PauseScreen()
    {
        var shared = World.FindFirstObjectOfType<VideoPlayerManager>();
        if (shared != null && shared.HasStateAuthority && shared.IsSpawned)
        {
            shared.PauseVideoNetworked();
            if (_videoPlayer is { IsPlaying: true }) _videoPlayer.Pause();
        }
        else _videoPlayer?.Pause();
        if (_videoController != null) _videoController._isPlaying = false;
    }

    /// <summary>A video that cannot be played leaves a plain screen (and tells the creator); the room goes on.</summary>
    private void OnVideoError(VideoPlayer player, string reason)
    {
        // A player without an address has nothing to play; the missing-video warning covers it.
        if (player.Url.Length == 0) return;
        Log.Warning($"The arena screen cannot play the video of the event '{_arenaRentalDataSO?.inProgressEvent}': {reason}.");
        Material(_infoPointTransparentMat);
        Show(_buttonPlayPause, false);
        if (IsCreator && EngineObject.Alive(_warningMessageText))
        {
            _warningMessageText.Text = BrokenVideoWarning;
            if (!_warningMessageText.SceneObject.ActiveSelf) _warningMessageText.SceneObject.SetActive(true);
        }
    }

    private void Material(Material? material)
    {
        if (material != null && _renderer != null && _renderer.SharedMaterial != material) _renderer.SharedMaterial = material;
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (EngineObject.Alive(o) && o.ActiveSelf != on) o.SetActive(on);
    }
}
