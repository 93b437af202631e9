using Quendrel.Desktop.Browser;
using Quendrel.Desktop.Media;
using Quendrel.Desktop.Rendering;
using Quendrel.Platform.UI;

namespace Quendrel.Desktop;

/// <summary>
/// What the window puts behind a world's systems in place of their headless stand-ins, all in one place: the
/// renderer's fonts measure text and its scene index lists the canvases the pointer can reach; raylib's sound
/// device plays sound and voices; ffmpeg decodes video and captures the microphone; Chromium shows web pages.
/// The systems and their frame order stay the world's own. Dispose at exit: it closes Chromium and the devices,
/// and the world falls back to its silent outputs.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    private DesktopServices(DesktopMedia media, DesktopBrowser browser)
    {
        Media = media;
        Browser = browser;
    }

    public DesktopMedia Media { get; }
    public DesktopBrowser Browser { get; }

    /// <summary>Call once, after the world and its renderer exist; <paramref name="microphoneFile"/> stands in for the capture device when given.</summary>
    public static DesktopServices Register(World world, SceneRenderer renderer, string? microphoneFile = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(renderer);
        var index = renderer.Index;
        UISystem.Of(world).CanvasSource = () => index.Canvases;
        world.SetService<ITextMeasurer>(renderer.Fonts);
        var media = DesktopMedia.Install(world, microphoneFile);
        var browser = DesktopBrowser.Install(world);
        return new DesktopServices(media, browser);
    }

    public void Dispose()
    {
        Browser.Dispose();
        Media.Dispose();
    }
}
