/*
 * Connects a session runner to the relay and carries its messages both ways. Connect starts the
 * socket and sends the join request; Send queues messages by delivery kind and Flush wakes the
 * sender. Poll must be called regularly, since arriving messages, a refused join and a lost
 * connection reach the listener only from inside it. The closed flag is shared by these paths and
 * is never reset, so a link serves one session and reports its end at most once.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Quendrel.Platform.Networking;

/// <summary>
/// The link of a shared session: a LiteNetLib client of the session relay. Its socket works on LiteNetLib's own
/// threads; what arrives is queued there and handed to the runner only by <see cref="Poll"/>, on the main thread.
/// </summary>
internal sealed class RelaySessionLink : ISessionLink, INetEventListener
{
    private readonly string host;
    private readonly int port;
    private readonly NetManager manager;
    private NetPeer? relay;
    private ISessionLinkListener? listener;
    private bool closed;

    public RelaySessionLink(string host, int port, SessionSettings settings)
    {
        this.host = host;
        this.port = port;
        // The attempt count is the connect timeout divided by the 250 ms between attempts: 5 s
        // gives 20, and anything under 250 ms still gives one. The disconnect timeout is held
        // between 500 ms and 60 s, so 0.1 s becomes 500 ms.
        manager = new NetManager(this)
        {
            ChannelsCount = 3,
            AutoRecycle = true,
            UnsyncedEvents = false,
            DisconnectTimeout = (int)Math.Clamp(settings.DisconnectTimeoutSeconds * 1000, 500, 60_000),
            ReconnectDelay = 250,
            MaxConnectAttempts = Math.Max(1, (int)(settings.ConnectTimeoutSeconds * 1000 / 250)),
            IPv6Enabled = true,
            UpdateTime = 5,
        };
    }

    public void Connect(string sessionName, int maxPlayers)
    {
        if (!manager.Start())
        {
            pendingClose = (ShutdownReason.Error, "No socket could be opened for the session.");
            return;
        }
        var join = new LiteNetLib.Utils.NetDataWriter();
        join.Put(SessionProtocol.ConnectionKey);
        // The relay reads the join in this order after the connection key: protocol version,
        // session name, player limit.
        var request = new WireWriter().Byte(SessionProtocol.Version).Text(sessionName).Int(maxPlayers);
        join.Put(request.ToArray());
        try
        {
            relay = manager.Connect(host, port, join);
        }
        catch (Exception ex) when (ex is SocketException or ArgumentException)
        {
            pendingClose = (ShutdownReason.ConnectionRefused, $"The session relay at {host}:{port} could not be reached ({ex.Message}).");
        }
        // A caught exception leaves relay null as well; testing pendingClose keeps its more exact
        // message.
        if (relay == null && pendingClose == null)
            pendingClose = (ShutdownReason.ConnectionRefused, $"The session relay at {host}:{port} could not be reached.");
    }

    /// <summary>
    /// A failure inside Connect, held until the next Poll because no listener is known before then.
    /// If Close comes first, the failure is never reported.
    /// </summary>
    private (ShutdownReason reason, string message)? pendingClose;

    public void Send(ReadOnlySpan<byte> message, LinkDelivery delivery)
    {
        // Messages sent before the relay has accepted the join, or after the connection ended, are
        // dropped without an error.
        if (relay is not { ConnectionState: ConnectionState.Connected } peer) return;
        switch (delivery)
        {
            case LinkDelivery.Reliable: peer.Send(message, SessionProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered); break;
            case LinkDelivery.Stream: peer.Send(message, SessionProtocol.StreamChannel, DeliveryMethod.Sequenced); break;
            // Voice takes the last of the three channels, so its sequence numbers do not make
            // stream packets look outdated, or the reverse.
            default: peer.Send(message, 2, DeliveryMethod.Sequenced); break;
        }
        unflushed = true;
    }

    private bool unflushed;

    /// <summary>Hands what was sent this frame to the socket now instead of at the socket thread's next round.</summary>
    public void Flush()
    {
        // A frame that sent nothing does not wake the socket thread.
        if (!unflushed || closed) return;
        unflushed = false;
        manager.TriggerUpdate();
    }

    public void Poll(ISessionLinkListener listener)
    {
        this.listener = listener;
        if (pendingClose is { } c)
        {
            pendingClose = null;
            Closed(c.reason, c.message);
            return;
        }
        if (!closed) manager.PollEvents();
    }

    private void Closed(ShutdownReason reason, string message)
    {
        if (closed) return;
        // Set before the callback, so a listener that calls Close in response returns at once and
        // the end is not reported twice. The manager is stopped without a disconnect message, as
        // the relay is already gone.
        closed = true;
        listener?.OnLinkClosed(reason, message);
        manager.Stop(false);
    }

    public void Close()
    {
        if (closed) return;
        closed = true;
        // Told explicitly, the relay need not wait for its timeout to notice that this peer left.
        if (relay != null) manager.DisconnectPeer(relay);
        manager.Stop(true);
    }

    // ---- LiteNetLib's events, delivered inside PollEvents on the main thread ----

    void INetEventListener.OnPeerConnected(NetPeer peer) { }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // After Close, the disconnect is this peer's own doing and is not reported as a loss.
        if (closed) return;
        switch (info.Reason)
        {
            case DisconnectReason.ConnectionRejected:
                var (reason, text) = ReadRejection(info.AdditionalData);
                Closed(reason, text);
                break;
            case DisconnectReason.ConnectionFailed:
                Closed(ShutdownReason.ConnectionRefused, $"The session relay at {host}:{port} did not answer.");
                break;
            default:
                Closed(ShutdownReason.ConnectionLost, $"The connection to the session relay was lost ({info.Reason}).");
                break;
        }
    }

    /// <summary>
    /// Reads a reason byte and a text of limited length from the relay's refusal. Empty or
    /// malformed data gives a plain ConnectionRefused instead of an exception inside the poll.
    /// </summary>
    private static (ShutdownReason, string) ReadRejection(NetPacketReader data)
    {
        try
        {
            if (data == null || data.AvailableBytes == 0) return (ShutdownReason.ConnectionRefused, "The session relay turned the join down.");
            var r = new WireReader(data.GetRemainingBytes());
            var reason = (ShutdownReason)r.Byte();
            var message = r.Text(1024);
            // An undefined reason, or Ok, would make a refused join look unknown or normal; it
            // becomes ConnectionRefused and the relay's text is kept.
            if (!Enum.IsDefined(reason) || reason == ShutdownReason.Ok) reason = ShutdownReason.ConnectionRefused;
            return (reason, message);
        }
        catch (WireFormatException)
        {
            return (ShutdownReason.ConnectionRefused, "The session relay turned the join down.");
        }
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        Log.Warning($"Session network error: {socketError}.");

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        // The listener may close the link while handling one message; those still queued in the
        // same poll are then ignored.
        if (closed || listener == null) return;
        if (reader.AvailableBytes > SessionProtocol.MaxMessageBytes) return;
        // GetRemainingBytes copies the payload, which matters because AutoRecycle returns the
        // reader to its pool after this event.
        listener.OnLinkMessage(reader.GetRemainingBytes());
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    /// <summary>
    /// This end is only a client, so it accepts no incoming connection.
    /// </summary>
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();
}
