namespace Quendrel.Platform.Services;

/// <summary>The outcome of one avatar model download: the .glb bytes, or why there are none.</summary>
public sealed record AvatarModelDownload(bool Success, byte[] Bytes, string Error)
{
    internal static AvatarModelDownload Fail(string error) => new(false, Array.Empty<byte>(), error);
}
