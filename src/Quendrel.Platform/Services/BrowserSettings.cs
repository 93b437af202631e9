namespace Quendrel.Platform.Services;

/// <summary>
/// Settings every web view of a world shares: the user agent (desktop or mobile) and whether pages may use the
/// camera and the microphone. A panel reads them when it makes its page, so a change holds for the panels made
/// afterwards. Camera and microphone go only to pages of <see cref="TrustedOrigin"/> (the backend's own
/// origin), and only once switched on; every other page is denied.
/// </summary>
public sealed class WebViewSettings
{
    /// <summary>The user agent of desktop web views.</summary>
    public const string DesktopUserAgent =
        "Mozilla/5.0 (X11; Linux x86_64) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/124.0.0.0 Safari/537.36";

    /// <summary>The user agent of web views on a phone or a headset.</summary>
    public const string MobileUserAgent =
        "Mozilla/5.0 (Linux; Android 12; Mobile VR) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/124.0.0.0 Mobile Safari/537.36";

    private string? trustedOrigin;

    public static WebViewSettings Of(World world) => world.GetOrAddService(static () => new WebViewSettings());

    /// <summary>True when web views send the mobile user agent.</summary>
    public bool MobileUserAgentSelected { get; private set; }

    public string UserAgent => MobileUserAgentSelected ? MobileUserAgent : DesktopUserAgent;

    /// <summary>Whether pages of the trusted origin may use the camera and the microphone.</summary>
    public bool CameraAndMicrophoneEnabled { get; private set; }

    /// <summary>
    /// The origin whose pages may use the camera and the microphone: set from the backend's base address.
    /// Anything that is not an http or https address leaves no origin trusted.
    /// </summary>
    public string? TrustedOrigin
    {
        get => trustedOrigin;
        set
        {
            trustedOrigin = BrowserPermissions.OriginOf(value);
            if (!string.IsNullOrWhiteSpace(value) && trustedOrigin == null)
                Log.Warning($"Web views: the trusted origin must be an http or https address ({WebAddress.DescribeScheme(value)}); no page may use the camera or the microphone.");
        }
    }

    /// <summary>Selects the mobile user agent (true) or the desktop one (false) for web views made from now on.</summary>
    public void SetUserAgent(bool mobile) => MobileUserAgentSelected = mobile;

    /// <summary>Allows or forbids camera and microphone for the trusted origin's pages in web views made from now on.</summary>
    public void SetCameraAndMicrophoneEnabled(bool enabled) => CameraAndMicrophoneEnabled = enabled;

    /// <summary>The origin a new page may grant camera and microphone to; null when none.</summary>
    public string? CameraAndMicrophoneOrigin => CameraAndMicrophoneEnabled ? trustedOrigin : null;

    /// <summary>Whether a page at that address may use the camera and the microphone under the current settings.</summary>
    public bool AllowsCameraAndMicrophone(string? address) =>
        BrowserPermissions.AllowsCameraAndMicrophone(CameraAndMicrophoneOrigin, address);
}
