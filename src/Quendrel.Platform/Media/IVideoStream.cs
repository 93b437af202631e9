namespace Quendrel.Platform.Media;

/// <summary>One opened video. Every member is called on the main thread.</summary>
public interface IVideoStream : IDisposable
{
    /// <summary>True once the video's facts are known and its first picture can be shown.</summary>
    bool IsReady { get; }

    /// <summary>Empty unless the stream failed; a failure before <see cref="IsReady"/> fails the preparation.</summary>
    string Error { get; }

    /// <summary>The video's facts; valid once ready.</summary>
    VideoInfo Info { get; }

    /// <summary>
    /// Brings the picture that belongs at play time <paramref name="time"/> (seconds) into the texture; true when
    /// the texture changed. A time that jumps (a seek, a loop) is the stream's to follow.
    /// </summary>
    bool Present(double time, Texture2D target);
}
