using System.Diagnostics.CodeAnalysis;
using NLayer;

namespace Quendrel.Platform.Media;

/// <summary>
/// A piece of sound: its sample frames (one sample per channel each), its frequency and its channel count.
/// The samples are float PCM in -1..1, interleaved by channel. Clips decoded from MP3 keep the compressed
/// bytes and decode on demand, so a long narration does not sit in memory as PCM.
/// </summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>Longest clip accepted: two hours.</summary>
    public const double MaxSeconds = 2 * 60 * 60;

    private readonly float[]? pcm;
    private readonly byte[]? mp3;

    private AudioClip(string name, int frames, int channels, int frequency, float[]? pcm, byte[]? mp3)
    {
        Name = name ?? "";
        SampleFrames = frames;
        Channels = channels;
        Frequency = frequency;
        this.pcm = pcm;
        this.mp3 = mp3;
    }

    /// <summary>Length in sample frames (samples per channel).</summary>
    public int SampleFrames { get; }

    /// <summary>Sampling frequency in Hz.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Length in seconds: sample frames / frequency.</summary>
    public float Length => Frequency > 0 ? (float)((double)SampleFrames / Frequency) : 0f;

    public AudioClipStorage Storage => mp3 != null ? AudioClipStorage.Mp3 : AudioClipStorage.Pcm;

    /// <summary>
    /// A clip of the given PCM samples (interleaved, copied). The sample count must be a whole number of frames.
    /// </summary>
    public static AudioClip Create(string name, int channels, int frequency, ReadOnlySpan<float> interleaved)
    {
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (interleaved.Length % channels != 0) throw new ArgumentException("The samples are not a whole number of frames.", nameof(interleaved));
        return new AudioClip(name, interleaved.Length / channels, channels, frequency, interleaved.ToArray(), null);
    }

    /// <summary>A silent clip of the given length (tests and placeholders).</summary>
    public static AudioClip CreateSilent(string name, int channels, int frequency, int frames)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames));
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        return new AudioClip(name, frames, channels, frequency, new float[(long)frames * channels], null);
    }

    /// <summary>Reads an MP3 stream's frame headers (no decoding yet); null with an error text when it is not MPEG audio.</summary>
    public static AudioClip? DecodeMp3(byte[]? bytes, string name = "") =>
        TryDecodeMp3(bytes, name, out var clip, out _) ? clip : null;

    public static bool TryDecodeMp3(byte[]? bytes, string name, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        clip = null;
        if (bytes == null || bytes.Length == 0)
        {
            error = "No audio data (empty reply)";
            return false;
        }
        try
        {
            using var file = new MpegFile(new MemoryStream(bytes, writable: false));
            int channels = file.Channels, rate = file.SampleRate;
            if (channels < 1 || channels > 2 || rate < 8000 || rate > 48000)
            {
                error = $"Unsupported MPEG audio ({channels} channels, {rate} Hz)";
                return false;
            }
            long frames = file.Length / (sizeof(float) * channels);
            if (frames <= 0)
            {
                error = "No audio frames in the MPEG data";
                return false;
            }
            if (frames > MaxSeconds * rate)
            {
                error = $"Audio too long ({frames / rate} s)";
                return false;
            }
            clip = new AudioClip(name, (int)frames, channels, rate, null, bytes);
            error = "";
            return true;
        }
        catch (Exception e)
        {
            error = $"Not MPEG audio ({bytes.Length} bytes): {e.Message}";
            return false;
        }
    }

    /// <summary>Decodes a RIFF/WAVE file (8, 16, 24 or 32-bit integer PCM, or 32-bit float).</summary>
    public static bool TryDecodeWav(byte[]? bytes, string name, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        clip = null;
        if (!WavFormat.TryRead(bytes, out int channels, out int rate, out float[] samples, out error)) return false;
        if (samples.Length / channels > MaxSeconds * rate)
        {
            error = $"Audio too long ({samples.Length / channels / rate} s)";
            return false;
        }
        clip = new AudioClip(name, samples.Length / channels, channels, rate, samples, null);
        return true;
    }

    /// <summary>Decodes as the type says; <see cref="AudioType.Unknown"/> looks at the first bytes.</summary>
    public static bool TryDecode(byte[]? bytes, AudioType type, string name, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        if (type == AudioType.Unknown) type = WavFormat.LooksLikeWav(bytes) ? AudioType.Wav : AudioType.Mpeg;
        return type == AudioType.Wav
            ? TryDecodeWav(bytes, name, out clip, out error)
            : TryDecodeMp3(bytes, name, out clip, out error);
    }

    /// <summary>
    /// Copies samples, interleaved, starting at sample frame <paramref name="offsetFrames"/>, into the buffer
    /// (its length should be a multiple of the channel count). Past the end the buffer is filled with silence.
    /// Returns the number of frames that came from the clip.
    /// </summary>
    public int GetData(Span<float> buffer, int offsetFrames)
    {
        using var reader = OpenReader();
        reader.Seek(offsetFrames);
        int frames = buffer.Length / Channels;
        int got = reader.Read(buffer[..(frames * Channels)]);
        buffer[(got * Channels)..].Clear();
        return got;
    }

    /// <summary>A reader of this clip's samples with its own position (one per playing voice).</summary>
    public AudioSampleReader OpenReader() => mp3 != null ? new Mp3SampleReader(this, mp3) : new PcmSampleReader(this, pcm!);

    public override string ToString() => $"{Name} (AudioClip {SampleFrames} frames, {Channels} ch, {Frequency} Hz)";
}
