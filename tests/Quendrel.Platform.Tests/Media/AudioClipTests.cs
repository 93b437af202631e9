/*
 * Checks AudioClip as a store of interleaved float samples and as a decoder of WAV and MP3 bytes.
 * WAV cases build their input in memory, through WavFormat.Write16 for a plain round trip or
 * through the private Wav helper when a header field must be chosen by hand. MP3 cases take their
 * input from ffmpeg and are skipped where it is absent. Sizes and offsets count sample frames, one
 * value per channel, while buffers count single floats.
 */
namespace Quendrel.Platform.Tests.Media;

public class AudioClipTests
{
    [Theory]
    [InlineData(1, 8000, 4000)]
    [InlineData(2, 44100, 22050)]
    public void Wav_round_trip_keeps_layout_length_and_samples(int channels, int rate, int frames)
    {
        var tone = MediaSamples.Tone(channels, rate, frames);
        var wav = WavFormat.Write16(tone, channels, rate);

        Assert.True(AudioClip.TryDecodeWav(wav, "tone", out var clip, out var error), error);

        Assert.Equal((frames, channels, rate), (clip.SampleFrames, clip.Channels, clip.Frequency));
        Assert.Equal((float)frames / rate, clip.Length, 6);
        // The buffer holds frames x channels floats, yet GetData reports frames: 22050 frames of
        // stereo fill 44100 floats.
        var back = new float[tone.Length];
        Assert.Equal(frames, clip.GetData(back, 0));
        // The stride of 97 is odd, so stereo checks alternate between left and right. The
        // tolerance leaves room for 16-bit rounding, whose step is about 0.00003.
        for (int i = 0; i < tone.Length; i += 97) Assert.Equal(tone[i], back[i], 0.0001f);
    }

    [Fact]
    public void Length_is_frames_over_frequency_whatever_the_channel_count()
    {
        var mono = AudioClip.CreateSilent("m", 1, 1000, 95700);
        // 10000 stereo frames are 20000 floats; dividing those by 1000 Hz would give 20 s instead
        // of 10.
        var stereo = AudioClip.CreateSilent("s", 2, 1000, 10000);

        Assert.Equal(95.7f, mono.Length, 4);
        Assert.Equal(10f, stereo.Length, 4);
    }

    [Fact]
    public void GetData_from_an_offset_fills_past_the_end_with_silence()
    {
        var clip = AudioClip.Create("ramp", 1, 10, Enumerable.Range(1, 10).Select(i => (float)i).ToArray());
        // Filling with -1 first tells silence that was written from slots left untouched. The
        // offset counts from zero, so 7 starts at the value 8 and three frames remain.
        var buffer = Enumerable.Repeat(-1f, 6).ToArray();

        int got = clip.GetData(buffer, 7);

        Assert.Equal(3, got);
        Assert.Equal(new float[] { 8, 9, 10, 0, 0, 0 }, buffer);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(24)]
    [InlineData(32)]
    public void Wav_integer_widths_decode_to_the_same_scale(int bits)
    {
        // One mono frame at half of full scale, then one at minus a quarter.
        int width = bits / 8;
        var data = new byte[2 * width];
        void Put(int index, double value)
        {
            // Eight-bit WAV is unsigned around 128: 0.5 is stored as 192 and -0.25 as 96.
            if (bits == 8) { data[index] = (byte)(128 + value * 128); return; }
            // Wider samples are signed and little-endian. At 24 bits, 0.5 becomes 4194304, or
            // 0x400000, stored as 00 00 40.
            long v = (long)(value * (1L << (bits - 1)));
            for (int b = 0; b < width; b++) data[index * width + b] = (byte)(v >> (8 * b));
        }
        Put(0, 0.5); Put(1, -0.25);
        var wav = Wav(1, 8000, 1, (ushort)bits, data);

        Assert.True(AudioClip.TryDecodeWav(wav, "w", out var clip, out var error), error);
        var samples = new float[2];
        clip.GetData(samples, 0);
        Assert.Equal(0.5f, samples[0], 2);
        Assert.Equal(-0.25f, samples[1], 2);
    }

