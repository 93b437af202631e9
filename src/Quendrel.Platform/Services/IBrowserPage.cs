using System.Numerics;

namespace Quendrel.Platform.Services;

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
