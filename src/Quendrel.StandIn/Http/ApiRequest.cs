using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;

namespace Quendrel.StandIn;

/// <summary>One request as the handlers see it: the path and the form and query pairs in the order sent.</summary>
internal sealed class ApiRequest(HttpContext context, string path, IReadOnlyList<FormField> form, IReadOnlyList<FormField> query)
{
    /// <summary>Largest form body read; a larger one is refused with 413.</summary>
    public const int MaxFormBytes = 256 * 1024;

    public HttpContext Context { get; } = context;
    public string Path { get; } = path;
    public string Method => Context.Request.Method;
    public IReadOnlyList<FormField> Form { get; } = form;
    public IReadOnlyList<FormField> Query { get; } = query;

    /// <summary>Set by a handler whose token check refused the request (such a request is not recorded).</summary>
    public bool TokenRefused { get; set; }

    /// <summary>The first form field of that name, or null when it was not sent.</summary>
    public string? Field(string name)
    {
        foreach (var f in Form) if (f.Name == name) return f.Value;
        return null;
    }

    /// <summary>The first query pair of that name, or null.</summary>
    public string? QueryValue(string name)
    {
        foreach (var f in Query) if (f.Name == name) return f.Value;
        return null;
    }

    /// <summary>
    /// Reads the form body (url-encoded or multipart), keeping the order of the fields. Null when the body is too
    /// large: a declared length over <see cref="MaxFormBytes"/>, or a field past the limits. A body without a
    /// declared length (chunked) is held to the same limit by the server, which throws a 413
    /// <see cref="BadHttpRequestException"/> once it grows past it.
    /// </summary>
    public static async Task<List<FormField>?> ReadFormAsync(HttpContext context, CancellationToken ct)
    {
        var request = context.Request;
        var fields = new List<FormField>();
        if (request.ContentLength is > MaxFormBytes) return null;
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit) limit.MaxRequestBodySize = MaxFormBytes;
        var type = request.ContentType ?? "";
        if (type.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            var reader = new FormReader(request.Body, Encoding.UTF8)
            {
                KeyLengthLimit = 1024, ValueLengthLimit = MaxFormBytes, ValueCountLimit = 256,
            };
            try
            {
                while (await reader.ReadNextPairAsync(ct) is { } pair)
                    fields.Add(new FormField(pair.Key, pair.Value));
            }
            catch (InvalidDataException)
            {
                return null;
            }
        }
        else if (type.StartsWith("multipart/form-data", StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                var form = await request.ReadFormAsync(ct);
                foreach (var (key, values) in form)
                    foreach (var v in values) fields.Add(new FormField(key, v ?? ""));
            }
            catch (InvalidDataException)
            {
                return null;
            }
        }
        return fields;
    }

    /// <summary>Splits a query string into its pairs, in order ('+' is a space, escapes decoded).</summary>
    public static List<FormField> ParseQuery(string? queryString)
    {
        var pairs = new List<FormField>();
        if (string.IsNullOrEmpty(queryString)) return pairs;
        var q = queryString[0] == '?' ? queryString[1..] : queryString;
        foreach (var part in q.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            var name = eq < 0 ? part : part[..eq];
            var value = eq < 0 ? "" : part[(eq + 1)..];
            pairs.Add(new FormField(Decode(name), Decode(value)));
        }
        return pairs;

        static string Decode(string s)
        {
            try { return Uri.UnescapeDataString(s.Replace('+', ' ')); }
            catch (UriFormatException) { return s; }
        }
    }
}
