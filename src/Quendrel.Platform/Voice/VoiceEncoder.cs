using Concentus;
using Concentus.Enums;

namespace Quendrel.Platform.Voice;

/// <summary>
/// Turns 48 kHz mono sound into voice frames: it gathers samples into 20 ms frames and encodes each one as an
/// Opus packet behind the frame header, numbering the frames one after another.
/// </summary>
public sealed class VoiceEncoder
{
    /// <summary>Bits a second of the encoded voice.</summary>
    public const int Bitrate = 24000;

    private readonly IOpusEncoder encoder;
    private readonly short[] pending = new short[VoiceFormat.FrameSamples];
    private readonly byte[] packet = new byte[VoiceFormat.MaxPacketBytes];
    private readonly byte[] frame = new byte[VoiceFormat.MaxFrameBytes];
    private int pendingCount;

    public VoiceEncoder()
    {
        encoder = VoiceFormat.CreateEncoder();
        encoder.Bitrate = Bitrate;
        encoder.SignalType = OpusSignal.OPUS_SIGNAL_VOICE;
        encoder.Complexity = 5;
    }

    /// <summary>The sequence number the next frame gets.</summary>
    public ushort NextSequence { get; set; }

    /// <summary>True when a whole frame of samples is gathered and <see cref="Encode"/> may be called.</summary>
    public bool FrameReady => pendingCount == VoiceFormat.FrameSamples;

    /// <summary>Gathers samples up to the end of the current frame; how many were taken.</summary>
    public int Add(ReadOnlySpan<short> samples)
    {
        int n = Math.Min(samples.Length, VoiceFormat.FrameSamples - pendingCount);
        samples[..n].CopyTo(pending.AsSpan(pendingCount));
        pendingCount += n;
        return n;
    }

    /// <summary>Encodes the gathered frame; the frame to send (valid until the next call).</summary>
    public ReadOnlySpan<byte> Encode()
    {
        if (!FrameReady) throw new InvalidOperationException("A voice frame is encoded only when it is whole.");
        int length = encoder.Encode(pending, VoiceFormat.FrameSamples, packet, packet.Length);
        pendingCount = 0;
        int size = VoiceFormat.Pack(NextSequence, packet.AsSpan(0, length), frame);
        NextSequence++;
        return frame.AsSpan(0, size);
    }

    /// <summary>Drops a partly gathered frame (the voice paused); the numbering goes on.</summary>
    public void DropPartialFrame() => pendingCount = 0;
}
