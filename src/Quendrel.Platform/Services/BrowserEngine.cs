using System.Numerics;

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

/// <summary>
/// The browser behind the web view panels. The desktop registers a real one as a world service
/// (<c>world.SetService&lt;IBrowserEngine&gt;(...)</c>); without it each panel uses the world's
/// <see cref="StandInBrowserEngine"/>.
/// </summary>
public interface IBrowserEngine
{
    string Name { get; }

    /// <summary>Makes one page for a panel; called on the main thread, must not block.</summary>
    IBrowserPage CreatePage(BrowserPageOptions options);
}

/// <summary>
/// One browser page shown on one panel. Every member is called on the main thread and returns at once; the
/// engine does its work in the background and shows the outcome through <see cref="Present"/>. Addresses reach
/// it already checked (absolute http or https).
/// </summary>
public interface IBrowserPage : IDisposable
{
    /// <summary>True once the page can load addresses.</summary>
    bool IsInitialized { get; }

    /// <summary>Empty unless the page could not be made; then it never initialises.</summary>
    string InitializationError { get; }

    /// <summary>The address of the page shown (or being loaded); empty before the first load.</summary>
    string Url { get; }

    /// <summary>The shown page's title; empty while unknown.</summary>
    string Title { get; }

    void Navigate(string address);

    /// <summary>Goes back one page in the page's history; nothing when there is none.</summary>
    void GoBack();

    /// <summary>The panel's picture size changed.</summary>
    void Resize(int width, int height);

    /// <summary>Copies the newest picture of the page into the texture; true when the texture changed.</summary>
    bool Present(Texture2D target);

    // Input, in page pixels (origin top-left).
    void PointerMove(Vector2 position);
    void PointerDown(Vector2 position);
    void PointerUp(Vector2 position);
    /// <summary>Wheel scroll at a point; positive <paramref name="delta"/> scrolls up, as the mouse wheel does.</summary>
    void Scroll(Vector2 position, float delta);
    /// <summary>A named key: "Enter", "Backspace", "Tab", "Escape", "Delete", "ArrowUp", "Home", "PageDown", ...</summary>
    void PressKey(string key);
    /// <summary>Printable characters typed into the page.</summary>
    void TypeText(string text);
}

/// <summary>Camera and microphone rule for web pages: only the pages of one origin, and only when switched on.</summary>
public static class BrowserPermissions
{
    /// <summary>"scheme://host:port" of an http or https address; null for anything else.</summary>
    public static string? OriginOf(string? address)
    {
        if (!WebAddress.TryParse(address, out var uri)) return null;
        return uri.GetComponents(UriComponents.SchemeAndServer, UriFormat.UriEscaped).ToLowerInvariant();
    }

    /// <summary>True when the page at <paramref name="address"/> is of the permitted origin.</summary>
    public static bool AllowsCameraAndMicrophone(string? permittedOrigin, string? address)
    {
        if (string.IsNullOrEmpty(permittedOrigin)) return false;
        var origin = OriginOf(address);
        return origin != null && string.Equals(origin, permittedOrigin, StringComparison.Ordinal);
    }
}
