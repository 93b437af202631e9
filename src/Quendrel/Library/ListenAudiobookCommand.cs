/// <summary>
/// Opens the shown book's audiobook page in a web view panel. The address carries the reader's id, token and
/// the book's id in its query, each escaped, and is never written to the log.
/// </summary>
public class ListenAudiobookCommand : ICommand
{
    internal LoginDataSO? _loginDataSO;
    internal BookDataContainer? _bookDataContainer;
    internal WebViewPanel? _webViewPanel;
    internal string _dynamicURL = "";

    public override void Execute()
    {
        if (!Quendrel.Wiring.Require(this, _loginDataSO, nameof(_loginDataSO)) ||
            !Quendrel.Wiring.Require(this, _bookDataContainer, nameof(_bookDataContainer)) ||
            !Quendrel.Wiring.Require(this, _webViewPanel, nameof(_webViewPanel))) return;
        var login = _loginDataSO.loginData ?? new LoginData();
        _dynamicURL = EndpointsContainer.LISTEN_VIEW_API;
        _dynamicURL = FillIn(_dynamicURL, "user_id=", login.user_id);
        _dynamicURL = FillIn(_dynamicURL, "auth_token=", login.auth_token);
        _dynamicURL = FillIn(_dynamicURL, "book_id=", _bookDataContainer.ID);
        _webViewPanel.InitialUrl = _dynamicURL;
        _ = LoadWhenReady(_webViewPanel);
    }

    /// <summary>
    /// Puts the escaped value right after the first occurrence of the key. An escaped value holds no "=" or
    /// "&amp;", so no value can move where a later key is found.
    /// </summary>
    internal static string FillIn(string address, string key, string? value)
    {
        var at = address.IndexOf(key, StringComparison.Ordinal);
        if (at < 0) return address;
        var split = at + key.Length;
        return address[..split] + Uri.EscapeDataString(value ?? "") + address[split..];
    }

    /// <summary>Waits for the panel, then loads the address built last (a second press before that loads it too).</summary>
    private async Task LoadWhenReady(WebViewPanel panel)
    {
        try
        {
            await panel.WaitUntilInitialized();
            if (!EngineObject.Alive(panel)) return;
            panel.WebView.LoadUrl(_dynamicURL);
        }
        catch (Exception ex)
        {
            Log.Error($"ListenAudiobookCommand on '{Name}': the audiobook page could not be opened ({ex.GetType().Name}).");
        }
    }
}
