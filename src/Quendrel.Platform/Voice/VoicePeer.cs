using Concentus;

namespace Quendrel.Platform.Voice;

/// <summary>
/// One remote speaker as the local reader hears them: their frames in a <see cref="VoiceJitterBuffer"/>, their
/// own decoder, what their voice counts so far, and how loud it arrives in each ear.
/// </summary>
public sealed class VoicePeer
{
    /// <summary>A level in either ear below which the voice counts as not heard (too far away).</summary>
    public const float AudibleGain = 0.01f;

    private readonly short[] decoded = new short[VoiceFormat.FrameSamples];
    private readonly Action<VoicePeer, string> complain;
    private IOpusDecoder? decoder;
    private int readPosition = VoiceFormat.FrameSamples;
    private float left, right;              // the gains the last mix ended with

    internal VoicePeer(int peerId, Action<VoicePeer, string> complain)
    {
        PeerId = peerId;
        this.complain = complain;
    }

    public int PeerId { get; }

    public VoiceJitterBuffer Buffer { get; } = new();

    /// <summary>Well-formed frames that arrived.</summary>
    public long FramesReceived { get; internal set; }
    /// <summary>Frames decoded and played.</summary>
    public long FramesPlayed { get; private set; }
    /// <summary>Frames that never came (or did not decode) and were concealed.</summary>
    public long FramesConcealed { get; private set; }
    /// <summary>Frames played (or concealed) loud enough to be heard at the listener.</summary>
    public long FramesHeard { get; private set; }
    /// <summary>Frames that were not frames of voice (damaged, oversize, another format) or did not decode.</summary>
    public long FramesRejected { get; internal set; }
    /// <summary>Frames dropped because the room does not let this peer be heard.</summary>
    public long FramesSilenced { get; internal set; }
    /// <summary>Frames that came too late, twice, or while the buffer ran too deep.</summary>
    public long FramesLate => Buffer.Dropped;

    /// <summary>The gains the voice should have now in the left and right ear (0..1), set each frame.</summary>
    public float TargetLeft { get; internal set; } = 1;
    public float TargetRight { get; internal set; } = 1;

    /// <summary>Game time (unscaled) when the last frame came.</summary>
    internal double LastFrameTime { get; set; }

    /// <summary>True once the first frame was heard (the log says so once).</summary>
    internal bool Announced { get; set; }
    internal bool SilenceAnnounced { get; set; }
    internal long LastComplaint { get; set; } = -1;

    /// <summary>Adds this voice into interleaved stereo float samples, taking one 20 ms slot at a time.</summary>
    internal void MixInto(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        float startLeft = left, startRight = right;
        float stepLeft = (TargetLeft - left) / frames, stepRight = (TargetRight - right) / frames;
        for (int i = 0; i < frames; i++)
        {
            if (readPosition >= VoiceFormat.FrameSamples) NextSlot(Math.Max(TargetLeft, TargetRight));
            float s = decoded[readPosition++] * (1f / 32768f);
            stereo[2 * i] += s * (startLeft + stepLeft * i);
            stereo[2 * i + 1] += s * (startRight + stepRight * i);
        }
        left = TargetLeft;
        right = TargetRight;
    }

    private void NextSlot(float gain)
    {
        readPosition = 0;
        var slot = Buffer.Next(out var packet);
        if (slot == VoiceSlot.Silence)
        {
            Array.Clear(decoded);
            return;
        }
        decoder ??= VoiceFormat.CreateDecoder();
        if (slot == VoiceSlot.Frame && Decode(packet!)) FramesPlayed++;
        else
        {
            Conceal();
            FramesConcealed++;
        }
        if (gain >= AudibleGain) FramesHeard++;
    }

    private bool Decode(byte[] packet)
    {
        try
        {
            int n = decoder!.Decode(packet, decoded, VoiceFormat.FrameSamples, false);
            if (n == VoiceFormat.FrameSamples) return true;
            complain(this, $"a frame decoded to {n} samples");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            complain(this, $"a frame did not decode ({e.Message})");
        }
        FramesRejected++;
        return false;
    }

    private void Conceal()
    {
        try
        {
            if (decoder!.Decode(ReadOnlySpan<byte>.Empty, decoded, VoiceFormat.FrameSamples, false) == VoiceFormat.FrameSamples) return;
        }
        catch (Exception e) when (e is not OutOfMemoryException) { }
        Array.Clear(decoded);
    }

    /// <summary>A one-line account for the log.</summary>
    public string Summary() =>
        $"{FramesReceived} frames received, {FramesPlayed} played, {FramesConcealed} concealed, {FramesHeard} heard, " +
        $"{FramesLate} late, {FramesRejected} rejected, {FramesSilenced} silenced";
}
