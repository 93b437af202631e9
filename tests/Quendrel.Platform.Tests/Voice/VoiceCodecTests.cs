/*
 * Checks the voice encoder by sending tones through it and back, and by reading the sequence
 * numbers from its packed frames. Samples go in through Add, and Encode yields one 20 ms frame
 * once enough have gathered. The tone test compares frequency and loudness rather than samples,
 * because the codec is lossy.
 */
using Quendrel.Platform.Voice;

namespace Quendrel.Platform.Tests.Voice;

public class VoiceCodecTests
{
    [Theory]
    [InlineData(220)]
    [InlineData(440)]
    [InlineData(1000)]
    [InlineData(3000)]
    public void A_tone_comes_back_at_its_own_frequency(double frequency)
    {
        var encoder = new VoiceEncoder();
        var tone = VoiceTestKit.Tone(frequency, VoiceFormat.SampleRate); // one second
        var frames = new List<byte[]>();
        ReadOnlySpan<short> rest = tone;
        while (rest.Length > 0)
        {
            // Add returns how many samples it took, and the rest is offered again after a full
            // frame has been encoded.
            rest = rest[encoder.Add(rest)..];
            if (encoder.FrameReady) frames.Add(encoder.Encode().ToArray());
        }
        Assert.Equal(50, frames.Count);
        Assert.All(frames, f => Assert.InRange(f.Length, VoiceFormat.HeaderBytes + 1, VoiceFormat.HeaderBytes + 200));

        var decoded = VoiceTestKit.DecodeAll(frames);
        var steady = decoded.AsSpan(VoiceFormat.SampleRate / 5); // past the codec's start
        Assert.InRange(VoiceTestKit.Frequency(steady), frequency * 0.98, frequency * 1.02);
        // A sine with peak 0.5 has an RMS of about 0.354, so this accepts roughly 0.21 to 0.49.
        Assert.InRange(VoiceTestKit.Rms(steady), 0.5 / Math.Sqrt(2) * 0.6, 0.5 / Math.Sqrt(2) * 1.4);
    }

    [Fact]
    public void Frames_are_numbered_one_after_another_across_the_wrap()
    {
        var encoder = new VoiceEncoder { NextSequence = 65534 };
        var numbers = new List<ushort>();
        for (int i = 0; i < 4; i++)
        {
            // Exactly one frame's worth of samples is added, so Encode can follow without asking
            // FrameReady.
            encoder.Add(VoiceTestKit.Tone(440, VoiceFormat.FrameSamples, offset: i * VoiceFormat.FrameSamples));
            Assert.True(VoiceFormat.TryUnpack(encoder.Encode(), out var sequence, out _, out var error), error);
            numbers.Add(sequence);
        }
        Assert.Equal(new ushort[] { 65534, 65535, 0, 1 }, numbers);
    }
}
