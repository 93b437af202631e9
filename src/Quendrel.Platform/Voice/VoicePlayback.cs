using System.Numerics;

namespace Quendrel.Platform.Voice;

/// <summary>
/// Plays the other readers' voices that reach this peer through <see cref="Transport"/>: each speaker gets a
/// <see cref="VoicePeer"/> (jitter buffer and decoder of their own) and is heard from where their avatar stands
/// (<see cref="SpeakerOf"/>), softer with distance and panned between the ears against the listener (the main
/// camera unless <see cref="Listener"/> is set). Frames from peers that the room's rule does not let be heard
/// (<see cref="HeardRule"/>, <see cref="SetPeerHeard"/>) are dropped unplayed. Anything that is not a frame of
/// voice is dropped with a log line; the log also says when a speaker is first heard, and what each speaker's
/// voice counted when the playback ends.
/// </summary>
public class VoicePlayback : Component
{
    /// <summary>Speakers followed at most; frames of further peers are dropped.</summary>
    public const int MaxPeers = 64;

    /// <summary>Seconds without a frame after which a speaker's decoder is let go.</summary>
    public const double IdleSeconds = 30;

    private readonly Dictionary<int, VoicePeer> peers = new();
    private readonly Dictionary<int, bool> heard = new();
    private IVoiceTransport? transport;
    private bool subscribed;
    private bool warnedFull;
    private Transform? cachedListener;
    private double listenerCheckedAt = double.NegativeInfinity;

    /// <summary>The session the voices come from.</summary>
    public IVoiceTransport? Transport
    {
        get => transport;
        set
        {
            if (ReferenceEquals(transport, value)) return;
            Unsubscribe();
            transport = value;
            if (IsActiveAndEnabled) Subscribe();
        }
    }

    /// <summary>Where the voices are heard from; null: the main camera.</summary>
    public Transform? Listener { get; set; }

    /// <summary>Where a peer's voice comes from (their avatar); null, or a null answer, plays it centred at full level.</summary>
    public Func<int, Transform?>? SpeakerOf { get; set; }

    /// <summary>The room's rule: false drops a peer's voice unplayed. <see cref="SetPeerHeard"/> can silence a peer as well.</summary>
    public Func<int, bool>? HeardRule { get; set; }

    /// <summary>Height of a speaker's mouth above their avatar's position, in metres.</summary>
    public float MouthHeight { get; set; } = 1.6f;

    /// <summary>Up to this distance a voice plays at full level.</summary>
    public float MinDistance { get; set; } = 1.5f;

    /// <summary>Beyond this distance a voice is not heard.</summary>
    public float MaxDistance { get; set; } = 25f;

    /// <summary>Level of every voice, 0..1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>The speakers heard so far (by player id).</summary>
    public IReadOnlyDictionary<int, VoicePeer> Peers => peers;

    public VoicePeer? Peer(int peerId) => peers.GetValueOrDefault(peerId);

    /// <summary>Lets a peer be heard or not; a peer not set follows <see cref="HeardRule"/> alone.</summary>
    public void SetPeerHeard(int peerId, bool isHeard)
    {
        heard[peerId] = isHeard;
        if (!isHeard && peers.TryGetValue(peerId, out var peer)) peer.Buffer.Clear();
    }

    /// <summary>Whether frames of this peer are played: both the explicit switch and the room's rule allow it.</summary>
    public bool IsPeerHeard(int peerId)
    {
        if (heard.TryGetValue(peerId, out var h) && !h) return false;
        try { return HeardRule?.Invoke(peerId) ?? true; }
        catch (Exception e)
        {
            Log.Exception(e);
            return false;
        }
    }

    protected internal override void OnEnabled()
    {
        Subscribe();
        VoiceMixer.Of(World).Add(this);
    }

    protected internal override void OnDisabled()
    {
        Unsubscribe();
        VoiceMixer.Of(World).Remove(this);
        foreach (var peer in peers.Values) Report(peer);
        peers.Clear();
    }

