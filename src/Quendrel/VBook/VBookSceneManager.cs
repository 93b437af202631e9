using System.Collections;
using System.Globalization;
using System.Numerics;

/// <summary>
/// Plays a VBook scene by scene in the VBook room. The arrival of the VBook asks for the first scene's 360-degree
/// picture and shows the navigation; each arrival of a 360-degree picture builds the scene at the current index
/// (music, text and narration, info points, navigation, rotation, the text panel's picture); each raise of the
/// scene-finished channel asks for the picture of the scene at the current index. Next and previous move at
/// once on scenes with music at start or none, and after the closing music on scenes with music at end; a
/// narration played to its end moves to the next scene by itself.
/// </summary>
public class VBookSceneManager : Component, IVBookSceneManager
{
    /// <summary>The longest scene text shown; a longer one is cut there (a reply can carry megabytes of text).</summary>
    public const int MaxSceneTextLength = 20_000;
    /// <summary>The most info points one scene places; the rest are left out.</summary>
    public const int MaxInfoPoints = 64;

    internal VBookDataContainer? _vbookDataContainer;
    internal VoidEventSO? _vbookRetrieved;
    internal Image? _sceneTextCanvasImage;
    internal Rotator? _rotator;
    internal ToogleObjectsCommand? _toogleObjectsCommand;
    internal ScrollRect? _scrollRect;
    internal Label? _prefaceTextUI;
    internal Label? _sceneTextUI;
    internal Canvas? _sceneTextCanvas;
    internal Canvas? _prefaceCanvas;
    internal Button? _audioBookButton;
    internal Button? _audioBookResetButton;
    internal Button? _sceneTextButton;
    internal ImageToogle? _sceneMusicButton;
    internal ImageToogle? _audiobookButton;
    internal ObjectEnabler? _sceneButtons;
    internal Transform? _infoPointsContainer;
    internal VideoController? _videoController;
    internal ImageController? _imageController;
    internal Material? _image360;
    internal MeshRenderer? _meshRenderer;
    internal AudioController? _audioController;
    internal AudioSource? _musicSource;
    internal AudioSource? _audioBookSource;
    internal VoidEventSO? _image360Retrieved;
    internal VoidEventSO? _sceneMusicRetrieved;
    internal VoidEventSO? _sceneMusicFinished;

    internal Routine? _musicRoutine;
    internal Routine? _audiobookRoutine;
    internal Vector3 origin = Vector3.Zero;
    internal Vector3 lookPosition;
    internal Quaternion lookRotation;
    internal int _currentSceneIndex;
    internal int _previousSceneIndex = -1;
    internal int _scenesCount;
    internal string? _preface;
    internal string? _sceneText;
    internal string? _audioBookPath;
    internal string? _musicPath;
    internal bool _isAudioBookPlaying;
    internal bool _isSceneMusicPlaying;
    internal List<MeshRenderer> _meshes = new();
    /// <summary>The scene last built (-1 before the first): the one whose music the music source holds.</summary>
    internal int _builtSceneIndex = -1;

    /// <summary>Raised when the 360-degree picture of the scene at the current index could not be had.</summary>
    internal event Action? Image360Failed;

    /// <summary>The scenes of the VBook held, in playing order (empty before it arrives).</summary>
    internal IReadOnlyList<VBookScene> Scenes =>
        (IReadOnlyList<VBookScene>?)_vbookDataContainer?.vbookModel?.data?.vbookScenes ?? Array.Empty<VBookScene>();

    /// <summary>The scene at the current index, or null when the VBook has none.</summary>
    private VBookScene? CurrentScene
    {
        get
        {
            var scenes = Scenes;
            if (scenes.Count == 0) return null;
            if (_currentSceneIndex >= scenes.Count || _currentSceneIndex < 0)
            {
                // A VBook fetched again can be shorter than the one the index was moved in.
                Log.Warning($"VBookSceneManager: scene {_currentSceneIndex + 1} is past the VBook's {scenes.Count} scenes; the last scene is shown.");
                _currentSceneIndex = Math.Clamp(_currentSceneIndex, 0, scenes.Count - 1);
            }
            return scenes[_currentSceneIndex] ?? new VBookScene();
        }
    }

