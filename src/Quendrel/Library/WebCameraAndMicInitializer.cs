/// <summary>
/// Lets web pages use the camera and the microphone, from the web views made from now on. Only the backend's
/// own pages get them: the trusted origin is the backend's base address unless the program set one already.
/// </summary>
public class WebCameraAndMicInitializer : Component
{
    protected override void OnCreated()
    {
        var settings = WebViewSettings.Of(World);
        settings.TrustedOrigin ??= Quendrel.BackendSettings.Of(World).BaseUrl;
        settings.SetCameraAndMicrophoneEnabled(true);
    }
}
