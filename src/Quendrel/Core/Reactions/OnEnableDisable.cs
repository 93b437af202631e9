/// <summary>Runs wired reactions when the component is switched on and when it is switched off.</summary>
public class OnEnableDisable : Component
{
    internal WiredEvent? _functionToInvokeOnEnable = new();
    internal WiredEvent? _functionToInvokeOnDisable = new();

    protected override void OnEnabled() => _functionToInvokeOnEnable?.Invoke();

    protected override void OnDisabled() => _functionToInvokeOnDisable?.Invoke();
}
