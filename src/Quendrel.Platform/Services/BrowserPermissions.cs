namespace Quendrel.Platform.Services;

/// <summary>Camera and microphone rule for web pages: only the pages of one origin, and only when switched on.</summary>
public static class BrowserPermissions
{
    /// <summary>"scheme://host:port" of an http or https address; null for anything else.</summary>
    public static string? OriginOf(string? address)
    {
        if (!WebAddress.TryParse(address, out var uri)) return null;
        return uri.GetComponents(UriComponents.SchemeAndServer, UriFormat.UriEscaped).ToLowerInvariant();
    }

    /// <summary>True when the page at <paramref name="address"/> is of the permitted origin.</summary>
    public static bool AllowsCameraAndMicrophone(string? permittedOrigin, string? address)
    {
        if (string.IsNullOrEmpty(permittedOrigin)) return false;
        var origin = OriginOf(address);
        return origin != null && string.Equals(origin, permittedOrigin, StringComparison.Ordinal);
    }
}
