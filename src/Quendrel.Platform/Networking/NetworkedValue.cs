namespace Quendrel.Platform.Networking;

/// <summary>
/// Base of the networked properties a <see cref="NetworkedBehaviour"/> declares as fields. A property can be read
/// and written while its object is spawned; a write by the peer with state authority reaches every peer, and the
/// change callback runs on every peer (the writer's too) whenever the value changes. A write by any other peer
/// changes only its own copy until the next value from the authority arrives.
/// </summary>
public abstract class NetworkedValue : IRemappable
{
    private Action? changed;

    internal NetworkedBehaviour? owner;
    internal byte index;

    protected NetworkedValue(Action? changed) => this.changed = changed;

    public abstract ValueKind Kind { get; }

    /// <summary>The value as it travels.</summary>
    internal abstract NetworkValue Current { get; }

    /// <summary>Takes a value from the session; false when it is of another kind.</summary>
    internal abstract bool TryTake(NetworkValue value, out bool differs);

    internal void RunChanged()
    {
        if (changed == null) return;
        try { changed(); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    /// <summary>Whether a write may happen now; logs once per write attempted on an object that is not spawned.</summary>
    protected bool CanWrite()
    {
        if (owner?.Object is { IsSpawned: true }) return true;
        Log.Error($"A networked property of {owner?.GetType().Name ?? "a component"} was written while its object is not spawned; the write is ignored.");
        return false;
    }

    /// <summary>After a local write of a new value: sends it when this peer holds state authority, then runs the callback.</summary>
    protected void Written()
    {
        var o = owner?.Object;
        if (o != null && o.HasStateAuthority) o.Runner?.SendProperty(o, owner!.behaviourIndex, index, Current);
        RunChanged();
    }

    object IRemappable.CloneRemapped(Func<object?, object?> remap)
    {
        var copy = (NetworkedValue)MemberwiseClone();
        copy.owner = null;
        if (changed != null) copy.changed = (Action)DelegateRemap.Remap(changed, remap);
        return copy;
    }
}
