using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Quendrel.StandIn;

/// <summary>One reply of the stand-in, written after the endpoint's failure mode is applied.</summary>
internal abstract class Reply
{
    public int Status { get; init; } = StatusCodes.Status200OK;

    public abstract Task WriteAsync(HttpContext context, FailureMode mode);

    protected static async Task WriteBytesAsync(HttpContext context, int status, string contentType, byte[] body, FailureMode mode)
    {
        if (mode == FailureMode.MalformedJson) body = body[..(body.Length / 2)];
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        context.Response.ContentLength = body.Length;
        if (!HttpMethods.IsHead(context.Request.Method))
            await context.Response.Body.WriteAsync(body, context.RequestAborted);
    }
}

/// <summary>A JSON reply (the envelope of the API, or a listing).</summary>
internal sealed class JsonReply(JsonObject body) : Reply
{
    public static readonly JsonSerializerOptions Options = new()
    {
        // API replies are never embedded in HTML, so accented letters, apostrophes and '+' go out as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    public JsonObject Body { get; } = body;

    public string Text(FailureMode mode)
    {
        if (mode == FailureMode.NullData) Body["data"] = null;
        return Body.ToJsonString(Options);
    }

    public override Task WriteAsync(HttpContext context, FailureMode mode) =>
        WriteBytesAsync(context, Status, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(Text(mode)), mode);
}

/// <summary>An HTML page.</summary>
internal sealed class HtmlReply(string html, bool carriesCredentials = false) : Reply
{
    public string Html { get; } = html;

    public override Task WriteAsync(HttpContext context, FailureMode mode)
    {
        context.Response.Headers["X-Content-Type-Options"] = "nosniff";
        if (carriesCredentials)
        {
            // The page's own address carries the reader's token: keep it out of caches and referrers.
            context.Response.Headers.CacheControl = "no-store";
            context.Response.Headers["Referrer-Policy"] = "no-referrer";
        }
        return WriteBytesAsync(context, Status, "text/html; charset=utf-8", Encoding.UTF8.GetBytes(Html), mode);
    }
}

/// <summary>A short plain-text reply (errors such as 404 and 405).</summary>
internal sealed class TextReply(int status, string text, string? allow = null) : Reply
{
    public override Task WriteAsync(HttpContext context, FailureMode mode)
    {
        if (allow is not null) context.Response.Headers.Allow = allow;
        return WriteBytesAsync(context, status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text), mode);
    }
}

/// <summary>Bytes made in memory (avatar models).</summary>
internal sealed class BytesReply(byte[] bytes, string contentType) : Reply
{
    public override Task WriteAsync(HttpContext context, FailureMode mode) => WriteBytesAsync(context, Status, contentType, bytes, mode);
}

/// <summary>A cached media file, served with range support (video players ask for ranges).</summary>
internal sealed class FileReply(string path, string contentType) : Reply
{
    public override async Task WriteAsync(HttpContext context, FailureMode mode)
    {
        context.Response.Headers.CacheControl = "public, max-age=3600";
        if (mode == FailureMode.MalformedJson)
        {
            await WriteBytesAsync(context, Status, contentType, await File.ReadAllBytesAsync(path, context.RequestAborted), mode);
            return;
        }
        await Results.File(path, contentType, enableRangeProcessing: true).ExecuteAsync(context);
    }
}
