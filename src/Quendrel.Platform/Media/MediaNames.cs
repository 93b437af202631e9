namespace Quendrel.Platform.Media;

internal static class MediaNames
{
    /// <summary>The file name of an address's path without its extension ("cover-12" for ".../covers/cover-12.jpg").</summary>
    public static string FromAddress(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return "";
        try { return Path.GetFileNameWithoutExtension(Uri.UnescapeDataString(uri.AbsolutePath)); }
        catch (Exception) { return ""; }
    }
}
