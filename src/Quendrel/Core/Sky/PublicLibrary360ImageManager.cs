/// <summary>
/// Downloads the 360-degree image chosen at an antichamber door into the panoramic sky material, and makes
/// that material the sky once the image has been applied (the image-downloaded channel says so). Any raise of
/// that channel switches the sky, whoever raised it.
/// </summary>
public class PublicLibrary360ImageManager : Component
{
    internal ImageController? _imageController;
    internal VoidEventSO? _imageDownloadedEvent;
    internal Material? _material;
    internal StringSO? _imageURL;

    protected override void OnEnabled()
    {
        if (!Quendrel.Wiring.Require(this, _imageDownloadedEvent, nameof(_imageDownloadedEvent))) return;
        _imageDownloadedEvent.OnEventRaised += SetMaterialToSkybox;
    }

    protected override void OnDisabled()
    {
        if (_imageDownloadedEvent != null) _imageDownloadedEvent.OnEventRaised -= SetMaterialToSkybox;
    }

    protected override void OnStarted()
    {
        if (!Quendrel.Wiring.Require(this, _imageURL, nameof(_imageURL))) return;
        if (!string.IsNullOrEmpty(_imageURL.data)) DownloadImage();
    }

    internal void DownloadImage()
    {
        if (!Quendrel.Wiring.Require(this, _imageController, nameof(_imageController))) return;
        if (!Quendrel.Wiring.Require(this, _material, nameof(_material))) return;
        _imageController!.RetrieveImage(_imageURL!.data, Material.MainTexProperty, _material, _imageDownloadedEvent, null);
    }

    internal void SetMaterialToSkybox()
    {
        if (!Quendrel.Wiring.Require(this, _material, nameof(_material))) return;
        RenderSettings.Of(World).Skybox = _material;
    }
}
