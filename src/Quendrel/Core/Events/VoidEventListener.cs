/// <summary>Turns a raise of a channel without payload into the reactions wired on the object.</summary>
public class VoidEventListener : Component
{
    internal VoidEventSO? _onEventFired;
    internal WiredEvent _response = new();

    protected override void OnEnabled()
    {
        if (!Quendrel.Wiring.Require(this, _onEventFired, nameof(_onEventFired))) return;
        _onEventFired.OnEventRaised += Response;
    }

    protected override void OnDisabled()
    {
        if (_onEventFired != null) _onEventFired.OnEventRaised -= Response;
    }

    public void Response() => _response.Invoke();
}
