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