    private void Subscribe()
    {
        if (subscribed || transport == null) return;
        transport.VoiceFrameReceived += Receive;
        subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!subscribed || transport == null) return;
        transport.VoiceFrameReceived -= Receive;
        subscribed = false;
    }

    /// <summary>Takes one frame from the session (the main thread, inside the session's poll).</summary>
    private void Receive(int peerId, ReadOnlyMemory<byte> frame)
    {
        if (peerId < 0 || peerId == transport?.LocalPeerId)
        {
            // The relay never returns one's own voice, nor sends voice without a sender.
            return;
        }
        if (!peers.TryGetValue(peerId, out var peer))
        {
            if (peers.Count >= MaxPeers)
            {
                if (!warnedFull) Log.Warning($"Voice from peer {peerId} is dropped: {MaxPeers} speakers are already followed.");
                warnedFull = true;
                return;
            }
            peer = new VoicePeer(peerId, Complain);
            peers[peerId] = peer;
        }
        peer.LastFrameTime = World.Clock.UnscaledTime;
        if (!IsPeerHeard(peerId))
        {
            peer.FramesSilenced++;
            if (!peer.SilenceAnnounced) Log.Info($"Voice from peer {peerId} is not played: the room does not let them be heard.");
            peer.SilenceAnnounced = true;
            return;
        }
        peer.SilenceAnnounced = false;
        if (!VoiceFormat.TryUnpack(frame.Span, out var sequence, out var packet, out var error))
        {
            peer.FramesRejected++;
            Complain(peer, error);
            return;
        }
        peer.FramesReceived++;
        peer.Buffer.Add(sequence, packet);
    }

    /// <summary>Logs a bad frame of a peer: the first few, then one in a hundred, so a flood cannot flood the log.</summary>
    private static void Complain(VoicePeer peer, string reason)
    {
        long bad = peer.FramesRejected;
        if (bad > 3 && bad % 100 != 0) return;
        if (bad == peer.LastComplaint) return;
        peer.LastComplaint = bad;
        Log.Warning($"Voice frame from peer {peer.PeerId} dropped: {reason} ({bad} dropped so far).");
    }

    private static void Report(VoicePeer peer)
    {
        if (peer.FramesReceived + peer.FramesRejected + peer.FramesSilenced == 0) return;
        Log.Info($"Voice from peer {peer.PeerId}: {peer.Summary()}.");
    }

    /// <summary>Each frame: where every speaker stands against the listener; speakers silent too long are let go.</summary>
    internal void UpdateSpeakers()
    {
        if (peers.Count == 0) return;
        var listener = FindListener();
        double now = World.Clock.UnscaledTime;
        List<int>? idle = null;
        foreach (var peer in peers.Values)
        {
            if (now - peer.LastFrameTime > IdleSeconds && peer.Buffer.Count == 0 && !peer.Buffer.IsPlaying)
            {
                (idle ??= new()).Add(peer.PeerId);
                continue;
            }
            Place(peer, listener);
        }
        if (idle == null) return;
        foreach (var id in idle)
        {
            Report(peers[id]);
            peers.Remove(id);
        }
    }

    private void Place(VoicePeer peer, Transform? listener)
    {
        float volume = Math.Clamp(Volume, 0f, 1f);
        Transform? speaker = null;
        try { speaker = SpeakerOf?.Invoke(peer.PeerId); }
        catch (Exception e) { Log.Exception(e); }
        if (speaker == null || !speaker.SceneObject.IsAlive || listener == null)
        {
            peer.TargetLeft = peer.TargetRight = volume;
        }
        else
        {
            var (gain, pan) = Spatial(listener.Position, listener.Right, speaker.Position + new Vector3(0, MouthHeight, 0), MinDistance, MaxDistance);
            // Equal power between the ears, full level in both at the centre.
            float angle = (pan + 1f) * MathF.PI / 4f;
            peer.TargetLeft = volume * gain * MathF.Min(1f, MathF.Sqrt(2f) * MathF.Cos(angle));
            peer.TargetRight = volume * gain * MathF.Min(1f, MathF.Sqrt(2f) * MathF.Sin(angle));
        }
        if (!peer.Announced && peer.FramesPlayed > 0 && Math.Max(peer.TargetLeft, peer.TargetRight) >= VoicePeer.AudibleGain)
        {
            peer.Announced = true;
            Log.Info($"Voice: hearing peer {peer.PeerId}.");
        }
    }

    /// <summary>
    /// How loud (0..1) and from which side (-1 left .. 1 right) a voice at <paramref name="source"/> arrives at a
    /// listener at <paramref name="position"/> whose right hand points along <paramref name="right"/>: full level
    /// up to <paramref name="minDistance"/>, then falling with distance, and nothing beyond <paramref name="maxDistance"/>.
    /// </summary>
    public static (float Gain, float Pan) Spatial(Vector3 position, Vector3 right, Vector3 source, float minDistance, float maxDistance)
    {
        var offset = source - position;
        float distance = offset.Length();
        if (!float.IsFinite(distance)) return (0f, 0f);
        minDistance = Math.Max(0.01f, minDistance);
        maxDistance = Math.Max(minDistance, maxDistance);
        float gain = distance <= minDistance ? 1f
            : distance >= maxDistance ? 0f
            : minDistance / distance * Math.Clamp((maxDistance - distance) / (maxDistance - minDistance), 0f, 1f);
        var flat = new Vector3(offset.X, 0, offset.Z);
        var side = new Vector3(right.X, 0, right.Z);
        float pan = flat.LengthSquared() < 1e-6f || side.LengthSquared() < 1e-6f ? 0f
            : Math.Clamp(Vector3.Dot(Vector3.Normalize(flat), Vector3.Normalize(side)), -1f, 1f);
        return (gain, pan);
    }

    private Transform? FindListener()
    {
        if (Listener != null) return Listener;
        double now = World.Clock.UnscaledTime;
        bool valid = cachedListener != null && cachedListener.SceneObject.IsAlive && cachedListener.SceneObject.ActiveInHierarchy;
        if (!valid || now - listenerCheckedAt >= 0.5)
        {
            cachedListener = Camera.Main(World)?.Transform;
            listenerCheckedAt = now;
        }
        return cachedListener;
    }

    /// <summary>Adds every speaker's voice into the mix (interleaved stereo).</summary>
    internal void MixInto(Span<float> stereo)
    {
        foreach (var peer in peers.Values) peer.MixInto(stereo);
    }
}
