namespace Quendrel.Platform.Networking;

/// <summary>
/// The root of a networked object: its id in the session, the peer that holds state authority over it (the one that
/// spawned it), the peer with input authority, and its template's key. A template carries one with its
/// <see cref="TemplateKey"/> set and is registered with <see cref="NetworkTemplates"/> before it can be spawned.
/// </summary>
public sealed class NetworkObject : Component
{
    internal SessionRunner? runner;
    internal uint id;
    internal PlayerRef stateAuthority;
    internal PlayerRef inputAuthority;
    internal bool spawned;
    internal NetworkedBehaviour[] behaviours = Array.Empty<NetworkedBehaviour>();

    /// <summary>The key that names the template in the session (the same on every peer).</summary>
    public string TemplateKey { get; set; } = "";

    public uint Id => id;
    public SessionRunner? Runner => runner;
    public PlayerRef StateAuthority => stateAuthority;
    public PlayerRef InputAuthority => inputAuthority;
    public bool IsSpawned => spawned;

    /// <summary>This peer spawned the object and so writes its state; stays true until after its destroyed moment.</summary>
    public bool HasStateAuthority => runner != null && stateAuthority.IsRealPlayer && stateAuthority == runner.LocalPlayer;

    public bool HasInputAuthority => runner != null && inputAuthority.IsRealPlayer && inputAuthority == runner.LocalPlayer;

    /// <summary>The networked components of the object and its children, in hierarchy order.</summary>
    public IReadOnlyList<NetworkedBehaviour> Behaviours => behaviours;

    internal void Bind(SessionRunner owner, uint objectId, PlayerRef state, PlayerRef input)
    {
        runner = owner;
        id = objectId;
        stateAuthority = state;
        inputAuthority = input;
        behaviours = SceneObject.GetComponentsInChildren<NetworkedBehaviour>(includeInactive: true)
            .Take(SessionProtocol.MaxValuesPerObject).ToArray();
        for (var i = 0; i < behaviours.Length; i++) behaviours[i].Bind(this, (byte)i);
    }

    protected internal override void OnDestroyed()
    {
        // An object destroyed by its room (not despawned) leaves the session too.
        if (spawned) runner?.ObjectDestroyed(this);
    }
}
