namespace Quendrel.Platform.Services;

/// <summary>
/// The browser of a <see cref="WebViewPanel"/>: loads addresses, goes back, tells the current address and title.
/// Anything that is not an http or https address (file:, javascript:, data:, ...) is refused with a warning that
/// names only its scheme; the panel stays usable. Loads asked before the panel is initialised run, in order,
/// once it is.
/// </summary>
public sealed class WebView
{
    private readonly WebViewPanel panel;
    private readonly List<string> pending = new();

    internal WebView(WebViewPanel panel) => this.panel = panel;

    /// <summary>The address of the page shown or being loaded; empty before the first load.</summary>
    public string Url => panel.Page?.Url ?? "";

    /// <summary>The title of the page shown; empty while unknown.</summary>
    public string Title => panel.Page?.Title ?? "";

    public bool IsInitialized => panel.IsInitialized;

    public void LoadUrl(string url)
    {
        if (!WebAddress.IsHttpOrHttps(url))
        {
            Log.Warning($"Web view '{panel.SceneObject?.Name}': refused to load an address that is not http or https ({WebAddress.DescribeScheme(url)}).");
            return;
        }
        if (!panel.IsInitialized || panel.Page == null)
        {
            pending.Add(url);
            return;
        }
        panel.Page.Navigate(url);
    }

    public void GoBack()
    {
        if (panel.IsInitialized) panel.Page?.GoBack();
    }

    internal void RunPending()
    {
        var list = pending.ToArray();
        pending.Clear();
        foreach (var url in list) LoadUrl(url);
    }
}
