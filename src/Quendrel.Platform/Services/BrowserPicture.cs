using System.Globalization;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace Quendrel.Platform.Services;

/// <summary>The pictures a web view panel shows without a real browser, and the page-title reader.</summary>
public static partial class BrowserPicture
{
    private static readonly (byte r, byte g, byte b) Light = (235, 235, 240);
    private static readonly (byte r, byte g, byte b) Accent = (255, 210, 120);
    private static readonly (byte r, byte g, byte b) Warning = (255, 140, 120);

    [GeneratedRegex(@"<title[^>]*>(?<t>.*?)</title\s*>", RegexOptions.IgnoreCase | RegexOptions.Singleline | RegexOptions.CultureInvariant, 200)]
    private static partial Regex TitlePattern();

    /// <summary>The text of a document's &lt;title&gt;, entities decoded and white space folded; "" when it has none.</summary>
    public static string ReadTitle(string? html)
    {
        if (string.IsNullOrEmpty(html)) return "";
        try
        {
            var m = TitlePattern().Match(html);
            if (!m.Success) return "";
            var text = WebUtility.HtmlDecode(m.Groups["t"].Value);
            return string.Join(' ', text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        }
        catch (RegexMatchTimeoutException)
        {
            return "";
        }
    }

    /// <summary>A page: its host above, its title below, on a light frame.</summary>
    public static byte[] Page(string host, string title, int width, int height) =>
        Draw(width, height, (40, 44, 56), host, Light, title.Length > 0 ? title : "(senza titolo)", Accent);

    /// <summary>What a panel shows before its first page.</summary>
    public static byte[] Blank(int width, int height) => Draw(width, height, (30, 32, 40), "", Light, "", Light);

    /// <summary>A page that could not be shown: the host and the reason.</summary>
    public static byte[] Error(string host, string reason, int width, int height) =>
        Draw(width, height, (56, 30, 30), host.Length > 0 ? host : "pagina", Light, "Pagina non disponibile: " + reason, Warning);

    private static byte[] Draw(int width, int height, (byte r, byte g, byte b) background, string top, (byte r, byte g, byte b) topColour,
        string bottom, (byte r, byte g, byte b) bottomColour)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = background.r; pixels[i + 1] = background.g; pixels[i + 2] = background.b; pixels[i + 3] = 255;
        }
        int scale = Math.Max(1, width / 200);
        if (top.Length > 0) PixelFont.DrawCentered(pixels, width, height, Fold(top), height / 2 - 12 * scale, scale, topColour);
        if (bottom.Length > 0) PixelFont.DrawCentered(pixels, width, height, Fold(bottom), height / 2 + 2 * scale, scale, bottomColour);
        return pixels;
    }

    /// <summary>Letters with accents become plain letters, so the small font can draw them ("città" -> "citta").</summary>
    internal static string Fold(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var ch in text.Normalize(NormalizationForm.FormD))
            if (CharUnicodeInfo.GetUnicodeCategory(ch) != UnicodeCategory.NonSpacingMark) sb.Append(ch);
        return sb.ToString().Normalize(NormalizationForm.FormC);
    }
}
