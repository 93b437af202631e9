namespace Quendrel.Platform.Media;

/// <summary>A video made with a room: a local file (shipped with the program) or an http/https address.</summary>
public sealed class VideoClip : EngineObject
{
    public VideoClip(string name, string originalPath)
    {
        Name = name;
        OriginalPath = originalPath ?? "";
    }

    /// <summary>A local file path or an http/https address.</summary>
    public string OriginalPath { get; }

    /// <summary>Facts known in advance (0 = unknown; the decoder finds them out).</summary>
    public double Length { get; init; }
    public double FrameRate { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
}

/// <summary>What a video stream knows about its video once it is ready.</summary>
public readonly record struct VideoInfo(int Width, int Height, double FrameRate, long FrameCount, double Length);

/// <summary>What a video player asks a decoder to open.</summary>
/// <param name="Address">An http/https address or, for a room's own clip, a local file path.</param>
/// <param name="Title">A name to show or log (the file name of the address).</param>
/// <param name="TargetWidth">Wanted picture width (0 = the decoder chooses).</param>
/// <param name="TargetHeight">Wanted picture height (0 = the decoder chooses).</param>
/// <param name="Clip">The clip, when the player plays one (its known facts help the decoder).</param>
public sealed record VideoOpenRequest(string Address, string Title, int TargetWidth, int TargetHeight, VideoClip? Clip);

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

/// <summary>
/// The decoder used when there is no real one: it is ready one frame after opening, knows the length only from
/// the clip (else <see cref="DefaultLength"/>), and shows one still picture naming the video's host and title.
/// </summary>
public sealed class StandInVideoDecoder : IVideoDecoder
{
    public static readonly StandInVideoDecoder Instance = new();

    /// <summary>Length reported for a video whose length nobody knows.</summary>
    public const double DefaultLength = 60;
    public const double DefaultFrameRate = 30;
    public const int StillWidth = 640;
    public const int StillHeight = 360;

    public string Name => "stand-in";

    public IVideoStream Open(VideoOpenRequest request) => new StandInStream(request);

    /// <summary>Pixels of the still picture for an address and title (dark, with the host and the title).</summary>
    public static byte[] DrawStill(string address, string title, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // A vertical gradient so the surface reads as a screen, not a hole.
            byte shade = (byte)(24 + 24 * y / Math.Max(1, height - 1));
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                pixels[i] = (byte)(shade / 2); pixels[i + 1] = (byte)(shade / 2); pixels[i + 2] = shade; pixels[i + 3] = 255;
            }
        }
        string host = Uri.TryCreate(address, UriKind.Absolute, out var uri) && !uri.IsFile ? uri.Host : "local video";
        int scale = Math.Max(1, width / 160);
        PixelFont.DrawCentered(pixels, width, height, "VIDEO", height / 2 - 9 * scale * 2, scale, (200, 200, 220));
        PixelFont.DrawCentered(pixels, width, height, host, height / 2 - 4 * scale, scale, (255, 255, 255));
        PixelFont.DrawCentered(pixels, width, height, title, height / 2 + 8 * scale, scale, (255, 210, 120));
        return pixels;
    }

    private sealed class StandInStream : IVideoStream
    {
        private readonly VideoOpenRequest request;
        private readonly World? world = World.Current;
        private readonly long openedFrame;
        private bool shown;

        public StandInStream(VideoOpenRequest request)
        {
            this.request = request;
            var clip = request.Clip;
            double fps = clip?.FrameRate > 0 ? clip.FrameRate : DefaultFrameRate;
            double length = clip?.Length > 0 ? clip.Length : DefaultLength;
            int w = request.TargetWidth > 0 ? request.TargetWidth : StillWidth;
            int h = request.TargetHeight > 0 ? request.TargetHeight : StillHeight;
            Info = new VideoInfo(w, h, fps, (long)Math.Round(length * fps), length);
            openedFrame = world?.Clock.FrameCount ?? 0;
        }

        // Ready from the frame after the one in which it was opened.
        public bool IsReady => world == null || world.Clock.FrameCount > openedFrame;

        public string Error => "";
        public VideoInfo Info { get; }

        public bool Present(double time, Texture2D target)
        {
            if (shown) return false;
            shown = true;
            target.SetPixels(Info.Width, Info.Height, DrawStill(request.Address, request.Title, Info.Width, Info.Height));
            return true;
        }

        public void Dispose() { }
    }
}
