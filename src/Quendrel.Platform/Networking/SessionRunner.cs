using System.Numerics;
using System.Text;
using Quendrel.Platform.Voice;

namespace Quendrel.Platform.Networking;

/// <summary>
/// Runs one networked session for its room: starts it with a mode, a name and a player count, spawns networked
/// objects from registered templates, carries their properties and streams to the other peers through the session
/// relay (or keeps them local in single mode), runs the fixed network ticks, and ends with a shutdown reason.
/// Everything it reports (callbacks, spawns, property changes, voice) happens on the main thread, inside the poll
/// it makes once a frame. A runner serves one session: a room brings a fresh one for the next.
/// </summary>
public sealed class SessionRunner : Component, IVoiceTransport, ISessionLinkListener
{
    private enum State { Idle, Starting, Running, Shut }

    private readonly List<ISessionCallbacks> extraCallbacks = new();
    private readonly Dictionary<uint, NetworkObject> objects = new();
    private readonly List<PlayerRef> players = new();
    private readonly Dictionary<PlayerRef, NetworkObject> playerObjects = new();
    private readonly WireWriter writer = new();
    private State state;
    private ISessionLink? link;
    private TaskCompletionSource<SessionStartResult>? starting;
    private (ShutdownReason reason, string message)? startFailure;
    private SessionStartArgs? args;
    private PlayerRef local = PlayerRef.None, master = PlayerRef.None;
    private int maxPlayers;
    private uint objectCounter;
    private double tickTime;
    private bool hooked;
    private int warnedUnknownObjects;

    /// <summary>The running runners of this world (in the order they started).</summary>
    public static IReadOnlyList<SessionRunner> Instances => World.Current is { } w ? NetworkTick.Of(w).Live : Array.Empty<SessionRunner>();

    /// <summary>True from the call to <see cref="StartSession"/> until the session ends.</summary>
    public bool IsRunning => state is State.Starting or State.Running;

    /// <summary>True once the peer has joined its session, until it ends.</summary>
    public bool IsConnected => state == State.Running;

    public SessionMode Mode => args?.Mode ?? SessionMode.None;

    /// <summary>The session that runs (or ran): its name, its readers and how many it admits; null before the join.</summary>
    public SessionInfo? SessionInfo { get; private set; }

    /// <summary>This peer's reader in the session; kept after the session ends so destroyed moments still know it.</summary>
    public PlayerRef LocalPlayer => local;

    /// <summary>The peer that leads a shared session: the earliest joined of those present. No one leads a single session.</summary>
    public PlayerRef MasterPlayer => master;

    /// <summary>Whether this peer is the master peer of a shared session.</summary>
    public bool IsMasterPeer => state == State.Running && Mode == SessionMode.Shared && master.IsRealPlayer && master == local;

    public IReadOnlyList<PlayerRef> ActivePlayers => players;

    /// <summary>Seconds per network tick.</summary>
    public float TickLength => 1f / Math.Clamp(SessionSettings.Of(World).TickRate, 1, 240);

    /// <summary>Ticks run since the session started.</summary>
    public long Tick { get; private set; }

    /// <summary>The spawned networked objects, by id.</summary>
    public IReadOnlyCollection<NetworkObject> SpawnedObjects => objects.Values;

    public NetworkObject? FindObject(uint id) => objects.TryGetValue(id, out var o) ? o : null;

    /// <summary>How many stream messages (poses, animator parameters) this peer has applied from others.</summary>
    public long StreamsReceived { get; private set; }

    // ---- callbacks ----

    public void AddCallbacks(ISessionCallbacks callbacks)
    {
        if (!extraCallbacks.Contains(callbacks)) extraCallbacks.Add(callbacks);
    }

    public void RemoveCallbacks(ISessionCallbacks callbacks) => extraCallbacks.Remove(callbacks);

    private List<ISessionCallbacks> Callbacks()
    {
        var list = new List<ISessionCallbacks>();
        if (SceneObject != null && IsAlive)
            foreach (var c in SceneObject.GetComponents<ISessionCallbacks>())
                if (c is not Component component || component.IsAlive) list.Add(c);
        foreach (var c in extraCallbacks) if (!list.Contains(c)) list.Add(c);
        return list;
    }

