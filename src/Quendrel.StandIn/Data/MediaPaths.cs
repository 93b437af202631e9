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
    public static readonly string[] MusicNames = { "music-1", "music-2", "music-3", "music-4" };
    public static readonly string[] NarrationNames = { "narration-1", "narration-2", "narration-3" };
    public static readonly string[] VideoNames = { "arena-1", "arena-2", "clip-1", "clip-2", "clip-3" };

    /// <summary>Names of media files and avatar ids: letters, digits, '-' and '_', 1 to 64 characters.</summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    public static partial Regex SafeName();
}
