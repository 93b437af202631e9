namespace Quendrel.Platform.Voice;

/// <summary>One peer of an <see cref="InMemoryVoiceNetwork"/>.</summary>
public sealed class InMemoryVoiceTransport : IVoiceTransport
{
    private readonly InMemoryVoiceNetwork network;
    private readonly int id;

    internal InMemoryVoiceTransport(InMemoryVoiceNetwork network, int id)
    {
        this.network = network;
        this.id = id;
    }

    /// <summary>False after <see cref="Disconnect"/>: nothing is sent or received.</summary>
    public bool Connected { get; private set; } = true;

    public int LocalPeerId => Connected ? id : -1;

    /// <summary>Frames this peer sent while connected.</summary>
    public long FramesSent { get; private set; }

    public event Action<int, ReadOnlyMemory<byte>>? VoiceFrameReceived;

    public void SendVoiceFrame(ReadOnlySpan<byte> frame)
    {
        if (!Connected) return;
        FramesSent++;
        network.Send(this, frame);
    }

    public void Disconnect() => Connected = false;

    public void Reconnect() => Connected = true;

    internal void Raise(int from, byte[] frame) => VoiceFrameReceived?.Invoke(from, frame);
}