    protected override void OnCreated()
    {
        _currentSceneIndex = 0;
        _previousSceneIndex = -1;
        _builtSceneIndex = -1;
        _isAudioBookPlaying = false;
        _meshes = new List<MeshRenderer>();
    }

    protected override void OnEnabled()
    {
        if (_image360Retrieved != null) _image360Retrieved.OnEventRaised += SetSceneElements;
        if (_sceneMusicFinished != null) _sceneMusicFinished.OnEventRaised += Retrieve360Image;
        if (_vbookRetrieved != null)
        {
            _vbookRetrieved.OnEventRaised += Retrieve360Image;
            _vbookRetrieved.OnEventRaised += EnableSceneButtons;
        }
    }

    protected override void OnDisabled()
    {
        if (_image360Retrieved != null) _image360Retrieved.OnEventRaised -= SetSceneElements;
        if (_sceneMusicFinished != null) _sceneMusicFinished.OnEventRaised -= Retrieve360Image;
        if (_vbookRetrieved != null)
        {
            _vbookRetrieved.OnEventRaised -= Retrieve360Image;
            _vbookRetrieved.OnEventRaised -= EnableSceneButtons;
        }
    }

    // ---- building a scene ----

    /// <summary>Asks for the current scene's 360-degree picture; the scene is built when it arrives.</summary>
    public void Retrieve360Image()
    {
        var scene = CurrentScene;
        if (scene == null)
        {
            Log.Warning("VBookSceneManager: the VBook has no scenes; there is nothing to show.");
            return;
        }
        if (!Quendrel.Wiring.Require(this, _imageController, nameof(_imageController))) return;
        var index = _currentSceneIndex;
        _imageController.RetrieveImage(scene.image360Path, Material.MainTexProperty, _image360, _image360Retrieved, null,
            failed: () => On360ImageFailed(index));
        _previousSceneIndex = _currentSceneIndex;
    }

    /// <summary>
    /// A scene whose 360-degree picture did not arrive is not built; when it is still the one to show, the
    /// navigation comes back, so the reader can move on from the scene shown before.
    /// </summary>
    private void On360ImageFailed(int index)
    {
        if (!IsAlive || index != _currentSceneIndex) return;
        Log.Warning($"VBookSceneManager: the 360-degree picture of scene {index + 1} did not arrive; the scene is not shown.");
        if (Scenes.Count >= 2) _sceneButtons?.EnableObjects();
        Image360Failed?.Invoke();
    }

    /// <summary>Builds the scene at the current index, once its 360-degree picture is on the sphere.</summary>
    internal void SetSceneElements()
    {
        var scene = CurrentScene;
        if (scene == null)
        {
            Log.Warning("VBookSceneManager: a 360-degree picture arrived but the VBook has no scenes; nothing is built.");
            return;
        }
        ResetSceneElements(scene);
        _builtSceneIndex = _currentSceneIndex;
        CallMusicAPI();
        SetSceneText(scene);
        CreateInfoPoints();
        EnableSceneButtons();
        SetSceneRotation(scene);
        SetSceneTextCanvasImage(scene);
        MoveScrollRectToTop();
    }

    private void ResetSceneElements(VBookScene scene)
    {
        // A narration or music routine of the scene shown before would otherwise end its wait on this scene:
        // the narration's would skip it, the music's would switch its music icon off.
        StopRoutine(_audiobookRoutine);
        _audiobookRoutine = null;
        StopRoutine(_musicRoutine);
        _musicRoutine = null;
        ResetAudioBook();
        ResetMusic(scene);
        ResetSceneTextCanvasImage();
    }

    private void ResetAudioBook()
    {
        _isAudioBookPlaying = false;
        _audiobookButton?.SetInitialState(false);
        if (_audioBookSource == null) return;
        _audioBookSource.Stop();
        _audioBookSource.Clip = null;
    }

