/// <summary>
/// An event that keeps an explicit list of listener components and calls them one by one, the listener
/// registered last first. Each listener forwards the raise to its reaction of the raise's payload type.
/// </summary>
public class GameEvent : DataAsset
{
    public List<GameEventListener> listeners = new();

    public void RegisterListener(GameEventListener newListener)
    {
        if (!listeners.Contains(newListener)) listeners.Add(newListener);
    }

    public void UnRegisterListener(GameEventListener listenerToRemove) => listeners.Remove(listenerToRemove);

    public void Raise() => Walk(static l => l.OnRaiseEvent());

    public void Raise(string value) => Walk(l => l.OnRaiseEvent(value));

    public void Raise(bool value) => Walk(l => l.OnRaiseEvent(value));

    public void Raise(AudioClip value) => Walk(l => l.OnRaiseEvent(value));

    public void Raise(WebViewPanel value) => Walk(l => l.OnRaiseEvent(value));

    public void Raise(SceneObject value) => Walk(l => l.OnRaiseEvent(value));

    /// <summary>
    /// Calls the listeners present when the raise begins, from the last position down to the first, reading
    /// the list afresh at each step: listeners added during the raise wait for the next one. When reactions
    /// shorten the list, positions past its end are passed over.
    /// </summary>
    private void Walk(Action<GameEventListener> call)
    {
        for (var i = listeners.Count - 1; i >= 0; i--)
        {
            if (i >= listeners.Count) continue;
            call(listeners[i]);
        }
    }
}
