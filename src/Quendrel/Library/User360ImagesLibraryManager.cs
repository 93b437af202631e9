using System.Globalization;

/// <summary>
/// Turns the reader's own 360-degree images into sky choices of the category "Caricati": at start it asks for
/// their addresses, then downloads them one at a time into a panoramic sky material each. Each choice is made
/// from its own download, in address order; an address whose download fails makes no choice and does not
/// shift the ones after it.
/// </summary>
public class User360ImagesLibraryManager : Component
{
    public const string UploadedCategory = "Caricati";
    public const string UploadedTitle = "Test";

    internal User360ImagesLibraryController? _user360ImagesLibraryController;
    internal ImageController? _imageController;
    internal ScenaryViewManager? _scenaryViewManager;
    internal VoidEventSO? _urisRetrievedEvent;
    internal VoidEventSO? _imageDownloadedEvent;
    internal List<string> _URIs = new();
    internal Material[] _materials = Array.Empty<Material>();
    internal Image[] _images = Array.Empty<Image>();
    internal SceneObject[] _sceneObjects = Array.Empty<SceneObject>();
    internal ScenarySlotSO[] _scenarySlotsSO = Array.Empty<ScenarySlotSO>();
    internal int _currentIndex;

    /// <summary>The downloads still under way, in queue order: the next success belongs to the first of them.</summary>
    private readonly List<int> _waiting = new();
    /// <summary>How many addresses have been handed to the download queue so far.</summary>
    private int _queued;

    protected override void OnCreated() => _URIs = new List<string>();

    protected override void OnEnabled()
    {
        if (_urisRetrievedEvent != null) _urisRetrievedEvent.OnEventRaised += OnUrisRetrieved;
        if (_imageDownloadedEvent != null) _imageDownloadedEvent.OnEventRaised += OnImageDownloaded;
    }

    protected override void OnDisabled()
    {
        if (_urisRetrievedEvent != null) _urisRetrievedEvent.OnEventRaised -= OnUrisRetrieved;
        if (_imageDownloadedEvent != null) _imageDownloadedEvent.OnEventRaised -= OnImageDownloaded;
    }

    protected override void OnStarted()
    {
        if (!Quendrel.Wiring.Require(this, _user360ImagesLibraryController, nameof(_user360ImagesLibraryController))) return;
        _user360ImagesLibraryController.GetUser360ImagesLibrary(_URIs, _urisRetrievedEvent);
    }

    private void OnUrisRetrieved()
    {
        var n = _URIs.Count;
        if (n == _queued)
        {
            Log.Warning($"User360ImagesLibraryManager on '{Name}': no new 360-degree image arrived; no choice is made.");
            return;
        }
        if (!Quendrel.Wiring.Require(this, _imageController, nameof(_imageController))) return;

        // The arrays grow to the new count; what earlier addresses made stays as it is.
        var first = _queued;
        Array.Resize(ref _materials, n);
        Array.Resize(ref _images, n);
        Array.Resize(ref _sceneObjects, n);
        Array.Resize(ref _scenarySlotsSO, n);
        for (var i = first; i < n; i++)
        {
            var carrier = new SceneObject("Temp" + i.ToString(CultureInfo.InvariantCulture));
            carrier.Transform.SetParent(Transform, false);
            _sceneObjects[i] = carrier;
            _materials[i] = new Material(Shaders.SkyboxPanoramic, "Uploaded 360 " + i.ToString(CultureInfo.InvariantCulture));
            _images[i] = carrier.AddComponent<Image>();
            _scenarySlotsSO[i] = DataAsset.Create<ScenarySlotSO>("Uploaded 360 " + i.ToString(CultureInfo.InvariantCulture));
        }
        for (var i = first; i < n; i++)
        {
            var index = i;
            _waiting.Add(index);
            _imageController.RetrieveImage(_URIs[i], Material.MainTexProperty, _materials[i], _imageDownloadedEvent, _images[i],
                () => _waiting.Remove(index));
        }
        _queued = n;
    }

    private void OnImageDownloaded()
    {
        if (_waiting.Count == 0)
        {
            Log.Warning($"User360ImagesLibraryManager on '{Name}': a picture arrived with no choice waiting for it; it is ignored.");
            return;
        }
        var index = _waiting[0];
        _waiting.RemoveAt(0);
        _currentIndex = index;
        var slot = _scenarySlotsSO[index];
        slot.title = UploadedTitle;
        slot.category = UploadedCategory;
        slot.material = _materials[index];
        slot.sprite = _images[index].Sprite;
        if (Quendrel.Wiring.Require(this, _scenaryViewManager, nameof(_scenaryViewManager))) _scenaryViewManager.AddScenarySlot(slot);
        _currentIndex = index + 1;
    }
}