    private void ResetMusic(VBookScene scene)
    {
        if (_musicSource != null)
        {
            _musicSource.Stop();
            _musicSource.Clip = null;
        }
        _isSceneMusicPlaying = scene.sceneMusic?.musicAtStart ?? false;
        _sceneMusicButton?.SetInitialState(_isSceneMusicPlaying);
    }

    private void ResetSceneTextCanvasImage()
    {
        if (_sceneTextCanvasImage != null) _sceneTextCanvasImage.Sprite = null;
    }

    /// <summary>Asks for the current scene's music; music that starts with the scene plays once it has arrived.</summary>
    public void CallMusicAPI()
    {
        var music = CurrentScene?.sceneMusic;
        _musicPath = music?.musicPath ?? "";
        if (_musicPath.Length == 0) return;
        if (!Quendrel.Wiring.Require(this, _audioController, nameof(_audioController)) ||
            !Quendrel.Wiring.Require(this, _musicSource, nameof(_musicSource))) return;
        _audioController!.RetrieveAudio(_musicPath, _musicSource!, _sceneMusicRetrieved, music!.musicAtStart, this);
    }

    private void SetSceneText(VBookScene scene)
    {
        _sceneText = scene.sceneText?.sceneText ?? "";
        if (_sceneText.Length == 0)
        {
            Log.Info("SceneText is empty");
            _sceneTextCanvas?.SceneObject.SetActive(false);
            if (_toogleObjectsCommand != null) _toogleObjectsCommand.isEnabled = false;
            _sceneTextButton?.SceneObject.SetActive(false);
            return;
        }
        Log.Info("SceneText is not empty");
        _sceneTextCanvas?.SceneObject.SetActive(true);
        if (_toogleObjectsCommand != null) _toogleObjectsCommand.isEnabled = true;
        _sceneTextButton?.SceneObject.SetActive(true);
        if (_sceneTextUI != null) _sceneTextUI.Text = Shown(_sceneText);
        CallAudioBookAPI();
    }

