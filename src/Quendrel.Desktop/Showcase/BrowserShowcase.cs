using System.Numerics;
using Quendrel.Platform.UI;

namespace Quendrel.Desktop.Showcase;

/// <summary>
/// "BrowserShowcase": a room with one browser panel showing the backend's front page, for the window tests of
/// the browser's life with the program (<c>--room BrowserShowcase</c>). The object named <see cref="PageShownName"/>
/// becomes active once the page has loaded, so a script can wait for it.
/// </summary>
public static class BrowserShowcase
{
    public const string SceneName = "BrowserShowcase";
    public const string BuildPath = "Scenes/BrowserShowcase.unity";
    public const string PageShownName = "BrowserShowcasePageShown";

    /// <summary>Registers the room with the world's scenes; it reads the backend address when it is built.</summary>
    public static void Register(World world) =>
        world.Scenes.Register(SceneName, BuildPath, _ => Build(BackendSettings.Of(world).BaseUrl));

    private static void Build(string backendUrl)
    {
        var camera = new SceneObject("BrowserShowcaseCamera");
        camera.Transform.Position = new Vector3(0, 1.5f, -1.6f);
        camera.AddComponent<Camera>().FieldOfView = 60;

        var canvas = UIFactory.Canvas("BrowserShowcaseCanvas", new Vector2(1024, 640), 2.4f, new Vector3(0, 1.5f, 0), Vector3.Zero);
        canvas.Background = new Color(0.12f, 0.13f, 0.17f, 1f);
        var panel = WebViewPanel.Create("BrowserShowcasePanel", canvas.Transform, 0, 0, 1024, 640, backendUrl + "/");

        var shown = new SceneObject(PageShownName);
        shown.SetActive(false);
        new SceneObject("BrowserShowcaseWatch").AddComponent<PageShownWatch>().Watch(panel, shown);
    }

    /// <summary>Shows an object once a panel's page has a title.</summary>
    private sealed class PageShownWatch : Component
    {
        private WebViewPanel? panel;
        private SceneObject? shown;

        public void Watch(WebViewPanel p, SceneObject s) { panel = p; shown = s; }

        protected internal override void OnFrame()
        {
            if (panel == null || shown == null || shown.ActiveSelf) return;
            if (panel.IsInitialized && panel.WebView.Title.Length > 0) shown.SetActive(true);
        }
    }
}
