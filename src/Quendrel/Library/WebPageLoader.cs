/// <summary>Drives one web view panel: sets its initial address, loads it once the panel is ready, goes back.</summary>
public class WebPageLoader : Component
{
    internal WebViewPanel? _webViewPanel;

    /// <summary>Sets the panel's initial address; a missing or empty address changes nothing.</summary>
    public void SetInitialUrl(string url)
    {
        if (string.IsNullOrEmpty(url)) return;
        if (!Quendrel.Wiring.Require(this, _webViewPanel, nameof(_webViewPanel))) return;
        _webViewPanel.InitialUrl = url;
    }

    /// <summary>Waits for the panel (without holding the caller), then loads its initial address as it is then.</summary>
    public void LoadInitialUrl()
    {
        if (!Quendrel.Wiring.Require(this, _webViewPanel, nameof(_webViewPanel))) return;
        _ = LoadWhenReady(_webViewPanel);
    }

    private async Task LoadWhenReady(WebViewPanel panel)
    {
        try
        {
            await panel.WaitUntilInitialized();
            if (!EngineObject.Alive(panel)) return;
            panel.WebView.LoadUrl(panel.InitialUrl);
        }
        catch (Exception ex)
        {
            Log.Error($"WebPageLoader on '{SceneObject?.Name}': the page could not be loaded ({ex.GetType().Name}).");
        }
    }

    public void GoBack()
    {
        if (!Quendrel.Wiring.Require(this, _webViewPanel, nameof(_webViewPanel))) return;
        _webViewPanel.WebView.GoBack();
    }
}
