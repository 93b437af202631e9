using System.Diagnostics.CodeAnalysis;

namespace Quendrel.Platform.Web;

/// <summary>Checks and log-safe forms of web addresses.</summary>
public static class WebAddress
{
    /// <summary>The error text of a request whose address is not http or https.</summary>
    public const string RefusedText = "Refused address: not http or https";

    /// <summary>True when the text is an absolute http or https address with a host.</summary>
    public static bool IsHttpOrHttps(string? address) => TryParse(address, out _);

    internal static bool TryParse(string? address, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>
    /// The address as it may appear in a log: scheme, host, port and path only. The query, the fragment and
    /// any user information are dropped, since they can carry tokens. Anything that is not an http or https
    /// address gives only its scheme.
    /// </summary>
    public static string ForLog(string? address)
    {
        if (TryParse(address, out var uri))
            return uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        return $"(refused address, {DescribeScheme(address)})";
    }

    /// <summary>
    /// Names the scheme of an address for a log line, without any other part of it: "scheme \"file\"",
    /// "no scheme", "empty address", or "malformed address" for an http or https address that does not parse.
    /// </summary>
    public static string DescribeScheme(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return "empty address";
        var text = address.Trim();
        int colon = text.IndexOf(':');
        if (colon <= 0 || colon > 32 || !char.IsAsciiLetter(text[0])) return "no scheme";
        for (int i = 1; i < colon; i++)
        {
            char c = text[i];
            if (!char.IsAsciiLetterOrDigit(c) && c != '+' && c != '-' && c != '.') return "no scheme";
        }
        var scheme = text[..colon].ToLowerInvariant();
        return scheme is "http" or "https" ? "malformed address" : $"scheme \"{scheme}\"";
    }
}
