namespace Quendrel.Platform.Media;

/// <summary>
/// Decodes videos for <see cref="VideoPlayer"/>s. The desktop registers a real one as a world service
/// (<c>world.SetService&lt;IVideoDecoder&gt;(...)</c>); without it the <see cref="StandInVideoDecoder"/> is used.
/// </summary>
public interface IVideoDecoder
{
    string Name { get; }

    /// <summary>Starts opening a video; called on the main thread and must not block.</summary>
    IVideoStream Open(VideoOpenRequest request);
}
