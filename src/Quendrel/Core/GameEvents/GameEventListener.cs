/// <summary>
/// Registers with one <see cref="GameEvent"/> while enabled and forwards each raise to the reaction of the
/// raise's payload type; its other reactions stay silent.
/// </summary>
public class GameEventListener : Component
{
    public GameEvent? gameEvent;
    public WiredEvent functionToInvoke = new();
    public MyEventAudioclip functionToInvokeWithAudioClip = new();
    public MyEventWebView functionToInvokeWithWebView = new();
    public MyEventSceneObject functionToInvokeSceneObject = new();
    public MyEventBool functionToInvokeBool = new();
    public MyEventString functionToInvokeString = new();

    protected override void OnEnabled()
    {
        if (!Quendrel.Wiring.Require(this, gameEvent, nameof(gameEvent))) return;
        gameEvent.RegisterListener(this);
    }

    protected override void OnDisabled() => gameEvent?.UnRegisterListener(this);

    public void OnRaiseEvent() => functionToInvoke.Invoke();

    public void OnRaiseEvent(AudioClip value) => functionToInvokeWithAudioClip.Invoke(value);

    public void OnRaiseEvent(WebViewPanel value) => functionToInvokeWithWebView.Invoke(value);

    public void OnRaiseEvent(SceneObject value) => functionToInvokeSceneObject.Invoke(value);

    public void OnRaiseEvent(bool value) => functionToInvokeBool.Invoke(value);

    public void OnRaiseEvent(string value) => functionToInvokeString.Invoke(value);
}
