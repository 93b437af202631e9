using System.Net;
using System.Net.Sockets;
using System.Text;
using LiteNetLib;
using Quendrel.Platform.Networking;

namespace Quendrel.StandIn.Sessions;

/// <summary>
/// The session relay: a LiteNetLib service on a loopback UDP port where the peers of each session meet. It keeps per
/// session its readers in join order (the earliest present is the master peer), its objects with their authority,
/// template, last property values and last stream payloads; it forwards each update to the session's other peers,
/// sends a snapshot to a late joiner, refuses a full session, and despawns a leaving peer's objects.
/// It takes property, stream and despawn messages only from the object's state authority, spawns only the
/// registered templates, bounds names, texts and sizes, and rates each peer; whatever breaks a rule is dropped with
/// a log line, never a crash.
/// </summary>
public sealed class SessionRelay : IDisposable, INetEventListener
{
    private sealed class Session(string name, int maxPlayers)
    {
        public readonly string Name = name;
        public readonly int MaxPlayers = maxPlayers;
        public readonly List<Member> Members = new();
        public readonly Dictionary<uint, ObjectState> Objects = new();
        public int NextPlayerId = 1;
        public Member? Master => Members.Count > 0 ? Members[0] : null;
    }

    private sealed class Member(NetPeer peer, Session session, int playerId)
    {
        public readonly NetPeer Peer = peer;
        public readonly Session Session = session;
        public readonly int PlayerId = playerId;
        public bool Welcomed;
        public long WindowStart;
        public int MessagesInWindow, VoiceInWindow, WarningsInWindow;
    }

    private readonly object gate = new();
    private readonly NetManager manager;
    private readonly SessionRelayOptions options;
    private readonly HashSet<string>? templates;
    private readonly Dictionary<string, Session> sessions = new(StringComparer.Ordinal);
    private readonly Dictionary<NetPeer, Member> members = new(ReferenceEqualityComparer.Instance);
    private readonly Action<string> log;
    private int disposed;

    private SessionRelay(SessionRelayOptions options)
    {
        this.options = options;
        var list = options.Templates ?? SessionRelayOptions.TemplatesFromSettings();
        templates = new HashSet<string>(list.Where(NetworkTemplates.IsValidKey), StringComparer.Ordinal);
        log = options.Log ?? (line => Console.Error.WriteLine("[relay] " + line));
        manager = new NetManager(this)
        {
            ChannelsCount = 3,
            AutoRecycle = true,
            UnsyncedEvents = true,
            DisconnectTimeout = Math.Clamp(options.DisconnectTimeoutMs, 500, 60_000),
            IPv6Enabled = false,
            UpdateTime = 2,
        };
    }

    /// <summary>Starts a relay on a loopback port.</summary>
    /// <exception cref="ArgumentException">The bind address is not a loopback address.</exception>
    /// <exception cref="SocketException">The port cannot be bound.</exception>
    public static SessionRelay Start(SessionRelayOptions? options = null)
    {
        options ??= new SessionRelayOptions();
        if (!IPAddress.TryParse(options.BindAddress == "localhost" ? "127.0.0.1" : options.BindAddress, out var address) || !IPAddress.IsLoopback(address)
            || address.AddressFamily != AddressFamily.InterNetwork)
            throw new ArgumentException($"The session relay binds to an IPv4 loopback address only, not '{options.BindAddress}'.", nameof(options));
        if (options.Port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(options), options.Port, "Port must be 0 to 65535.");
        var relay = new SessionRelay(options);
        if (!relay.manager.Start(address, IPAddress.IPv6None, options.Port))
            throw new SocketException((int)SocketError.AddressAlreadyInUse);
        relay.Host = address.ToString();
        return relay;
    }

    /// <summary>The loopback address the relay listens on.</summary>
    public string Host { get; private set; } = "127.0.0.1";
    /// <summary>The port the relay listens on.</summary>
    public int Port => manager.LocalPort;

    /// <summary>The relay's address as the program's relay option takes it: "127.0.0.1:PORT".</summary>
    public string Address => Host + ":" + Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>What the relay has done since it started.</summary>
    public SessionRelayStats Stats { get; } = new();

