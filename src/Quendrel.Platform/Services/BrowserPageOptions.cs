namespace Quendrel.Platform.Services;

/// <summary>What a web view panel asks its browser engine for when it makes its page.</summary>
/// <param name="Width">Page width in pixels (the panel's picture width).</param>
/// <param name="Height">Page height in pixels.</param>
/// <param name="UserAgent">The user-agent text the page sends.</param>
/// <param name="CameraAndMicrophoneOrigin">
/// The one origin ("http://127.0.0.1:5080") whose pages may use the camera and the microphone; null when no page
/// may. Every other origin is denied.
/// </param>
public sealed record BrowserPageOptions(int Width, int Height, string UserAgent, string? CameraAndMicrophoneOrigin);
