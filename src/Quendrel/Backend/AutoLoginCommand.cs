using Quendrel;

/// <summary>
/// Opens one of the shop's pages (checkout, home, statistics) already signed in: builds the page address from
/// its template and the login record's user id and token, and loads it into the command's web view panel once
/// the panel is ready, once. The query values are escaped, and the address (it carries the token) is never logged.
/// </summary>
public class AutoLoginCommand : ICommand
{
    internal LoginDataSO? _loginDataSO;
    internal EndpointsContainer.AutoLogin _url;
    internal WebViewPanel? _webViewPanel;
    internal string _dynamicURL = "";

    private const string UserIdKey = "user_id=";

    public override void Execute()
    {
        if (!Wiring.Require(this, _loginDataSO, nameof(_loginDataSO)) ||
            !Wiring.Require(this, _webViewPanel, nameof(_webViewPanel))) return;
        if (!ResetCartURL()) return;
        AddUserLoginDataToURL(_loginDataSO);
        _webViewPanel.InitialUrl = _dynamicURL;
        // A panel that is not ready yet loads its initial address, the one just built, as soon as it is: loading
        // it again afterwards would open the page (and send the reader's token) twice. Runs before the panel is
        // ready so load the address built last, once.
        if (_webViewPanel.IsInitialized) _ = LoadURLToWebView(_webViewPanel);
    }

    /// <summary>Starts again from the chosen page's template, so repeated runs never stack values.</summary>
    private bool ResetCartURL()
    {
        _dynamicURL = _url switch
        {
            EndpointsContainer.AutoLogin.CART_VIEW_API => EndpointsContainer.CHECKOUT_VIEW_API,
            EndpointsContainer.AutoLogin.HOME_VIEW_API => EndpointsContainer.HOME_VIEW_API,
            EndpointsContainer.AutoLogin.SELL_VIEW_API => EndpointsContainer.STATS_VIEW_API,
            _ => "",
        };
        if (_dynamicURL.Length > 0) return true;
        Log.Warning($"AutoLoginCommand on '{SceneObject.Name}': no page for the choice {(int)_url}; nothing was opened.");
        return false;
    }

    /// <summary>
    /// The token goes at the end (the template ends with "auth_token="), the user id right after the query's
    /// "user_id=". Both values are escaped, so neither can add or move a query key.
    /// </summary>
    private void AddUserLoginDataToURL(LoginDataSO login)
    {
        var record = login.loginData ?? new LoginData();
        _dynamicURL += Uri.EscapeDataString(record.auth_token ?? "");
        var query = _dynamicURL.LastIndexOf("?" + UserIdKey, StringComparison.Ordinal);
        var at = query >= 0 ? query + 1 : _dynamicURL.IndexOf(UserIdKey, StringComparison.Ordinal);
        if (at < 0) return;
        var before = _dynamicURL[..at];
        var after = _dynamicURL[(at + UserIdKey.Length)..];
        _dynamicURL = before + UserIdKey + Uri.EscapeDataString(record.user_id ?? "") + after;
    }

    /// <summary>Waits for the panel, then loads the address built last (read at that moment).</summary>
    private async Task LoadURLToWebView(WebViewPanel panel)
    {
        try
        {
            await panel.WaitUntilInitialized();
            if (!EngineObject.Alive(panel)) return;
            panel.WebView.LoadUrl(_dynamicURL);
        }
        catch (Exception ex)
        {
            Log.Error($"AutoLoginCommand on '{SceneObject?.Name}': the page could not be opened ({ex.GetType().Name}).");
        }
    }
}