    /// <summary>The template keys peers may spawn.</summary>
    public IReadOnlyCollection<string> Templates => templates!;

    /// <summary>The player ids in a session, in join order (the first is its master peer); empty when there is no such session.</summary>
    public IReadOnlyList<int> PlayersIn(string sessionName)
    {
        lock (gate) return sessions.TryGetValue(sessionName, out var s) ? s.Members.Select(m => m.PlayerId).ToArray() : Array.Empty<int>();
    }

    /// <summary>How many objects a session holds.</summary>
    public int ObjectsIn(string sessionName)
    {
        lock (gate) return sessions.TryGetValue(sessionName, out var s) ? s.Objects.Count : 0;
    }

    /// <summary>How many sessions are open.</summary>
    public int SessionCount { get { lock (gate) return sessions.Count; } }

    private void Warn(string line)
    {
        try { log(line); } catch (Exception) { }
    }

    // ---- joining ----

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        lock (gate)
        {
            try { Join(request); }
            catch (Exception ex) when (ex is WireFormatException or ArgumentException or IndexOutOfRangeException or InvalidOperationException)
            {
                Interlocked.Increment(ref Stats.refusedJoins);
                Warn($"A join request could not be read and is turned down ({ex.Message}).");
                request.Reject();
            }
        }
    }

    private void Join(ConnectionRequest request)
    {
        if (!IPAddress.IsLoopback(request.RemoteEndPoint.Address))
        {
            Interlocked.Increment(ref Stats.refusedJoins);
            request.RejectForce();
            return;
        }
        var data = request.Data;
        var key = data.AvailableBytes >= 4 ? data.GetString(64) : "";
        if (key != SessionProtocol.ConnectionKey)
        {
            Interlocked.Increment(ref Stats.refusedJoins);
            request.RejectForce();
            return;
        }
        var r = new WireReader(data.GetRemainingBytes());
        var version = r.Byte();
        var name = r.Text(SessionProtocol.MaxSessionNameBytes);
        var maxPlayers = r.Int();
        if (version != SessionProtocol.Version) { Refuse(request, ShutdownReason.ConnectionRefused, $"The session relay speaks version {SessionProtocol.Version}, not {version}."); return; }
        if (maxPlayers < 1 || maxPlayers > SessionProtocol.MaxPlayers) { Refuse(request, ShutdownReason.InvalidArguments, $"A session admits 1 to {SessionProtocol.MaxPlayers} readers."); return; }

        // An empty name is a private session of its own that nobody else can join.
        var sessionKey = name.Length == 0 ? "\0private:" + Guid.NewGuid().ToString("N") : name;
        if (!sessions.TryGetValue(sessionKey, out var session))
        {
            session = new Session(name, maxPlayers);
            sessions[sessionKey] = session;
        }
        if (session.Members.Count >= session.MaxPlayers)
        {
            Refuse(request, ShutdownReason.SessionFull, $"The session '{name}' is full ({session.MaxPlayers} readers).");
            return;
        }
        if (session.NextPlayerId > SessionProtocol.MaxPlayerId)
        {
            Refuse(request, ShutdownReason.SessionFull, $"The session '{name}' has handed out every player id.");
            return;
        }
        var peer = request.Accept();
        var member = new Member(peer, session, session.NextPlayerId++);
        session.Members.Add(member);
        members[peer] = member;
        Welcome(member);
    }

    private void Refuse(ConnectionRequest request, ShutdownReason reason, string message)
    {
        Interlocked.Increment(ref Stats.refusedJoins);
        request.Reject(new WireWriter().Byte((byte)reason).Text(message).ToArray());
    }

    // The connected event can come inside Accept itself (before the member is known) or later: the welcome goes out
    // from whichever of the two finds the member known and the peer connected.
    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        lock (gate)
        {
            if (members.TryGetValue(peer, out var m)) Welcome(m);
        }
    }

    private void Welcome(Member m)
    {
        if (m.Welcomed || m.Peer.ConnectionState != ConnectionState.Connected) return;
        m.Welcomed = true;
        var s = m.Session;
        var w = new WireWriter().Message(SessionMessage.Welcome).Int(m.PlayerId).Int(s.Master?.PlayerId ?? 0).Int(s.MaxPlayers).Text(s.Name);
        w.Int(s.Members.Count);
        foreach (var other in s.Members) w.Int(other.PlayerId);
        w.Int(s.Objects.Count);
        foreach (var o in s.Objects.Values) w.State(o);
        m.Peer.Send(w.Span, SessionProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
        Others(m, new WireWriter().Message(SessionMessage.PlayerJoined).Int(m.PlayerId), SessionProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        lock (gate)
        {
            if (!members.Remove(peer, out var m)) return;
            var s = m.Session;
            var wasMaster = s.Master == m;
            s.Members.Remove(m);
            foreach (var id in s.Objects.Where(o => o.Value.StateAuthority == m.PlayerId).Select(o => o.Key).ToArray())
            {
                s.Objects.Remove(id);
                Others(m, new WireWriter().Message(SessionMessage.Despawned).UInt(id), SessionProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
            }
            Others(m, new WireWriter().Message(SessionMessage.PlayerLeft).Int(m.PlayerId), SessionProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
            if (wasMaster && s.Master is { } next)
                Others(m, new WireWriter().Message(SessionMessage.MasterChanged).Int(next.PlayerId), SessionProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
            if (s.Members.Count == 0) sessions.Remove(sessions.First(kv => kv.Value == s).Key);
        }
    }

    /// <summary>Sends to every welcomed member of the sender's session but the sender.</summary>
    private void Others(Member from, WireWriter message, byte channel, DeliveryMethod method, Action? counted = null)
    {
        foreach (var m in from.Session.Members)
        {
            if (m == from || !m.Welcomed) continue;
            m.Peer.Send(message.Span, channel, method);
            counted?.Invoke();
        }
    }

    // ---- updates ----

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        lock (gate)
        {
            if (!members.TryGetValue(peer, out var m)) return;
            if (!WithinRate(m, voice: false)) return;
            if (reader.AvailableBytes > SessionProtocol.MaxMessageBytes)
            {
                Drop(m, $"a message of {reader.AvailableBytes} bytes is larger than the {SessionProtocol.MaxMessageBytes} allowed");
                return;
            }
            try { Handle(m, new WireReader(reader.GetRemainingBytes())); }
            catch (WireFormatException ex) { Drop(m, ex.Message); }
            manager.TriggerUpdate();
        }
    }

    private bool WithinRate(Member m, bool voice)
    {
        var now = Environment.TickCount64;
        if (now - m.WindowStart >= 1000)
        {
            m.WindowStart = now;
            m.MessagesInWindow = m.VoiceInWindow = m.WarningsInWindow = 0;
        }
        if (voice ? ++m.VoiceInWindow <= options.VoiceFramesPerSecond : ++m.MessagesInWindow <= options.MessagesPerSecond) return true;
        var count = voice ? m.VoiceInWindow : m.MessagesInWindow;
        if (count == (voice ? options.VoiceFramesPerSecond : options.MessagesPerSecond) + 1)
            Warn($"Player {m.PlayerId} of '{m.Session.Name}' sends {(voice ? "voice frames" : "messages")} faster than allowed; the rest of this second is dropped.");
        Interlocked.Increment(ref Stats.dropped);
        return false;
    }

    private void Drop(Member m, string why)
    {
        // At most a few lines a second per peer, so a hostile peer cannot flood the log either. The line is written
        // before the count moves, so whoever sees the count also finds the line.
        if (m.WarningsInWindow++ < 5) Warn($"Dropped from player {m.PlayerId} of '{m.Session.Name}': {why}.");
        Interlocked.Increment(ref Stats.dropped);
    }

    private void Handle(Member m, WireReader r)
    {
        var s = m.Session;
        switch (r.Message())
        {
            case SessionMessage.Spawn:
            {
                var o = r.State();
                if (SessionProtocol.OwnerOfObjectId(o.ObjectId) != m.PlayerId) { Drop(m, $"a spawn with the id {o.ObjectId} of another reader"); return; }
                if (s.Objects.ContainsKey(o.ObjectId)) { Drop(m, $"a second spawn of object {o.ObjectId}"); return; }
                if (!templates!.Contains(o.TemplateKey)) { Drop(m, $"a spawn of the unknown template '{Printable(o.TemplateKey)}'"); return; }
                if (s.Objects.Values.Count(x => x.StateAuthority == m.PlayerId) >= SessionProtocol.MaxObjectsPerPeer) { Drop(m, "a spawn past the objects a reader may keep"); return; }
                if (o.InputAuthority != 0 && s.Members.All(x => x.PlayerId != o.InputAuthority)) o.InputAuthority = 0;
                o.StateAuthority = m.PlayerId;
                s.Objects[o.ObjectId] = o;
                Interlocked.Increment(ref Stats.spawns);
                Others(m, new WireWriter().Message(SessionMessage.Spawned).State(o), SessionProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
                return;
            }
            case SessionMessage.Despawn:
            {
                var id = r.UInt();
                if (!Authority(m, id, "despawn", out _)) return;
                s.Objects.Remove(id);
                Others(m, new WireWriter().Message(SessionMessage.Despawned).UInt(id), SessionProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
                return;
            }
            case SessionMessage.SetProperty:
            {
                var id = r.UInt();
                var slot = new ValueSlot(r.Byte(), r.Byte());
                var value = r.Value();
                if (!Authority(m, id, "property update", out var o)) return;
                if (!o!.Values.ContainsKey(slot) && o.Values.Count >= SessionProtocol.MaxValuesPerObject) { Drop(m, $"a property past the {SessionProtocol.MaxValuesPerObject} an object may carry"); return; }
                o.Values[slot] = value;
                Others(m, new WireWriter().Message(SessionMessage.Property).UInt(id).Byte(slot.Behaviour).Byte(slot.Index).Value(value),
                    SessionProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered, () => Interlocked.Increment(ref Stats.properties));
                return;
            }
            case SessionMessage.SetStream:
            {
                var id = r.UInt();
                var behaviour = r.Byte();
                var payload = r.Block(SessionProtocol.MaxStreamBytes);
                if (!Authority(m, id, "pose update", out var o)) return;
                if (!o!.Streams.ContainsKey(behaviour) && o.Streams.Count >= SessionProtocol.MaxValuesPerObject) { Drop(m, "a stream past those an object may carry"); return; }
                o.Streams[behaviour] = payload.ToArray();
                Others(m, new WireWriter().Message(SessionMessage.Stream).UInt(id).Byte(behaviour).Block(payload.Span),
                    SessionProtocol.StreamChannel, DeliveryMethod.Sequenced, () => Interlocked.Increment(ref Stats.streams));
                return;
            }
            case SessionMessage.SendVoice:
            {
                var frame = r.Rest();
                if (frame.Length == 0 || frame.Length > SessionProtocol.MaxVoiceFrameBytes) { Drop(m, $"a voice frame of {frame.Length} bytes"); return; }
                if (!WithinRate(m, voice: true)) return;
                // The sender is stamped here, from the connection, never taken from the frame.
                Others(m, new WireWriter().Message(SessionMessage.Voice).Int(m.PlayerId).Raw(frame.Span), 2, DeliveryMethod.Sequenced,
                    () => Interlocked.Increment(ref Stats.voice));
                return;
            }
            default:
                Drop(m, "a message of an unknown kind");
                return;
        }
    }

    private bool Authority(Member m, uint id, string what, out ObjectState? o)
    {
        if (!m.Session.Objects.TryGetValue(id, out o))
        {
            Interlocked.Increment(ref Stats.dropped);
            return false; // the object has just gone: nothing to say
        }
        if (o.StateAuthority == m.PlayerId) return true;
        Drop(m, $"a {what} for object {id}, whose state authority is player {o.StateAuthority}");
        return false;
    }

    private static string Printable(string text)
    {
        var sb = new StringBuilder();
        foreach (var ch in text.Take(64)) sb.Append(char.IsControl(ch) ? '?' : ch);
        return sb.ToString();
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    /// <summary>Stops listening; every peer hears at once that its session is gone.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        manager.Stop(true);
        lock (gate)
        {
            sessions.Clear();
            members.Clear();
        }
    }
}