    [Fact]
    public void Wav_float_samples_and_a_data_chunk_longer_than_the_file_are_read()
    {
        var data = new byte[8];
        BitConverter.TryWriteBytes(data.AsSpan(0), 0.75f);
        BitConverter.TryWriteBytes(data.AsSpan(4), -1f);
        // Eight bytes are one frame of two 4-byte floats. The header declares 4096, so the count
        // must come from the bytes present.
        var wav = Wav(2, 22050, 3, 32, data, declaredDataSize: 4096);

        Assert.True(AudioClip.TryDecodeWav(wav, "f", out var clip, out var error), error);
        Assert.Equal((1, 2), (clip.SampleFrames, clip.Channels));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x52, 0x49, 0x46, 0x46, 0, 0, 0, 0 })] // "RIFF" and nothing else
    [InlineData(new byte[] { 0x3C, 0x68, 0x74, 0x6D, 0x6C, 0x3E, 0x20, 0x20 })]
    public void Bytes_that_are_no_sound_fail_with_a_reason_as_mp3_and_as_wav(byte[] data)
    {
        Assert.False(AudioClip.TryDecodeMp3(data, "x", out _, out var mp3Error));
        Assert.False(AudioClip.TryDecodeWav(data, "x", out _, out var wavError));
        Assert.NotEqual("", mp3Error);
        Assert.NotEqual("", wavError);
        // The short form has no error to hand out, so failure shows as null.
        Assert.Null(AudioClip.DecodeMp3(data));
    }

    [Fact]
    public void Wav_with_an_unsupported_encoding_is_refused()
    {
        // The header is well formed apart from its encoding, so the refusal must name that as the
        // reason.
        var wav = Wav(1, 8000, 2 /* ADPCM */, 4, new byte[16]);
        Assert.False(AudioClip.TryDecodeWav(wav, "adpcm", out _, out var error));
        Assert.Contains("Unsupported", error);
    }

    [FfmpegFact]
    public void Mp3_decodes_layout_and_length_and_sounds_like_its_tone()
    {
        var mp3 = Ffmpeg.MakeMp3(1.0, 2, 44100);
        Assert.NotNull(mp3);

        Assert.True(AudioClip.TryDecodeMp3(mp3, "tone", out var clip, out var error), error);

        Assert.Equal(AudioClipStorage.Mp3, clip.Storage);
        Assert.Equal((2, 44100), (clip.Channels, clip.Frequency));
        // The encoder adds its delay and pads the last MPEG frame: at most a few frames of 1152 samples more.
        Assert.InRange(clip.SampleFrames, 44100, 44100 + 4 * 1152);
        Assert.InRange(clip.Length, 1.0f, 1.11f);
        // A tenth of a second from frame 20000 lies well inside the tone, clear of the encoder's
        // silence at either end.
        var middle = new float[2 * 4410];
        Assert.Equal(4410, clip.GetData(middle, 20000));
        float peak = middle.Max(Math.Abs);
        Assert.InRange(peak, 0.05f, 1.0f);
    }

    [FfmpegFact]
    public void Mp3_reader_seeks_to_the_frame_asked_for()
    {
        var mp3 = Ffmpeg.MakeMp3(1.0, 1, 22050);
        Assert.True(AudioClip.TryDecodeMp3(mp3, "tone", out var clip, out var error), error);
        var all = new float[clip.SampleFrames];
        clip.GetData(all, 0);

        // The whole decode serves as the reference, compared exactly: seeking must land on the
        // precise frame, first forwards, then back to 100 from 12845.
        using var reader = clip.OpenReader();
        reader.Seek(12345);
        var part = new float[500];
        int got = reader.Read(part);

        Assert.Equal(500, got);
        Assert.Equal(12845, reader.Position);
        Assert.Equal(all.AsSpan(12345, 500).ToArray(), part);

        reader.Seek(100);
        reader.Read(part);
        Assert.Equal(all.AsSpan(100, 500).ToArray(), part);
    }

    [FfmpegFact]
    public void Mp3_mono_at_a_low_rate_reports_its_own_layout()
    {
        var mp3 = Ffmpeg.MakeMp3(0.5, 1, 22050);
        var clip = AudioClip.DecodeMp3(mp3, "low");

        Assert.NotNull(clip);
        Assert.Equal((1, 22050), (clip.Channels, clip.Frequency));
        // The upper bound leaves 0.15 s, about 3307 frames at 22050 Hz, for the encoder's padding.
        Assert.InRange(clip.Length, 0.5f, 0.65f);
    }

    /// <summary>
    /// Builds a 44-byte header and appends the data. The RIFF size of 36 + data.Length is the 4
    /// bytes of WAVE, 24 of the fmt chunk and 8 of the data chunk's header. declaredDataSize
    /// changes only the size in the data chunk, so a test can make it disagree with the bytes that
    /// follow.
    /// </summary>
    private static byte[] Wav(int channels, int rate, ushort format, ushort bits, byte[] data, int? declaredDataSize = null)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write("RIFF"u8); w.Write(36 + data.Length); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write(format); w.Write((ushort)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((ushort)(channels * bits / 8)); w.Write(bits);
        w.Write("data"u8); w.Write(declaredDataSize ?? data.Length); w.Write(data);
        w.Flush();
        return s.ToArray();
    }
}
