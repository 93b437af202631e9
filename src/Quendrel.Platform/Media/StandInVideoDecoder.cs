namespace Quendrel.Platform.Media;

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
