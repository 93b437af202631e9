using NLayer;

namespace Quendrel.Platform.Media;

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
