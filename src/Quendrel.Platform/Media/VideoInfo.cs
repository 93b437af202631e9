namespace Quendrel.Platform.Media;

/// <summary>What a video stream knows about its video once it is ready.</summary>
public readonly record struct VideoInfo(int Width, int Height, double FrameRate, long FrameCount, double Length);
