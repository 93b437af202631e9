/*
 * Copies a clip's in-memory samples from a frame position that Seek sets and Read advances.
 */
namespace Quendrel.Platform.Media;

internal sealed class PcmSampleReader(AudioClip clip, float[] pcm) : AudioSampleReader(clip)
{
    private long position;

    public override long Position => position;

    public override void Seek(long frame) => position = Math.Clamp(frame, 0, Clip.SampleFrames);

    public override int Read(Span<float> interleaved)
    {
        int channels = Clip.Channels;
        // Whole frames only: 5 floats of stereo take 2.
        long frames = Math.Min(interleaved.Length / channels, Clip.SampleFrames - position);
        if (frames <= 0) return 0;
        // Samples interleave, so stereo frame 100 starts at index 200.
        pcm.AsSpan((int)(position * channels), (int)(frames * channels)).CopyTo(interleaved);
        position += frames;
        return (int)frames;
    }
}
