using NLayer;

namespace Quendrel.Platform.Media;

/// <summary>How an audio clip's samples are kept.</summary>
public enum AudioClipStorage
{
    /// <summary>32-bit float PCM, interleaved, in memory.</summary>
    Pcm,
    /// <summary>The MP3 bytes; samples are decoded when they are read.</summary>
    Mp3,
}

/// <summary>What an audio request asks the reply to be.</summary>
public enum AudioType { Unknown, Mpeg, Wav }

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

    public static bool TryDecodeMp3(byte[]? bytes, string name, out AudioClip clip, out string error)
    {
        clip = null!;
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
    public static bool TryDecodeWav(byte[]? bytes, string name, out AudioClip clip, out string error)
    {
        clip = null!;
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
    public static bool TryDecode(byte[]? bytes, AudioType type, string name, out AudioClip clip, out string error)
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

/// <summary>Reads a clip's samples from a position, interleaved, frame by frame.</summary>
public abstract class AudioSampleReader : IDisposable
{
    protected AudioSampleReader(AudioClip clip) => Clip = clip;

    public AudioClip Clip { get; }

    /// <summary>The next frame that <see cref="Read"/> returns.</summary>
    public abstract long Position { get; }

    /// <summary>Moves to a frame (clamped to the clip).</summary>
    public abstract void Seek(long frame);

    /// <summary>Fills the buffer with whole frames from the position on; returns the frames read (0 at the end).</summary>
    public abstract int Read(Span<float> interleaved);

    public virtual void Dispose() { }
}

internal sealed class PcmSampleReader(AudioClip clip, float[] pcm) : AudioSampleReader(clip)
{
    private long position;

    public override long Position => position;

    public override void Seek(long frame) => position = Math.Clamp(frame, 0, Clip.SampleFrames);

    public override int Read(Span<float> interleaved)
    {
        int channels = Clip.Channels;
        long frames = Math.Min(interleaved.Length / channels, Clip.SampleFrames - position);
        if (frames <= 0) return 0;
        pcm.AsSpan((int)(position * channels), (int)(frames * channels)).CopyTo(interleaved);
        position += frames;
        return (int)frames;
    }
}

internal sealed class Mp3SampleReader : AudioSampleReader
{
    private readonly byte[] mp3;
    private MpegFile file;
    private long position;
    private bool broken;

    public Mp3SampleReader(AudioClip clip, byte[] mp3) : base(clip)
    {
        this.mp3 = mp3;
        file = Open();
    }

    public override long Position => position;

    private MpegFile Open() => new(new MemoryStream(mp3, writable: false));

    public override void Seek(long frame)
    {
        frame = Math.Clamp(frame, 0, Clip.SampleFrames);
        if (frame == position) return;
        // The decoder's own seek lands near, not on, the frame asked for (and MPEG frames borrow bits from
        // earlier ones), so a seek decodes forward: from here when the target is ahead, else from the start.
        try
        {
            if (frame < position)
            {
                file.Dispose();
                file = Open();
                position = 0;
            }
            Skip(frame - position);
        }
        catch (Exception)
        {
            broken = true;
        }
        position = frame;
    }

    private void Skip(long frames)
    {
        var scratch = new float[4096 * Clip.Channels];
        int channels = Clip.Channels;
        while (frames > 0)
        {
            int want = (int)Math.Min(frames, scratch.Length / channels);
            int got = file.ReadSamples(scratch, 0, want * channels) / channels;
            if (got <= 0) return;
            frames -= got;
        }
    }

    public override int Read(Span<float> interleaved)
    {
        if (broken) return 0;
        int channels = Clip.Channels;
        long frames = Math.Min(interleaved.Length / channels, Clip.SampleFrames - position);
        if (frames <= 0) return 0;
        int got;
        try
        {
            got = file.ReadSamples(interleaved[..(int)(frames * channels)]) / channels;
        }
        catch (Exception)
        {
            // A damaged frame in the middle of the stream ends the sound here rather than the program.
            broken = true;
            return 0;
        }
        position += got;
        return got;
    }

    public override void Dispose() => file.Dispose();
}

/// <summary>
/// Decodes the reply of an audio request (<see cref="WebRequest.GetAudio"/>) once it has arrived. A reply that
/// does not decode turns the request's result into <see cref="WebRequestResult.DataProcessingError"/>.
/// </summary>
public sealed class AudioDownloadHandler
{
    private bool decoded;
    private AudioClip? clip;
    private string error = "";

    public AudioDownloadHandler(WebRequest request, AudioType type = AudioType.Mpeg)
    {
        Request = request ?? throw new ArgumentNullException(nameof(request));
        Type = type;
    }

    public WebRequest Request { get; }
    public AudioType Type { get; }

    public AudioClip? Clip
    {
        get
        {
            Decode();
            return clip;
        }
    }

    public string Error
    {
        get
        {
            Decode();
            return error;
        }
    }

    public bool TryGetClip(out AudioClip result)
    {
        result = Clip!;
        return result != null;
    }

    private void Decode()
    {
        if (decoded || !Request.IsDone) return;
        decoded = true;
        if (!Request.IsSuccess)
        {
            error = "No audio: the download did not succeed";
            return;
        }
        if (AudioClip.TryDecode(Request.Bytes, Type, MediaNames.FromAddress(Request.LogAddress), out var c, out var e))
        {
            clip = c;
            return;
        }
        error = e;
        Request.ReportDataProcessingError(e);
    }
}
