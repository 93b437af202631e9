namespace Quendrel.Platform.Media;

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
