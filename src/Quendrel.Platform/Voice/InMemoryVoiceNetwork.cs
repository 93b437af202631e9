namespace Quendrel.Platform.Voice;

/// <summary>
/// Voice transports that reach one another in memory, for tests and single-process runs: each
/// <see cref="Join"/> gives a connected peer with the next player id; a frame sent reaches every other peer,
/// stamped with its sender, at the next <see cref="Deliver"/> (or each frame of a world it is attached to).
/// </summary>
public sealed class InMemoryVoiceNetwork
{
    private readonly List<InMemoryVoiceTransport> peers = new();
    private readonly Queue<(InMemoryVoiceTransport To, int From, byte[] Frame)> queue = new();
    private int nextId = 1;

    public IReadOnlyList<InMemoryVoiceTransport> Peers => peers;

    /// <summary>When set, decides for each frame whether it arrives (a lossy network): sender, receiver, frame.</summary>
    public Func<int, int, byte[], bool>? Arrives { get; set; }

    public InMemoryVoiceTransport Join()
    {
        var peer = new InMemoryVoiceTransport(this, nextId++);
        peers.Add(peer);
        return peer;
    }

    /// <summary>Delivers the queued frames on each world frame (before the frame's components run).</summary>
    public void AttachTo(World world) => world.BeforeFrame += Deliver;

    /// <summary>Hands every queued frame to its receiver, in the order they were sent.</summary>
    public void Deliver()
    {
        int count = queue.Count; // frames sent while delivering wait for the next round
        for (int i = 0; i < count; i++)
        {
            var (to, from, frame) = queue.Dequeue();
            if (to.LocalPeerId >= 0) to.Raise(from, frame);
        }
    }

    /// <summary>Queues a frame for one peer as though <paramref name="fromPeerId"/> had sent it (a peer sending anything at all).</summary>
    public void Inject(int fromPeerId, InMemoryVoiceTransport to, byte[] frame) => queue.Enqueue((to, fromPeerId, frame));

    internal void Send(InMemoryVoiceTransport from, ReadOnlySpan<byte> frame)
    {
        byte[]? copy = null;
        foreach (var peer in peers)
        {
            if (ReferenceEquals(peer, from) || peer.LocalPeerId < 0) continue;
            copy ??= frame.ToArray();
            if (Arrives != null && !Arrives(from.LocalPeerId, peer.LocalPeerId, copy)) continue;
            queue.Enqueue((peer, from.LocalPeerId, copy));
        }
    }
}
