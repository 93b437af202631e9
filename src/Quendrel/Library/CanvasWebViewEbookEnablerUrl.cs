/// <summary>
/// Opens an e-book address in the web view panel that shows e-books: for reading here (shows the web view) or
/// in the ambient view (raises the ambient-view event). The address is never written to the log.
/// </summary>
public class CanvasWebViewEbookEnablerUrl : Component
{
    internal WebViewPanel? _webViewPanel;
    internal SceneObject? _webView;
    internal GameEvent? _enterInAmbientViewEvent;

    public void SetWebViewUrlAndRead(string url)
    {
        Log.Warning("chiamato SetWebViewUrlAndRead con url");
        _ = SetWebViewUrl(url, false);
    }

    public void SetWebViewUrlAndGoToAmbientView(string url)
    {
        Log.Warning("chiamato SetWebViewUrlAndGoToAmbientView con url");
        _ = SetWebViewUrl(url, true);
    }

    private async Task SetWebViewUrl(string url, bool ambientView)
    {
        try
        {
            if (!EngineObject.Alive(_webViewPanel))
            {
                _webViewPanel = World.FindFirstObjectOfType<WebViewPanel>(includeInactive: true);
                Log.Warning("CanvasWebView x pdf is null");
            }
            var panel = _webViewPanel;
            if (panel == null) return;
            Log.Warning("CanvasWebView x pdf is changing URL");
            panel.InitialUrl = url ?? "";
            if (ambientView) _enterInAmbientViewEvent?.Raise();
            else _webView?.SetActive(true);
            await panel.WaitUntilInitialized();
            if (!EngineObject.Alive(panel)) return;
            panel.WebView.LoadUrl(url ?? "");
        }
        catch (Exception ex)
        {
            Log.Error($"CanvasWebViewEbookEnablerUrl on '{SceneObject?.Name}': the e-book could not be opened ({ex.GetType().Name}).");
        }
    }
}
