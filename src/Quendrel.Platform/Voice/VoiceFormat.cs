using System.Buffers.Binary;
using Concentus;
using Concentus.Enums;
using Concentus.Structs;

namespace Quendrel.Platform.Voice;

/// <summary>
/// How voice travels: 48 kHz mono, 20 ms frames, each one Opus packet behind a three-byte header (a format
/// byte, then the frame's sequence number, little-endian, counting up by one per frame and wrapping at 65536).
/// </summary>
public static class VoiceFormat
{
    public const int SampleRate = 48000;
    public const int FrameMilliseconds = 20;
    /// <summary>Samples in one frame: 960.</summary>
    public const int FrameSamples = SampleRate * FrameMilliseconds / 1000;
    public const byte FormatTag = 0x4F;
    public const int HeaderBytes = 3;
    /// <summary>The largest Opus packet of one frame (the largest Opus packet less the header, so a frame fits the session's cap).</summary>
    public const int MaxPacketBytes = 1275 - HeaderBytes;
    /// <summary>The largest frame accepted from a peer, header included.</summary>
    public const int MaxFrameBytes = HeaderBytes + MaxPacketBytes;

    /// <summary>Writes the header and the packet into <paramref name="frame"/>; the frame's length.</summary>
    public static int Pack(ushort sequence, ReadOnlySpan<byte> packet, Span<byte> frame)
    {
        frame[0] = FormatTag;
        BinaryPrimitives.WriteUInt16LittleEndian(frame[1..], sequence);
        packet.CopyTo(frame[HeaderBytes..]);
        return HeaderBytes + packet.Length;
    }

    /// <summary>
    /// Reads a frame from a peer: false, with the reason, for anything that is not one 20 ms Opus frame of this
    /// format (wrong size, wrong format byte, a packet that does not parse or lasts another time).
    /// </summary>
    public static bool TryUnpack(ReadOnlySpan<byte> frame, out ushort sequence, out ReadOnlySpan<byte> packet, out string error)
    {
        sequence = 0;
        packet = default;
        if (frame.Length > MaxFrameBytes)
        {
            error = $"oversize frame ({frame.Length} bytes, at most {MaxFrameBytes})";
            return false;
        }
        if (frame.Length <= HeaderBytes)
        {
            error = $"frame too short ({frame.Length} bytes)";
            return false;
        }
        if (frame[0] != FormatTag)
        {
            error = $"unknown frame format 0x{frame[0]:X2}";
            return false;
        }
        sequence = BinaryPrimitives.ReadUInt16LittleEndian(frame[1..]);
        packet = frame[HeaderBytes..];
        int samples;
        try { samples = OpusPacketInfo.GetNumSamples(packet, SampleRate); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = "not an Opus packet";
            return false;
        }
        if (samples != FrameSamples)
        {
            error = samples <= 0 ? "not an Opus packet" : $"a frame of {samples * 1000 / SampleRate} ms instead of {FrameMilliseconds} ms";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>A decoder of one peer's voice. The managed codec is used everywhere, so every machine decodes alike.</summary>
    internal static IOpusDecoder CreateDecoder()
    {
        OpusCodecFactory.AttemptToUseNativeLibrary = false;
        return OpusCodecFactory.CreateDecoder(SampleRate, 1);
    }

    internal static IOpusEncoder CreateEncoder()
    {
        OpusCodecFactory.AttemptToUseNativeLibrary = false;
        return OpusCodecFactory.CreateEncoder(SampleRate, 1, OpusApplication.OPUS_APPLICATION_VOIP);
    }

    /// <summary>How far <paramref name="sequence"/> lies after <paramref name="reference"/> (negative: before), across the wrap.</summary>
    public static int Distance(ushort reference, ushort sequence) => (short)(ushort)(sequence - reference);
}
