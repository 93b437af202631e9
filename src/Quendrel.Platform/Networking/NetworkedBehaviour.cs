using System.Reflection;

namespace Quendrel.Platform.Networking;

/// <summary>
/// A component of a networked object. Besides the component moments it has three of its own: spawned (on every peer,
/// with the object's state already in place), each network tick, and despawned. Its networked properties are its
/// fields of the <see cref="NetworkedValue"/> kinds, in declaration order.
/// </summary>
public abstract class NetworkedBehaviour : Component
{
    private static readonly Dictionary<Type, FieldInfo[]> propertyFields = new();

    internal NetworkObject? networkObject;
    internal byte behaviourIndex;
    internal NetworkedValue[] properties = Array.Empty<NetworkedValue>();

    /// <summary>The networked object this component belongs to; set from its spawn on, kept after it is despawned.</summary>
    public NetworkObject? Object => networkObject;

    public SessionRunner? Runner => networkObject?.Runner;

    /// <summary>Whether the object exists and this peer holds state authority over it (true until after its destroyed moment).</summary>
    public bool HasStateAuthority => networkObject is { HasStateAuthority: true };

    public bool HasInputAuthority => networkObject is { HasInputAuthority: true };

    public bool IsSpawned => networkObject is { IsSpawned: true };

    /// <summary>On every peer once the object is spawned there, its networked state in place.</summary>
    protected internal virtual void OnSpawned() { }

    /// <summary>On every peer when the object leaves the session, before it is destroyed.</summary>
    protected internal virtual void OnDespawned() { }

    /// <summary>Each fixed network tick while the object is spawned and the component enabled.</summary>
    protected internal virtual void OnNetworkTick() { }

    /// <summary>
    /// Writes this component's stream (a pose, animator parameters) when there is something new to send; called
    /// after each tick on the peer with state authority. Returns false when there is nothing to send.
    /// </summary>
    protected internal virtual bool WriteStream(WireWriter writer) => false;

    /// <summary>Takes a stream written by the authority's <see cref="WriteStream"/>; <paramref name="snapshot"/> when it comes with a spawn.</summary>
    protected internal virtual void ReadStream(WireReader reader, bool snapshot) { }

    /// <summary>Whether this component writes a stream.</summary>
    protected internal virtual bool HasStream => false;

    internal void Bind(NetworkObject owner, byte index)
    {
        networkObject = owner;
        behaviourIndex = index;
        var fields = PropertyFields(GetType());
        var list = new List<NetworkedValue>(fields.Length);
        foreach (var f in fields)
        {
            if (f.GetValue(this) is not NetworkedValue value) continue;
            value.owner = this;
            value.index = (byte)list.Count;
            list.Add(value);
        }
        properties = list.ToArray();
    }

    private static FieldInfo[] PropertyFields(Type type)
    {
        lock (propertyFields)
        {
            if (propertyFields.TryGetValue(type, out var known)) return known;
            var chain = new List<Type>();
            for (var t = type; t != null && t != typeof(NetworkedBehaviour); t = t.BaseType) chain.Insert(0, t);
            var fields = chain.SelectMany(t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => typeof(NetworkedValue).IsAssignableFrom(f.FieldType)).OrderBy(f => f.MetadataToken))
                .Take(SessionProtocol.MaxValuesPerObject).ToArray();
            return propertyFields[type] = fields;
        }
    }
}
