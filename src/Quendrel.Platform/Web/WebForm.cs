using System.Globalization;
using System.Text;

namespace Quendrel.Platform.Web;

/// <summary>
/// Text fields for a form POST, kept in the order they were added (duplicates allowed) and sent as
/// "application/x-www-form-urlencoded" in UTF-8. The encoded body may carry credentials, so
/// <see cref="ToString"/> never shows it.
/// </summary>
public sealed class WebForm
{
    /// <summary>The media type of the encoded body.</summary>
    public const string ContentType = "application/x-www-form-urlencoded";

    private readonly List<KeyValuePair<string, string>> fields = new();

    /// <summary>The fields in the order they were added.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    public int Count => fields.Count;

    /// <summary>Adds a text field; a null value is sent as the empty text.</summary>
    public void AddField(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        fields.Add(new KeyValuePair<string, string>(name, value ?? ""));
    }

    /// <summary>Adds an integer field, sent as its invariant decimal text.</summary>
    public void AddField(string name, int value) =>
        AddField(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The encoded body: name=value pairs joined by '&amp;', each part percent-encoded from its UTF-8 bytes
    /// with spaces as '+' (letters, digits and "-._~" are left as they are).
    /// </summary>
    public string Encode()
    {
        var text = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            if (text.Length > 0) text.Append('&');
            text.Append(EscapePart(name)).Append('=').Append(EscapePart(value));
        }
        return text.ToString();
    }

    /// <summary>The encoded body as bytes (it is plain ASCII after encoding).</summary>
    public byte[] ToBytes() => Encoding.ASCII.GetBytes(Encode());

    internal HttpContent ToContent()
    {
        var content = new ByteArrayContent(ToBytes());
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(ContentType);
        return content;
    }

    /// <summary>Names the field count only; the values may be secrets.</summary>
    public override string ToString() => $"WebForm ({fields.Count} fields)";

    private static string EscapePart(string part) =>
        part.Length == 0 ? "" : Uri.EscapeDataString(part).Replace("%20", "+", StringComparison.Ordinal);
}
