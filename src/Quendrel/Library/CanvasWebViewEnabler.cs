/// <summary>Shows a web view when its channel is raised.</summary>
public class CanvasWebViewEnabler : Component
{
    internal VoidEventSO? _enableWebViewCanvas;
    internal SceneObject? _webView;

    protected override void OnEnabled()
    {
        if (Quendrel.Wiring.Require(this, _enableWebViewCanvas, nameof(_enableWebViewCanvas)))
            _enableWebViewCanvas.OnEventRaised += MoveCanvasWebViewToPlayer;
    }

    protected override void OnDisabled()
    {
        // Undoes the subscription made in OnEnabled; without it, every disable and re-enable would
        // add the handler again.
        if (_enableWebViewCanvas != null) _enableWebViewCanvas.OnEventRaised -= MoveCanvasWebViewToPlayer;
    }

    /// <summary>
    /// Moves nothing, despite the name: it only activates the web view object, and does nothing
    /// more when none is set.
    /// </summary>
    public void MoveCanvasWebViewToPlayer()
    {
        _webView?.SetActive(true);
        Log.Info("Canvas Web View event listener");
    }
}
