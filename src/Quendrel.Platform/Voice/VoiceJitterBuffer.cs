namespace Quendrel.Platform.Voice;

/// <summary>What became of a frame given to a <see cref="VoiceJitterBuffer"/>.</summary>
public enum VoiceFrameFate
{
    /// <summary>Kept, to be played in its turn.</summary>
    Stored,
    /// <summary>Its turn has passed (or it was already there): dropped.</summary>
    Late,
    /// <summary>So far ahead of what plays that the speaker must have paused: the buffer starts again from it.</summary>
    Restarted,
}

/// <summary>What plays in one 20 ms slot of a speaker's voice.</summary>
public enum VoiceSlot
{
    /// <summary>Nothing: the speaker is silent, or the buffer is filling before it plays.</summary>
    Silence,
    /// <summary>The frame in <see cref="VoiceJitterBuffer.Next"/>'s packet.</summary>
    Frame,
    /// <summary>The frame of this slot never came, later ones did: the decoder conceals the gap.</summary>
    Lost,
}

/// <summary>
/// Puts one speaker's frames back in order. Frames are kept by sequence number; playing starts once
/// <see cref="TargetDepth"/> frames wait (or a short burst has waited as many slots), then each 20 ms slot takes
/// the next number: present, it plays; missing while later frames wait, it is concealed; with nothing left the
/// voice goes silent and the buffer fills again. A frame whose turn has passed is dropped; one more than
/// <see cref="Capacity"/> frames ahead or behind starts the buffer again; a buffer that stays deeper than
/// <see cref="MaxDepth"/> for <see cref="DeepSlots"/> slots in a row (the speaker's clock runs a little fast, or a
/// backlog built up) drops its oldest frames down to the target. A passing burst (a peer that ran slowly for a
/// moment) plays whole.
/// </summary>
public sealed class VoiceJitterBuffer
{
    /// <summary>Frames kept at most, and how far ahead of the playing frame one may be.</summary>
    public const int Capacity = 32;

    /// <summary>Slots in a row the buffer may run deeper than <see cref="MaxDepth"/> before it catches up (half a second).</summary>
    public const int DeepSlots = 25;

    private readonly Dictionary<ushort, byte[]> frames = new();
    private ushort first;         // the first frame kept while nothing has played yet
    private ushort next;          // the number the next slot plays (when `known`)
    private bool known;           // `next` follows an earlier frame of this talk
    private int waitedSlots;
    private int deepSlots;

    public VoiceJitterBuffer(int targetDepth = 3)
    {
        TargetDepth = Math.Clamp(targetDepth, 1, Capacity / 4);
        MaxDepth = TargetDepth + 5;
    }

    /// <summary>Frames gathered before playing starts (3: 60 ms).</summary>
    public int TargetDepth { get; }

    /// <summary>Frames waiting beyond which the oldest are dropped.</summary>
    public int MaxDepth { get; }

    public bool IsPlaying { get; private set; }

    /// <summary>Frames waiting.</summary>
    public int Count => frames.Count;

    /// <summary>Frames dropped because their turn had passed, they were already there, or the buffer ran too deep.</summary>
    public long Dropped { get; private set; }

    /// <summary>Keeps a frame (its bytes are copied).</summary>
    public VoiceFrameFate Add(ushort sequence, ReadOnlySpan<byte> packet)
    {
        if (known)
        {
            int ahead = VoiceFormat.Distance(next, sequence);
            // Just behind: its turn has passed. Far behind or far ahead: the speaker started counting anew.
            if (ahead < 0 && ahead > -Capacity) return DropLate();
            if (ahead < 0 || ahead >= Capacity) return Restart(sequence, packet);
        }
        else if (frames.Count == 0)
        {
            first = sequence;
        }
        else
        {
            // Nothing played yet: the frames kept must fit in one window of the capacity.
            int d = VoiceFormat.Distance(first, sequence), low = 0, high = 0;
            foreach (var s in frames.Keys)
            {
                int k = VoiceFormat.Distance(first, s);
                low = Math.Min(low, k);
                high = Math.Max(high, k);
            }
            if (d > low + Capacity - 1 || d < high - Capacity + 1) return Restart(sequence, packet);
        }
        if (frames.ContainsKey(sequence)) return DropLate();
        frames[sequence] = packet.ToArray();
        return VoiceFrameFate.Stored;
    }

    /// <summary>
    /// What the next 20 ms slot plays; <paramref name="packet"/> is the frame's Opus packet when it is
    /// <see cref="VoiceSlot.Frame"/>.
    /// </summary>
    public VoiceSlot Next(out byte[]? packet)
    {
        packet = null;
        if (!IsPlaying)
        {
            if (frames.Count == 0)
            {
                waitedSlots = 0;
                return VoiceSlot.Silence;
            }
            if (frames.Count < TargetDepth && ++waitedSlots < TargetDepth) return VoiceSlot.Silence;
            // A new talk starts at its oldest frame: the gap before it was silence, not loss.
            next = Oldest(known ? next : first);
            IsPlaying = known = true;
        }
        deepSlots = frames.Count > MaxDepth ? deepSlots + 1 : 0;
        if (deepSlots >= DeepSlots)
        {
            // Too deep for too long: catch up to the target by skipping the oldest frames.
            deepSlots = 0;
            while (frames.Count > TargetDepth)
            {
                var oldest = Oldest(next);
                frames.Remove(oldest);
                Dropped++;
                next = (ushort)(oldest + 1);
            }
        }
        if (frames.Count == 0)
        {
            IsPlaying = false;
            waitedSlots = 0;
            return VoiceSlot.Silence;
        }
        var slot = next++;
        return frames.Remove(slot, out packet) ? VoiceSlot.Frame : VoiceSlot.Lost;
    }

    /// <summary>Forgets every frame and the numbering (the speaker is gone, or came back after a long pause).</summary>
    public void Clear()
    {
        frames.Clear();
        known = false;
        IsPlaying = false;
        waitedSlots = deepSlots = 0;
    }

    private ushort Oldest(ushort reference)
    {
        ushort best = 0;
        int bestDistance = int.MaxValue;
        foreach (var s in frames.Keys)
        {
            int d = VoiceFormat.Distance(reference, s);
            if (d < bestDistance) { bestDistance = d; best = s; }
        }
        return best;
    }

    private VoiceFrameFate DropLate()
    {
        Dropped++;
        return VoiceFrameFate.Late;
    }

    private VoiceFrameFate Restart(ushort sequence, ReadOnlySpan<byte> packet)
    {
        Dropped += frames.Count;
        Clear();
        first = sequence;
        frames[sequence] = packet.ToArray();
        return VoiceFrameFate.Restarted;
    }
}
