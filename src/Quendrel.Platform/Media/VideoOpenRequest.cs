namespace Quendrel.Platform.Media;

/// <summary>What a video player asks a decoder to open.</summary>
/// <param name="Address">An http/https address or, for a room's own clip, a local file path.</param>
/// <param name="Title">A name to show or log (the file name of the address).</param>
/// <param name="TargetWidth">Wanted picture width (0 = the decoder chooses).</param>
/// <param name="TargetHeight">Wanted picture height (0 = the decoder chooses).</param>
/// <param name="Clip">The clip, when the player plays one (its known facts help the decoder).</param>
public sealed record VideoOpenRequest(string Address, string Title, int TargetWidth, int TargetHeight, VideoClip? Clip);