    private void Notify(Action<ISessionCallbacks> call)
    {
        foreach (var c in Callbacks())
        {
            try { call(c); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    // ---- start and shutdown ----

    /// <summary>
    /// Starts the session. The task completes on the main thread once the peer has joined (or the start failed); a
    /// failed start is followed by the shutdown callback with its reason.
    /// </summary>
    public Task<SessionStartResult> StartSession(SessionStartArgs startArgs)
    {
        ArgumentNullException.ThrowIfNull(startArgs);
        if (state != State.Idle)
            return Task.FromResult(SessionStartResult.Failure(ShutdownReason.Error, "This session runner has already been started; each session needs a runner of its own."));
        var name = startArgs.SessionName ?? "";
        args = startArgs with { SessionName = name };
        state = State.Starting;
        starting = new TaskCompletionSource<SessionStartResult>();
        Hook();

        var failure = Check(args);
        if (failure != null) startFailure = failure;
        else
        {
            if (args.Mode == SessionMode.Single) link = new LocalSessionLink();
            else
            {
                var settings = SessionSettings.Of(World);
                if (settings.RelayHost is not { Length: > 0 } host)
                    startFailure = (ShutdownReason.ConnectionRefused, "No session relay is set, so a shared session cannot start.");
                else link = new RelaySessionLink(host, settings.RelayPort, settings);
            }
            link?.Connect(name, args.PlayerCount);
        }
        return starting.Task;
    }

    private static (ShutdownReason, string)? Check(SessionStartArgs a)
    {
        if (a.Mode is not (SessionMode.Single or SessionMode.Shared))
            return (ShutdownReason.InvalidArguments, $"No session mode was chosen (mode {(int)a.Mode}): choose a shared or a single session first.");
        if (a.PlayerCount < 1 || a.PlayerCount > SessionProtocol.MaxPlayers)
            return (ShutdownReason.InvalidArguments, $"A session admits 1 to {SessionProtocol.MaxPlayers} readers, not {a.PlayerCount}.");
        if (Encoding.UTF8.GetByteCount(a.SessionName) > SessionProtocol.MaxSessionNameBytes)
            return (ShutdownReason.InvalidArguments, $"The session name is longer than {SessionProtocol.MaxSessionNameBytes} bytes.");
        return null;
    }

    /// <summary>
    /// Ends the session: leaves the relay, despawns every object here, tells the callbacks with the reason, and
    /// destroys the runner's object when asked. A start still pending completes as a failure.
    /// </summary>
    public Task Shutdown(bool destroyGameObject = true, ShutdownReason shutdownReason = ShutdownReason.Ok, bool forceShutdown = false)
    {
        if (state is State.Starting or State.Running) End(shutdownReason, "The session was shut down before it started.", notify: true);
        if (destroyGameObject && IsAlive) Destroy(SceneObject);
        return Task.CompletedTask;
    }

    private void End(ShutdownReason reason, string startMessage, bool notify)
    {
        var wasStarting = state == State.Starting;
        state = State.Shut;
        startFailure = null;
        link?.Close();
        link = null;
        NetworkTick.Of(World).Live.Remove(this);
        foreach (var o in objects.Values.ToArray()) DespawnLocal(o);
        objects.Clear();
        playerObjects.Clear();
        players.Clear();
        if (wasStarting)
            starting?.TrySetResult(SessionStartResult.Failure(reason == ShutdownReason.Ok ? ShutdownReason.OperationCanceled : reason, startMessage));
        if (notify) Notify(c => c.OnShutdown(this, reason));
    }

    protected internal override void OnDestroyed()
    {
        // A room unloaded without a shutdown leaves its session quietly: the callbacks go with the room.
        if (state is State.Starting or State.Running) End(ShutdownReason.Ok, "The session's room was closed before it started.", notify: false);
        Unhook();
    }

    // ---- the frame: poll, then the fixed ticks ----

    private void Hook()
    {
        if (hooked) return;
        hooked = true;
        NetworkTick.Of(World).Add(this);
    }

    private void Unhook()
    {
        if (!hooked) return;
        hooked = false;
        NetworkTick.Of(World).Remove(this);
    }

    internal void BeginFrame()
    {
        if (!IsAlive) { Unhook(); return; }
        if (startFailure is { } f)
        {
            startFailure = null;
            Failed(f.reason, f.message);
            return;
        }
        link?.Poll(this);
        if (state == State.Running) RunTicks(World.Clock.DeltaTime);
        link?.Flush();
    }

    internal void EndFrame() => link?.Flush();

    /// <summary>Runs the ticks that the frame's time covers (at most four, so a long stall does not pile them up).</summary>
    private void RunTicks(float deltaTime)
    {
        var length = TickLength;
        tickTime += deltaTime;
        var ran = 0;
        while (tickTime + 1e-6 >= length && state == State.Running)
        {
            tickTime -= length;
            if (++ran > 4) { tickTime = 0; break; }
            Tick++;
            foreach (var o in objects.Values.ToArray())
            {
                if (!o.spawned || !o.IsAlive) continue;
                foreach (var b in o.behaviours)
                {
                    if (!b.IsActiveAndEnabled) continue;
                    try { b.OnNetworkTick(); }
                    catch (Exception ex) { Log.Exception(ex); }
                }
            }
            SendStreams();
        }
    }

    private void SendStreams()
    {
        if (Mode != SessionMode.Shared || link == null) return;
        foreach (var o in objects.Values)
        {
            if (!o.spawned || !o.HasStateAuthority) continue;
            foreach (var b in o.behaviours)
            {
                if (!b.HasStream) continue;
                var payload = new WireWriter();
                if (!b.WriteStream(payload) || payload.Length > SessionProtocol.MaxStreamBytes) continue;
                writer.Reset().Message(SessionMessage.SetStream).UInt(o.id).Byte(b.behaviourIndex).Block(payload.Span);
                link.Send(writer.Span, LinkDelivery.Stream);
            }
        }
    }

    // ---- what the link delivers ----

    void ISessionLinkListener.OnLinkClosed(ShutdownReason reason, string message)
    {
        if (state == State.Starting) { Failed(reason, message); return; }
        if (state != State.Running) return;
        Log.Warning($"The session '{SessionInfo?.Name}' ended: {message}");
        link = null;
        Notify(c => c.OnDisconnectedFromServer(this, reason));
        End(reason, message, notify: true);
    }

    private void Failed(ShutdownReason reason, string message)
    {
        if (state != State.Starting) return;
        state = State.Shut;
        link?.Close();
        link = null;
        starting?.TrySetResult(SessionStartResult.Failure(reason, message));
        Notify(c => c.OnShutdown(this, reason));
    }

    void ISessionLinkListener.OnLinkMessage(ReadOnlyMemory<byte> message)
    {
        try
        {
            var r = new WireReader(message);
            switch (r.Message())
            {
                case SessionMessage.Welcome: Welcome(r); break;
                case SessionMessage.PlayerJoined: Joined(new PlayerRef(r.Int())); break;
                case SessionMessage.PlayerLeft: Left(new PlayerRef(r.Int())); break;
                case SessionMessage.MasterChanged: master = new PlayerRef(r.Int()); break;
                case SessionMessage.Spawned: if (state == State.Running) SpawnRemote(r.State(), snapshot: false); break;
                case SessionMessage.Despawned: if (objects.TryGetValue(r.UInt(), out var gone) && !gone.HasStateAuthority) DespawnLocal(gone); break;
                case SessionMessage.Property: PropertyArrived(r); break;
                case SessionMessage.Stream: StreamArrived(r); break;
                case SessionMessage.Voice: VoiceArrived(r); break;
                default: Log.Warning("The session relay sent a message of an unknown kind; it is dropped."); break;
            }
        }
        catch (WireFormatException ex)
        {
            Log.Warning($"A session message could not be read and is dropped: {ex.Message}");
        }
    }

    private void Welcome(WireReader r)
    {
        if (state != State.Starting) return;
        local = new PlayerRef(r.Int());
        master = new PlayerRef(r.Int());
        maxPlayers = r.Int();
        var name = r.Text(SessionProtocol.MaxSessionNameBytes);
        var count = r.Int();
        if (count < 0 || count > SessionProtocol.MaxPlayers) throw new WireFormatException("The welcome lists too many readers.");
        players.Clear();
        for (var i = 0; i < count; i++) players.Add(new PlayerRef(r.Int()));
        if (!players.Contains(local)) players.Add(local);
        var objectCount = r.Int();
        if (objectCount < 0 || objectCount > SessionProtocol.MaxPlayers * SessionProtocol.MaxObjectsPerPeer) throw new WireFormatException("The welcome lists too many objects.");
        var snapshot = new List<ObjectState>(objectCount);
        for (var i = 0; i < objectCount; i++) snapshot.Add(r.State());

        state = State.Running;
        tickTime = 0;
        SessionInfo = new SessionInfo(name, players.Count, maxPlayers, Mode);
        NetworkTick.Of(World).Live.Add(this);
        foreach (var s in snapshot) SpawnRemote(s, snapshot: true);
        Notify(c => c.OnConnectedToServer(this));
        foreach (var p in players.Where(p => p != local).ToArray()) Notify(c => c.OnPlayerJoined(this, p));
        if (state == State.Running) Notify(c => c.OnPlayerJoined(this, local));
        starting?.TrySetResult(SessionStartResult.Success);
    }

    private void Joined(PlayerRef p)
    {
        if (state != State.Running || players.Contains(p)) return;
        players.Add(p);
        SessionInfo = SessionInfo! with { PlayerCount = players.Count };
        Log.Info($"Reader {p.PlayerId} joined the session '{SessionInfo.Name}' ({players.Count} readers).");
        Notify(c => c.OnPlayerJoined(this, p));
    }

    private void Left(PlayerRef p)
    {
        if (state != State.Running || !players.Remove(p)) return;
        foreach (var o in objects.Values.Where(o => o.stateAuthority == p).ToArray()) DespawnLocal(o);
        playerObjects.Remove(p);
        SessionInfo = SessionInfo! with { PlayerCount = players.Count };
        Log.Info($"Reader {p.PlayerId} left the session '{SessionInfo.Name}' ({players.Count} readers).");
        Notify(c => c.OnPlayerLeft(this, p));
    }

    private void PropertyArrived(WireReader r)
    {
        var id = r.UInt();
        var behaviour = r.Byte();
        var index = r.Byte();
        var value = r.Value();
        if (!objects.TryGetValue(id, out var o) || o.HasStateAuthority) return;
        if (behaviour >= o.behaviours.Length || index >= o.behaviours[behaviour].properties.Length)
        {
            Log.Warning($"A property update for object {id} names a property it does not have; it is dropped.");
            return;
        }
        var property = o.behaviours[behaviour].properties[index];
        if (!property.TryTake(value, out var differs))
        {
            Log.Warning($"A property update for object {id} carries a value of another kind; it is dropped.");
            return;
        }
        if (differs) property.RunChanged();
    }

    private void StreamArrived(WireReader r)
    {
        var id = r.UInt();
        var behaviour = r.Byte();
        var payload = r.Block(SessionProtocol.MaxStreamBytes);
        if (!objects.TryGetValue(id, out var o) || o.HasStateAuthority || behaviour >= o.behaviours.Length) return;
        var b = o.behaviours[behaviour];
        if (!b.HasStream) return;
        try
        {
            b.ReadStream(new WireReader(payload), snapshot: false);
            StreamsReceived++;
        }
        catch (WireFormatException ex) { Log.Warning($"A stream of object {id} could not be read and is dropped: {ex.Message}"); }
    }

    // ---- spawning ----

    /// <summary>
    /// Spawns a registered template in the session: here at once, and on every other peer through the relay. This peer
    /// holds state authority over the object. Without a position (or rotation) the object keeps its template's own.
    /// Returns null, with an error in the log, when the session does not run or the template is not registered.
    /// </summary>
    public NetworkObject? Spawn(NetworkObject? template, Vector3? position = null, Quaternion? rotation = null, PlayerRef? inputAuthority = null)
    {
        if (state != State.Running)
        {
            Log.Error($"'{template?.SceneObject?.Name}' cannot be spawned: the session does not run.");
            return null;
        }
        if (!NetworkTemplates.Of(World).IsRegistered(template))
        {
            Log.Error($"'{template?.SceneObject?.Name}' cannot be spawned: it is not a registered template.");
            return null;
        }
        if (objects.Values.Count(o => o.stateAuthority == local) >= SessionProtocol.MaxObjectsPerPeer)
        {
            Log.Error($"'{template!.SceneObject.Name}' cannot be spawned: this peer already has {SessionProtocol.MaxObjectsPerPeer} objects.");
            return null;
        }
        var id = SessionProtocol.MakeObjectId(local.PlayerId, ++objectCounter);
        var s = new ObjectState
        {
            ObjectId = id,
            StateAuthority = local.PlayerId,
            InputAuthority = (inputAuthority ?? PlayerRef.None).PlayerId,
            TemplateKey = template!.TemplateKey,
            HasPose = position.HasValue || rotation.HasValue,
            Position = position ?? template.Transform.Position,
            Rotation = rotation ?? template.Transform.Rotation,
        };
        var o = Materialise(template, s, snapshot: false);
        if (o == null) return null;
        if (Mode == SessionMode.Shared && link != null && o.IsAlive)
        {
            // The relay hears the object with the state its spawn moments left.
            foreach (var b in o.behaviours)
                foreach (var p in b.properties) s.Values[new ValueSlot(b.behaviourIndex, p.index)] = p.Current;
            writer.Reset().Message(SessionMessage.Spawn).State(s);
            if (writer.Length <= SessionProtocol.MaxMessageBytes) link.Send(writer.Span, LinkDelivery.Reliable);
            else Log.Error($"'{o.SceneObject.Name}' is too large to send to the session; the other readers do not see it.");
        }
        return o;
    }

    private void SpawnRemote(ObjectState s, bool snapshot)
    {
        if (objects.ContainsKey(s.ObjectId)) return;
        var template = NetworkTemplates.Of(World).Find(s.TemplateKey);
        if (template == null)
        {
            if (warnedUnknownObjects++ < 20)
                Log.Warning($"The session holds an object of the template '{s.TemplateKey}', which this program does not know; it is left out.");
            return;
        }
        Materialise(template, s, snapshot);
    }

    /// <summary>Makes the object of a spawn here: copied inactive, bound to the session, given its state, woken, spawned.</summary>
    private NetworkObject? Materialise(NetworkObject template, ObjectState s, bool snapshot)
    {
        var root = template.SceneObject;
        var wasActive = root.ActiveSelf;
        root.SetActive(false);
        SceneObject copy;
        try { copy = World.Instantiate(root); }
        finally { root.SetActive(wasActive); }
        if (SceneObject.Scene is { } scene && copy.Scene != scene) copy.MoveToScene(scene);
        if (s.HasPose)
        {
            copy.Transform.Position = s.Position;
            copy.Transform.Rotation = s.Rotation;
        }
        var o = copy.GetComponent<NetworkObject>()!;
        o.Bind(this, s.ObjectId, new PlayerRef(s.StateAuthority), new PlayerRef(s.InputAuthority));
        foreach (var (slot, value) in s.Values)
        {
            if (slot.Behaviour >= o.behaviours.Length || slot.Index >= o.behaviours[slot.Behaviour].properties.Length) continue;
            o.behaviours[slot.Behaviour].properties[slot.Index].TryTake(value, out _);
        }
        objects[s.ObjectId] = o;
        o.spawned = true;
        copy.SetActive(wasActive);
        foreach (var (behaviour, data) in s.Streams)
        {
            if (behaviour >= o.behaviours.Length || !o.behaviours[behaviour].HasStream) continue;
            try { o.behaviours[behaviour].ReadStream(new WireReader(data), snapshot: true); }
            catch (WireFormatException ex) { Log.Warning($"A stream of object {s.ObjectId} could not be read: {ex.Message}"); }
        }
        foreach (var b in o.behaviours)
        {
            if (!o.spawned) break;
            try { b.OnSpawned(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        return o.spawned ? o : null;
    }

    /// <summary>Takes an object out of the session everywhere; only the peer with state authority can.</summary>
    public void Despawn(NetworkObject? networkObject)
    {
        if (networkObject == null || !networkObject.spawned || networkObject.runner != this) return;
        if (!networkObject.HasStateAuthority)
        {
            Log.Warning($"'{networkObject.SceneObject.Name}' is another reader's object; only its owner can despawn it.");
            return;
        }
        var id = networkObject.id;
        DespawnLocal(networkObject);
        if (Mode == SessionMode.Shared && link != null)
            link.Send(writer.Reset().Message(SessionMessage.Despawn).UInt(id).Span, LinkDelivery.Reliable);
    }

    private void DespawnLocal(NetworkObject o)
    {
        if (!o.spawned) return;
        foreach (var b in o.behaviours)
        {
            try { b.OnDespawned(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        o.spawned = false;
        objects.Remove(o.id);
        foreach (var p in playerObjects.Where(kv => kv.Value == o).Select(kv => kv.Key).ToArray()) playerObjects.Remove(p);
        if (o.IsAlive) Destroy(o.SceneObject);
    }

    /// <summary>An object destroyed by its room while spawned: it leaves the session as a despawn would.</summary>
    internal void ObjectDestroyed(NetworkObject o)
    {
        if (!o.spawned) return;
        var mine = o.HasStateAuthority;
        o.spawned = false;
        objects.Remove(o.id);
        if (mine && Mode == SessionMode.Shared && link != null && state == State.Running)
            link.Send(writer.Reset().Message(SessionMessage.Despawn).UInt(o.id).Span, LinkDelivery.Reliable);
    }

    // ---- player objects ----

    /// <summary>Registers an object as a reader's player object on this peer (none clears it).</summary>
    public void SetPlayerObject(PlayerRef player, NetworkObject? networkObject)
    {
        if (networkObject == null) playerObjects.Remove(player);
        else playerObjects[player] = networkObject;
    }

    public NetworkObject? GetPlayerObject(PlayerRef player) => playerObjects.TryGetValue(player, out var o) && o.IsAlive ? o : null;

    public bool TryGetPlayerObject(PlayerRef player, out NetworkObject? networkObject)
    {
        networkObject = GetPlayerObject(player);
        return networkObject != null;
    }

    // ---- properties ----

    internal void SendProperty(NetworkObject o, byte behaviour, byte index, NetworkValue value)
    {
        if (state != State.Running || Mode != SessionMode.Shared || link == null || !o.spawned) return;
        writer.Reset().Message(SessionMessage.SetProperty).UInt(o.id).Byte(behaviour).Byte(index).Value(value);
        link.Send(writer.Span, LinkDelivery.Reliable);
    }

    // ---- voice ----

    public int LocalPeerId => state == State.Running ? local.PlayerId : -1;

    public event Action<int, ReadOnlyMemory<byte>>? VoiceFrameReceived;

    public void SendVoiceFrame(ReadOnlySpan<byte> frame)
    {
        if (state != State.Running || Mode != SessionMode.Shared || link == null) return;
        if (frame.Length == 0 || frame.Length > SessionProtocol.MaxVoiceFrameBytes) return;
        writer.Reset().Message(SessionMessage.SendVoice).Raw(frame);
        link.Send(writer.Span, LinkDelivery.Voice);
    }

    private void VoiceArrived(WireReader r)
    {
        var sender = r.Int();
        var frame = r.Rest();
        if (state != State.Running || sender == local.PlayerId || frame.Length == 0 || frame.Length > SessionProtocol.MaxVoiceFrameBytes) return;
        var handlers = VoiceFrameReceived;
        if (handlers == null) return;
        foreach (Action<int, ReadOnlyMemory<byte>> h in handlers.GetInvocationList())
        {
            try { h(sender, frame); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}
