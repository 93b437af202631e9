namespace Quendrel.Tests.Arena;

/// <summary>
/// A video decoder for tests: every address opens a video of the given length and frame rate that is ready a few
/// frames later (or never), or fails when its address holds "broken". It keeps the addresses it opened.
/// </summary>
internal sealed class ScriptedVideoDecoder : IVideoDecoder
{
    public double Length = 300;
    public double FrameRate = 25;
    /// <summary>Frames until ready; negative: never.</summary>
    public int ReadyAfterFrames = 2;
    /// <summary>Reported frame count; null: length times frame rate.</summary>
    public long? FrameCount;
    public readonly List<string> Opened = new();

    public string Name => "scripted";

    public IVideoStream Open(VideoOpenRequest request)
    {
        Opened.Add(request.Address);
        return new Stream(this, request.Address, World.Current!);
    }

    private sealed class Stream(ScriptedVideoDecoder d, string address, World world) : IVideoStream
    {
        private readonly long opened = world.Clock.FrameCount;

        public bool IsReady => d.ReadyAfterFrames >= 0 && world.Clock.FrameCount - opened >= d.ReadyAfterFrames && Error.Length == 0;
        public string Error => address.Contains("broken", StringComparison.Ordinal) ? "the stream cannot be decoded" : "";
        public VideoInfo Info => new(64, 36, d.FrameRate, d.FrameCount ?? (long)(d.Length * d.FrameRate), d.Length);
        public bool Present(double time, Texture2D target) => false;
        public void Dispose() { }
    }
}
