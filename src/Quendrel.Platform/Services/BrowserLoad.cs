namespace Quendrel.Platform.Services;

/// <summary>One address a stand-in page was asked to show (kept in memory for tests; never logged).</summary>
/// <param name="Address">The address as given (it may carry a token in its query).</param>
/// <param name="CameraAndMicrophone">Whether the page got camera and microphone.</param>
/// <param name="UserAgent">The user agent the page was made with.</param>
public sealed record BrowserLoad(string Address, bool CameraAndMicrophone, string UserAgent);
