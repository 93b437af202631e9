/// <summary>Loads an address into a web view panel that is shown, once it is ready; its initial address stays.</summary>
public class WebViewInitialURLSetter : Component
{
    internal WebViewPanel _webViewPanel = null!;

    public void SetWebViewInitialURL(string url) => _ = LoadWhenReady(url);

    private async Task LoadWhenReady(string url)
    {
        var panel = _webViewPanel;
        if (!EngineObject.Alive(panel) || !panel.SceneObject.ActiveInHierarchy) return;
        try
        {
            await panel.WaitUntilInitialized();
            if (!EngineObject.Alive(panel)) return;
            panel.WebView.LoadUrl(url ?? "");
        }
        catch (Exception ex)
        {
            Log.Error($"WebViewInitialURLSetter on '{SceneObject?.Name}': the page could not be loaded ({ex.GetType().Name}).");
        }
    }
}
