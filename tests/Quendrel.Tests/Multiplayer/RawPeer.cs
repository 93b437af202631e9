using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Quendrel.Platform.Networking;

namespace Quendrel.Tests.Multiplayer;

/// <summary>
/// A hostile peer: joins a session through the relay like a program would, then sends whatever bytes a test gives
/// it (forged ids, unknown templates, huge texts, floods), and keeps what the relay sends back.
/// </summary>
internal sealed class RawPeer : INetEventListener, IDisposable
{
    private readonly NetManager manager;
    private NetPeer? relay;
    public readonly List<byte[]> Received = new();
    public int PlayerId { get; private set; }
    public bool Rejected { get; private set; }
    public string RejectText { get; private set; } = "";

    public RawPeer(string host, int port, string session, int players = 20)
    {
        manager = new NetManager(this) { ChannelsCount = 3, AutoRecycle = true, UnsyncedEvents = false };
        manager.Start();
        var join = new LiteNetLib.Utils.NetDataWriter();
        join.Put(SessionProtocol.ConnectionKey);
        join.Put(new WireWriter().Byte(SessionProtocol.Version).Text(session).Int(players).ToArray());
        relay = manager.Connect(host, port, join);
    }

    public bool Welcomed => PlayerId > 0;

    public void Poll() => manager.PollEvents();

    public void Send(byte[] message, bool reliable = true) =>
        relay?.Send(message, reliable ? SessionProtocol.ReliableChannel : SessionProtocol.StreamChannel, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);

    /// <summary>Drops the connection without a goodbye (the relay finds out when its time-out runs).</summary>
    public void Vanish() => manager.Stop(false);

    public void Dispose() => manager.Stop(true);

    void INetEventListener.OnPeerConnected(NetPeer peer) { }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (info.Reason != DisconnectReason.ConnectionRejected) return;
        Rejected = true;
        if (info.AdditionalData is { AvailableBytes: > 0 } d)
        {
            var r = new WireReader(d.GetRemainingBytes());
            r.Byte();
            RejectText = r.Text(1024);
        }
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        var bytes = reader.GetRemainingBytes();
        Received.Add(bytes);
        if (bytes.Length > 4 && bytes[0] == (byte)SessionMessage.Welcome) PlayerId = BitConverter.ToInt32(bytes, 1);
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();
}