    /// <summary>The text as the panel shows it: at most <see cref="MaxSceneTextLength"/> characters.</summary>
    private string Shown(string text)
    {
        if (text.Length <= MaxSceneTextLength) return text;
        var cut = MaxSceneTextLength;
        if (char.IsHighSurrogate(text[cut - 1])) cut--;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"VBookSceneManager: the text of scene {_currentSceneIndex + 1} is {text.Length} characters long; the first {cut} are shown."));
        return text[..cut] + "…";
    }

    /// <summary>Shows or hides the narration buttons and asks for the narration, which waits for the reader.</summary>
    public void CallAudioBookAPI()
    {
        _audioBookPath = CurrentScene?.sceneText?.audioBookPath ?? "";
        var show = _audioBookPath.Length > 0;
        _audioBookButton?.SceneObject.SetActive(show);
        _audioBookResetButton?.SceneObject.SetActive(show);
        if (!show) return;
        if (!Quendrel.Wiring.Require(this, _audioController, nameof(_audioController)) ||
            !Quendrel.Wiring.Require(this, _audioBookSource, nameof(_audioBookSource))) return;
        _audioController.RetrieveAudio(_audioBookPath, _audioBookSource, null, false, null);
    }

    /// <summary>Replaces the info points by those of the current scene: pictures, paused videos, or bare places.</summary>
    public void CreateInfoPoints()
    {
        DestroyInfoPoints();
        var points = CurrentScene?.infoPoints;
        if (points == null || points.Count == 0) return;
        if (!Quendrel.Wiring.Require(this, _meshRenderer, nameof(_meshRenderer))) return;
        var count = points.Count;
        if (count > MaxInfoPoints)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"VBookSceneManager: scene {_currentSceneIndex + 1} has {count} info points; the first {MaxInfoPoints} are placed."));
            count = MaxInfoPoints;
        }
        for (var i = 0; i < count; i++)
        {
            var point = points[i] ?? new VBookInfoPoint();
            var instance = World.Instantiate(_meshRenderer);
            _meshes.Add(instance);
            instance.Transform.SetParent(_infoPointsContainer, true);
            instance.Transform.Position = Finite(point.position);
            SetElementRotationWithFlippedZ(instance.Transform);

            var path = point.multimediaPath ?? "";
            var kind = MediaKind(path);
            if (kind is "JPEG" or "JPG")
            {
                instance.GetComponent<ObjectEnabler>()?.DisableObjects();
                if (!Quendrel.Wiring.Require(this, _imageController, nameof(_imageController))) continue;
                _imageController.RetrieveImage(path, Material.BaseMapProperty, OwnMaterial(instance), null, null);
            }
            else if (kind == "MP4")
            {
                instance.GetComponent<ObjectEnabler>()?.EnableObjects();
                OwnMaterial(instance);
                var video = instance.GetComponent<VideoController>();
                if (video == null) Log.Warning($"VBookSceneManager: the info-point template has no video controller; the video of scene {_currentSceneIndex + 1} is not shown.");
                else video.RetrieveVideo(path, instance);
            }
        }
    }

    /// <summary>The part of an address after its last full stop (the whole address without one), in capitals.</summary>
    internal static string MediaKind(string path)
    {
        var dot = path.LastIndexOf('.');
        return (dot < 0 ? path : path[(dot + 1)..]).ToUpperInvariant();
    }

    /// <summary>A copy of the template's material for this info point, so each shows its own picture or video.</summary>
    private static Material OwnMaterial(MeshRenderer renderer)
    {
        var own = new Material(renderer.SharedMaterial ?? new Material(Shaders.Unlit));
        renderer.Material = own;
        return own;
    }

    private static Vector3 Finite(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;

    private void DestroyInfoPoints()
    {
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            var mesh = _meshes[i];
            if (EngineObject.Alive(mesh)) Destroy(mesh.SceneObject);
            _meshes.RemoveAt(i);
        }
    }

    /// <summary>
    /// Turns an info point so that its forward axis points from the centre of the room out through it (the
    /// reader at the centre sees its face), then rolls it half a turn about that axis.
    /// </summary>
    internal void SetElementRotationWithFlippedZ(Transform element)
    {
        origin = Vector3.Zero;
        lookPosition = origin - element.Position;
        var outward = lookPosition.LengthSquared() > 1e-12f ? -lookPosition : Vector3.UnitZ;
        lookRotation = MathUtil.LookRotation(outward, Vector3.UnitY);
        element.Rotation = lookRotation;
        element.Rotate(new Vector3(0, 0, 180));
    }

    /// <summary>The same turn without the roll.</summary>
    internal void SetElementRotation(Transform element)
    {
        origin = Vector3.Zero;
        lookPosition = origin - element.Position;
        var outward = lookPosition.LengthSquared() > 1e-12f ? -lookPosition : Vector3.UnitZ;
        lookRotation = MathUtil.LookRotation(outward, Vector3.UnitY);
        element.Rotation = lookRotation;
    }

    /// <summary>Counts the scenes; shows the navigation for two or more and the music button where the scene allows it.</summary>
    private void EnableSceneButtons()
    {
        GetScenesCount();
        if (_scenesCount >= 1) _sceneButtons?.EnableObjects();
        SetSceneMusicButton();
    }

    /// <summary>The index of the last scene (the scene count minus one).</summary>
    private void GetScenesCount() => _scenesCount = Scenes.Count - 1;

    private void SetSceneMusicButton()
    {
        if (_sceneMusicButton == null) return;
        var scene = Scenes.Count == 0 ? null : CurrentScene;
        _sceneMusicButton.SceneObject.SetActive(scene?.sceneMusic?.musicStopAllowed ?? false);
    }

    private void SetSceneRotation(VBookScene scene)
    {
        if (_rotator != null) _rotator.isRotating = scene.isRotating;
    }

    private void SetSceneTextCanvasImage(VBookScene scene)
    {
        var address = scene.sceneText?.canvasImage ?? "";
        // A scene without a picture address leaves the panel's picture empty, as a failed download would.
        if (address.Length == 0 || _sceneTextCanvasImage == null) return;
        if (!Quendrel.Wiring.Require(this, _imageController, nameof(_imageController))) return;
        _imageController.RetrieveImage(address, null, null, null, _sceneTextCanvasImage);
    }

    private void MoveScrollRectToTop()
    {
        if (_scrollRect != null) _scrollRect.NormalizedPosition = new Vector2(1, 1);
    }

    /// <summary>Asks the image controller for a picture (no caller in the room).</summary>
    internal void CallImageAPI(string uri, string? property, Material? material, VoidEventSO? voidEvent, Image? image) =>
        _imageController?.RetrieveImage(uri, property, material, voidEvent, image);

    // ---- navigation and timed playback ----

    /// <summary>Next: at once on a scene with music at start or none, after its closing music otherwise.</summary>
    public void PlayMusicAtEndIncrease() => Move(+1);

    /// <summary>Previous: at once on a scene with music at start or none, after its closing music otherwise.</summary>
    public void PlayMusicAtEndDecrease() => Move(-1);

    private void Move(int step)
    {
        var scene = CurrentScene;
        if (scene == null) return;
        // Closing music needs its clip: a scene whose music did not arrive (or that was never built, its picture
        // missing) moves as one without music.
        var closingMusic = (scene.sceneMusic?.musicPath ?? "").Length > 0 && !scene.sceneMusic!.musicAtStart
                           && _musicSource?.Clip != null && _builtSceneIndex == _currentSceneIndex;
        if (step > 0) IncreaseSceneIndex();
        else DecreaseSceneIndex();
        if (_currentSceneIndex == _previousSceneIndex) return;
        // The reader has moved on: the narration no longer moves to the next scene when it ends.
        StopRoutine(_audiobookRoutine);
        _audiobookRoutine = null;
        if (closingMusic)
        {
            StartRoutine(step > 0 ? PlayMusicWithOnFinishEventIncrease() : PlayMusicWithOnFinishEventDecrease());
            return;
        }
        DisableSceneUI();
        _sceneMusicFinished?.RaiseEvent();
    }

    public void IncreaseSceneIndex()
    {
        if (_currentSceneIndex < _scenesCount) _currentSceneIndex++;
    }

    public void DecreaseSceneIndex()
    {
        if (_currentSceneIndex > 0) _currentSceneIndex--;
    }

    /// <summary>Hides the next and previous buttons until the next scene is built.</summary>
    public void DisableSceneUI() => _sceneButtons?.DisableObjects();

    /// <summary>Pauses the narration, or starts it (pausing the music); it moves to the next scene when it ends.</summary>
    public void ToogleAudioBook()
    {
        if (_audioBookSource?.Clip == null) return;
        if (_isAudioBookPlaying)
        {
            Log.Info("IsAudioBookPlaying: " + _isAudioBookPlaying);
            PauseAudiobook();
            return;
        }
        SetButtonState(true, ref _isAudioBookPlaying, _audiobookButton);
        Log.Info("Entering ToogleAudioBook method [IsAudioBookPlaying]: " + _isAudioBookPlaying);
        StopRoutine(_audiobookRoutine);
        _audiobookRoutine = StartRoutine(PlayAudiobookWithOnFinishEventIncrease());
        PauseMusic();
    }

    private void PauseAudiobook()
    {
        Log.Info("Audiobook Pause");
        _audioBookSource?.Pause();
        StopRoutine(_audiobookRoutine);
        _audiobookRoutine = null;
        SetButtonState(false, ref _isAudioBookPlaying, _audiobookButton);
    }

    /// <summary>Stops the narration and rewinds it.</summary>
    public void StopAudioBook()
    {
        SetButtonState(false, ref _isAudioBookPlaying, _audiobookButton);
        StopRoutine(_audiobookRoutine);
        _audiobookRoutine = null;
        _audioBookSource?.Stop();
    }

    private void PauseMusic()
    {
        if (_musicSource?.Clip == null || !_isSceneMusicPlaying) return;
        Log.Info("Music Pause");
        _musicSource.Pause();
        StopRoutine(_musicRoutine);
        _musicRoutine = null;
        SetButtonState(false, ref _isSceneMusicPlaying, _sceneMusicButton);
    }

    private void StopMusic()
    {
        if (_musicSource?.Clip != null) _musicSource.Stop();
    }

    /// <summary>Pauses the music, or plays it on (the button of scenes that allow stopping their music).</summary>
    public void ToogleSceneMusic()
    {
        if (_musicSource?.Clip == null) return;
        if (_isSceneMusicPlaying)
        {
            Log.Info("IsSceneMusicPlaying: " + _isSceneMusicPlaying);
            PauseMusic();
            return;
        }
        SetButtonState(true, ref _isSceneMusicPlaying, _sceneMusicButton);
        Log.Info("Entering ToogleSceneMusic method [IsSceneMusicPlaying]: " + _isSceneMusicPlaying);
        PlaySoundWithResetAtEnd(_musicSource);
    }

    /// <summary>Plays a scene's music and switches its music icon off when the music ends (the audio controller calls it on arrival).</summary>
    public void PlaySoundWithResetAtEnd(AudioSource audioSource)
    {
        Log.Info("Play Music");
        if (!IsActiveAndEnabled) return;
        // One music routine at a time: an earlier one would switch the icon off before this music ends.
        StopRoutine(_musicRoutine);
        _musicRoutine = StartRoutine(PlayMusicWithOnFinishEvent(audioSource));
    }

    private static void PlaySound(AudioSource? audioSource)
    {
        if (audioSource?.Clip != null) audioSource.Play();
    }

    private static void SetButtonState(bool stateToApply, ref bool state, ImageToogle? imageToogle)
    {
        state = stateToApply;
        imageToogle?.SetInitialState(stateToApply);
    }

    /// <summary>
    /// How long a source has left to play: the clip's length (its sample frames over its frequency, whatever its
    /// channel count) less the source's position.
    /// </summary>
    internal static float WaitTime(AudioSource? source)
    {
        var clip = source?.Clip;
        if (clip == null || clip.Frequency <= 0) return 0f;
        var left = (double)clip.SampleFrames / clip.Frequency - source!.Time;
        return (float)Math.Max(0, left);
    }

    private IEnumerator PlayAudiobookWithOnFinishEventIncrease()
    {
        Log.Info("Entering PlayAudiobookWithOnFinishEventIncrease method [IsAudioBookPlaying]: " + _isAudioBookPlaying);
        var wait = WaitTime(_audioBookSource);
        PlaySound(_audioBookSource);
        yield return new WaitForSeconds(wait);
        IncreaseSceneIndex();
        SetButtonState(false, ref _isAudioBookPlaying, _audiobookButton);
        _audiobookRoutine = null;
        // Also at the last scene, where the index stays and the same scene is built again.
        _sceneMusicFinished?.RaiseEvent();
        Log.Info("Finished PlayAudiobookWithOnFinishEventIncrease method [IsAudioBookPlaying]: " + _isAudioBookPlaying);
    }

    private IEnumerator PlayMusicWithOnFinishEventIncrease() => PlayClosingMusic();

    private IEnumerator PlayMusicWithOnFinishEventDecrease() => PlayClosingMusic();

    /// <summary>The closing music of the scene left (the index has already moved): played whole, then the next scene.</summary>
    private IEnumerator PlayClosingMusic()
    {
        DisableSceneUI();
        StopMusic();
        // Measured once the music stands at its start, so music the reader had started plays to its end too.
        var wait = WaitTime(_musicSource);
        PlaySound(_musicSource);
        yield return new WaitForSeconds(wait);
        _sceneMusicFinished?.RaiseEvent();
    }

    private IEnumerator PlayMusicWithOnFinishEvent(AudioSource audioSource)
    {
        Log.Info("Entering PlayMusicWithOnFinishEvent method [IsSceneMusicPlaying]: " + _isSceneMusicPlaying);
        var wait = WaitTime(audioSource);
        Log.Info("Current time:" + (audioSource?.Time ?? 0f).ToString(CultureInfo.InvariantCulture));
        PlaySound(audioSource);
        yield return new WaitForSeconds(wait);
        SetButtonState(false, ref _isSceneMusicPlaying, _sceneMusicButton);
        _musicRoutine = null;
        Log.Info("Finished PlayMusicWithOnFinishEvent method [IsSceneMusicPlaying]: " + _isSceneMusicPlaying);
    }
}
