using System.Text.RegularExpressions;

namespace Quendrel.StandIn;

/// <summary>Paths of what the stand-in serves besides the API (appended to the base address).</summary>
internal static partial class MediaPaths
{
    public static string Cover(string bookId) => $"/media/covers/{bookId}.jpg";
    public static string Panorama(int n) => $"/media/360/pano-{n:00}.jpg";
    public static string Image(string name) => $"/media/images/{name}.jpg";
    public static string Audio(string name) => $"/media/audio/{name}.mp3";
    public static string Video(string name) => $"/media/video/{name}.mp4";
    public static string Ebook(string bookId) => $"/ebooks/{bookId}.html";
    public static string EbookPreview(string bookId) => $"/ebooks/{bookId}-anteprima.html";
    public static string Avatar(string id) => $"/avatars/{id}.glb";

    public const int PanoramaCount = 12;

    /// <summary>
    /// The generated sound files with their length in seconds and their channels: music is a chord, narration a
    /// tone that beeps like speech; mono and stereo both, so players can be checked against clips of known length.
    /// </summary>
    public static readonly (string Name, int Seconds, int Channels)[] AudioFiles =
    {
        ("music-1", 8, 2), ("music-2", 6, 1), ("music-3", 10, 2), ("music-4", 5, 1),
        ("narration-1", 6, 1), ("narration-2", 4, 2), ("narration-3", 5, 1),
    };

    public static readonly string[] MusicNames = AudioFiles.Select(a => a.Name).Where(n => n.StartsWith("music-", StringComparison.Ordinal)).ToArray();
    public static readonly string[] NarrationNames = AudioFiles.Select(a => a.Name).Where(n => n.StartsWith("narration-", StringComparison.Ordinal)).ToArray();

    /// <summary>Length in seconds and channels of a generated sound file.</summary>
    public static (int Seconds, int Channels) AudioFile(string name)
    {
        foreach (var a in AudioFiles)
            if (a.Name == name) return (a.Seconds, a.Channels);
        throw new ArgumentException($"There is no sound file named '{name}'.", nameof(name));
    }
    public static readonly string[] VideoNames = { "evento-1", "evento-2", "clip-1", "clip-2", "clip-3" };

    /// <summary>Names of media files and avatar ids: letters, digits, '-' and '_', 1 to 64 characters.</summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    public static partial Regex SafeName();
}
