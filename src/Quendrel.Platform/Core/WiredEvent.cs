namespace Quendrel.Platform.Core;

/// <summary>
/// An event wired by the rooms: persistent handlers (set when a room is built, like a scene file's wiring) plus
/// runtime listeners. Invoking calls persistent handlers first, then runtime listeners, each in order.
/// Removing runtime listeners keeps the persistent ones.
/// </summary>
public class WiredEvent : IRemappable
{
    private List<Action> persistent = new();
    private List<Action> runtime = new();

    public int PersistentCount => persistent.Count;
    public int ListenerCount => runtime.Count;

    public void AddPersistent(Action handler) => persistent.Add(handler);
    public void AddListener(Action handler) => runtime.Add(handler);

    public void RemoveListener(Action handler)
    {
        var i = runtime.LastIndexOf(handler);
        if (i >= 0) runtime.RemoveAt(i);
    }

    public void RemoveAllListeners() => runtime.Clear();

    public void Invoke()
    {
        foreach (var h in persistent.ToArray()) Call(h);
        foreach (var h in runtime.ToArray()) Call(h);
    }

    private static void Call(Action h)
    {
        try { h(); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    object IRemappable.CloneRemapped(Func<object?, object?> remap)
    {
        var copy = (WiredEvent)MemberwiseClone();
        copy.persistent = persistent.Select(h => (Action)DelegateRemap.Remap(h, remap)).ToList();
        copy.runtime = new List<Action>();
        return copy;
    }
}

/// <summary>An event wired by the rooms that carries one argument.</summary>
public class WiredEvent<T> : IRemappable
{
    private List<Action<T>> persistent = new();
    private List<Action<T>> runtime = new();

    public int PersistentCount => persistent.Count;
    public int ListenerCount => runtime.Count;

    public void AddPersistent(Action<T> handler) => persistent.Add(handler);
    public void AddListener(Action<T> handler) => runtime.Add(handler);

    public void RemoveListener(Action<T> handler)
    {
        var i = runtime.LastIndexOf(handler);
        if (i >= 0) runtime.RemoveAt(i);
    }

    public void RemoveAllListeners() => runtime.Clear();

    public void Invoke(T value)
    {
        foreach (var h in persistent.ToArray()) Call(h, value);
        foreach (var h in runtime.ToArray()) Call(h, value);
    }

    private static void Call(Action<T> h, T value)
    {
        try { h(value); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    object IRemappable.CloneRemapped(Func<object?, object?> remap)
    {
        var copy = (WiredEvent<T>)MemberwiseClone();
        copy.persistent = persistent.Select(h => (Action<T>)DelegateRemap.Remap(h, remap)).ToList();
        copy.runtime = new List<Action<T>>();
        return copy;
    }
}
