/*
 * Converts between WAVE bytes in memory and interleaved float samples. Reading checks the
 * RIFF/WAVE header, walks the chunks to collect the format fields, then hands the first data chunk
 * to Convert, which checks the layout and scales the samples. Failed reads return false with an
 * error text and an empty sample array. Writing takes a separate path that emits 16-bit PCM behind
 * a fixed 44-byte header. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Quendrel.Platform.Media;

/// <summary>Reads and writes RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float.</summary>
public static class WavFormat
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// Compares bytes 0-3 and 8-11 only; the RIFF size between them is ignored, so a wrong total
    /// size does not reject a file.
    /// </summary>
    public static bool LooksLikeWav(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8);

    /// <summary>Decodes the file into interleaved float samples; false with an error text when it cannot.</summary>
    public static bool TryRead(byte[]? bytes, out int channels, out int rate, out float[] samples, out string error)
    {
        channels = rate = 0;
        samples = Array.Empty<float>();
        if (bytes == null || !LooksLikeWav(bytes))
        {
            error = "Not a WAVE file";
            return false;
        }
        ReadOnlySpan<byte> data = bytes;
        int pos = 12;
        ushort format = 0, bits = 0;
        bool haveFormat = false;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            long available = data.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                // The 16-byte minimum covers the fields read below, up to the bit depth at offset
                // 14.
                if (size < 16 || size > available)
                {
                    error = "Damaged WAVE format chunk";
                    return false;
                }
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                // Capped so that a huge unsigned rate cannot turn negative; Convert then rejects
                // it as out of range.
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 4, 4)), int.MaxValue);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                // The extensible form holds the real format code at offset 24, hence the 26-byte
                // minimum; with a shorter chunk 0xFFFE stays and Convert refuses it.
                if (format == FormatExtensible && size >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "WAVE data before its format";
                    return false;
                }
                // A size larger than the file (streams written without a final size) reads what is there.
                int length = (int)Math.Min(size, available);
                return Convert(data.Slice(body, length), format, bits, channels, rate, out samples, out error);
            }
            // Chunks are padded to an even length: a body at 20 with size 5 puts the next header
            // at 26. The sum is a long because a size near 4 GB would overflow an int.
            long next = (long)body + size + (size & 1);
            if (next > data.Length) break;
            pos = (int)next;
        }
        error = haveFormat ? "WAVE file without data" : "WAVE file without format";
        return false;
    }

    private static bool Convert(ReadOnlySpan<byte> data, ushort format, ushort bits, int channels, int rate, out float[] samples, out string error)
    {
        samples = Array.Empty<float>();
        if (channels < 1 || channels > 8 || rate < 1000 || rate > 384000)
        {
            error = $"Unsupported WAVE layout ({channels} channels, {rate} Hz)";
            return false;
        }
        int width = bits / 8;
        // Once this passes, width is 1 to 4, so the frame size used as divisor below cannot be
        // zero.
        bool ok = format == FormatPcm ? bits is 8 or 16 or 24 or 32 : format == FormatFloat && bits == 32;
        if (!ok)
        {
            error = $"Unsupported WAVE encoding (format {format}, {bits} bits)";
            return false;
        }
        int frameBytes = width * channels;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames, 4 samples.
        int frames = data.Length / frameBytes;
        samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * width, width);
            // Integers are divided by half their range, so the lowest value becomes -1 and the
            // highest stays just under 1. 8-bit data is unsigned around 128; for 24 bits the sbyte
            // cast carries the sign, so 00 00 80 gives -8388608 and thus -1. Float samples pass
            // through unclamped.
            samples[i] = format == FormatFloat
                ? BinaryPrimitives.ReadSingleLittleEndian(s)
                : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
        }
        error = "";
        return true;
    }

    /// <summary>Writes interleaved float samples as a 16-bit PCM WAVE file.</summary>
    public static byte[] Write16(ReadOnlySpan<float> interleaved, int channels, int rate)
    {
        int dataBytes = interleaved.Length * 2;
        var file = new byte[44 + dataBytes];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < interleaved.Length; i++)
        {
            // Clamping comes before the cast, so loud samples clip instead of wrapping: 1.5 scales
            // to about 49150 and is stored as 32767.
            short v = (short)Math.Clamp(MathF.Round(interleaved[i] * 32767f), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], v);
        }
        return file;
    }
}
