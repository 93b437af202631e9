using System.Net.Sockets;
using System.Text;

namespace Quendrel.Platform.Web;

/// <summary>
/// One HTTP exchange over the shared client. Create it with a factory, start it with
/// <see cref="SendWebRequest"/>, then wait: a frame routine yields the returned operation (or the request),
/// async code awaits it. The transfer runs off the main thread, but its outcome becomes visible only when
/// the main thread looks (<see cref="IsDone"/> or <see cref="KeepWaiting"/>), so a routine sees
/// <see cref="Result"/>, <see cref="Text"/> and the rest change at one moment it chooses and stay stable
/// between its waits. <see cref="Dispose"/> aborts a request in flight; the address is never logged with its query.
/// A reply body is read up to <see cref="MaxReplyBytes"/>: past it the exchange fails at once ("Reply too large").
/// A step given in <see cref="ReadOnTransfer"/> (such as reading a JSON reply into its record) runs on the
/// transfer's thread, so the main thread only picks up its result, <see cref="Prepared"/>.
/// </summary>
public sealed class WebRequest : IYieldInstruction, IDisposable
{
    private const string TimeoutText = "Request timeout";
    private const string AbortedText = "Request aborted";

    private static readonly HttpClient Client = CreateClient();

    private readonly object gate = new();
    private readonly WebForm? form;
    private readonly CancellationTokenSource abort = new();

    private WebRequestOperation? operation;
    private Task? transfer;
    private Outcome? finished; // written by the transfer, read by the main thread when it looks
    private Task<WebRequestResult>? completion;
    private bool disposed;

    // What the main thread sees; changed only in Publish and Dispose.
    private bool isDone;
    private WebRequestResult result = WebRequestResult.InProgress;
    private string error = "";
    private long responseCode;
    private byte[] bytes = Array.Empty<byte>();
    private string? text;
    private object? prepared;

    private WebRequest(string method, string url, WebRequestKind kind, WebForm? form)
    {
        Method = method;
        Url = url ?? "";
        Kind = kind;
        this.form = form;
        Timeout = WebSettings.Timeout;
        MaxReplyBytes = WebSettings.MaxReplyBytes;
    }

    /// <summary>A GET of the address, with no body.</summary>
    public static WebRequest Get(string url) => new("GET", url, WebRequestKind.Text, null);

    /// <summary>A POST of the form's fields, in their order, as "application/x-www-form-urlencoded" UTF-8.</summary>
    public static WebRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new("POST", url, WebRequestKind.Text, form);
    }

    /// <summary>A GET of a picture; the bytes are kept for the media layer to decode.</summary>
    public static WebRequest GetTexture(string url) => new("GET", url, WebRequestKind.Texture, null);

    /// <summary>A GET of an audio clip; the bytes are kept for the media layer to decode.</summary>
    public static WebRequest GetAudio(string url) => new("GET", url, WebRequestKind.Audio, null);

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    public WebRequestKind Kind { get; }

    /// <summary>The form a POST sends (null for a GET). Its values may be secrets: it never shows them itself.</summary>
    public WebForm? Form => form;

    /// <summary>The address as given. It may carry tokens in its query: log <see cref="LogAddress"/> instead.</summary>
    internal string Url { get; }

    /// <summary>The address without query, fragment or user information, fit for a log line.</summary>
    public string LogAddress => WebAddress.ForLog(Url);

    /// <summary>
    /// The limit on the whole exchange; starts as <see cref="WebSettings.Timeout"/> and may be changed before
    /// the request is sent. Must be positive and finite.
    /// </summary>
    public TimeSpan Timeout
    {
        get;
        set => field = WebSettings.Validate(value);
    }

    /// <summary>
    /// The largest reply body this request reads; starts as <see cref="WebSettings.MaxReplyBytes"/> and may be
    /// changed before the request is sent. A reply that declares or sends more fails with an error text that
    /// starts with "Reply too large".
    /// </summary>
    public long MaxReplyBytes
    {
        get;
        set => field = WebSettings.ValidateSize(value);
    }

    /// <summary>
    /// A step set before sending that reads a successful reply's body on the transfer's thread (never the main
    /// thread), for example into a record; what it gives is <see cref="Prepared"/>. It must touch no world and
    /// log nothing. A step that throws leaves <see cref="Prepared"/> null.
    /// </summary>
    public Func<byte[], object?>? ReadOnTransfer { get; set; }

    /// <summary>What <see cref="ReadOnTransfer"/> gave for the reply; null until done, for a failed exchange, and once released.</summary>
    public object? Prepared { get { lock (gate) return prepared; } }

    /// <summary>True once <see cref="SendWebRequest"/> has been called.</summary>
    public bool IsSent { get { lock (gate) return operation != null; } }

    /// <summary>True once the outcome is visible. Reading it (on the main thread) is what makes a finished transfer visible.</summary>
    public bool IsDone
    {
        get
        {
            lock (gate)
            {
                if (!isDone && finished != null) Publish(finished);
                return isDone;
            }
        }
    }

    /// <summary>A routine yielding the request waits until it is done; an unsent request does not hold it.</summary>
    public bool KeepWaiting => IsSent && !IsDone;

    public WebRequestResult Result { get { lock (gate) return result; } }

    public bool IsSuccess => Result == WebRequestResult.Success;

    /// <summary>
    /// Empty unless the request failed: "HTTP/1.1 404 Not Found" for an error status, or a short text such as
    /// "Cannot connect to destination host", "Request timeout", "Request aborted",
    /// "Refused address: not http or https". It never contains the address.
    /// </summary>
    public string Error { get { lock (gate) return error; } }

    /// <summary>The HTTP status of the reply; 0 when there was none.</summary>
    public long ResponseCode { get { lock (gate) return responseCode; } }

    /// <summary>The reply body (also for an error status); empty until done.</summary>
    public byte[] Bytes { get { lock (gate) return bytes; } }

    /// <summary>The reply body decoded as UTF-8 (a leading byte-order mark dropped); empty until done.</summary>
    public string Text
    {
        get
        {
            lock (gate)
            {
                if (!isDone) return "";
                return text ??= DecodeUtf8(bytes);
            }
        }
    }

    /// <summary>
    /// Starts the exchange and returns the operation to wait on. An address that is not http or https fails at
    /// once (done at the first look, with a warning that names only its scheme). Sending again returns the same
    /// operation; sending a released request gives an aborted one.
    /// </summary>
    public WebRequestOperation SendWebRequest()
    {
        lock (gate)
        {
            if (operation != null) return operation;
            operation = new WebRequestOperation(this);
            if (disposed)
            {
                finished = new Outcome(WebRequestResult.Aborted, AbortedText, 0, Array.Empty<byte>());
                transfer = Task.CompletedTask;
                return operation;
            }
            if (!WebAddress.TryParse(Url, out var uri))
            {
                Log.Warning($"{WebAddress.RefusedText} ({WebAddress.DescribeScheme(Url)}); the request was not sent.");
                finished = new Outcome(WebRequestResult.ConnectionError, WebAddress.RefusedText, 0, Array.Empty<byte>());
                transfer = Task.CompletedTask;
                return operation;
            }
            var token = abort.Token;
            var limits = new Limits(Timeout, MaxReplyBytes, ReadOnTransfer);
            var content = form?.ToContent();
            transfer = Task.Run(() => TransferAsync(uri, content, limits, token));
            return operation;
        }
    }

    /// <summary>Sends (if not sent yet) and completes once the outcome is visible; see <see cref="WebRequestOperation.GetAwaiter"/>.</summary>
    public Task<WebRequestResult> SendAsync() => SendWebRequest().AsTask();

    /// <summary>Aborts the exchange if it is still in flight (its result becomes <see cref="WebRequestResult.Aborted"/>). Safe to call more than once.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            if (operation != null && !isDone)
                Publish(new Outcome(WebRequestResult.Aborted, AbortedText, 0, Array.Empty<byte>()));
            prepared = null;
        }
        abort.Cancel();
    }

    /// <summary>Names the method and the log-safe address only.</summary>
    public override string ToString() => $"{Method} {LogAddress}";

    /// <summary>
    /// Lets the media layer report that a reply which arrived could not be decoded; only a successful,
    /// finished request changes.
    /// </summary>
    internal void ReportDataProcessingError(string message)
    {
        lock (gate)
        {
            if (!isDone || result != WebRequestResult.Success) return;
            result = WebRequestResult.DataProcessingError;
            error = message ?? "";
        }
    }

    /// <summary>True when the transfer has ended but the main thread has not looked yet (tests use it).</summary>
    internal bool HasUnpublishedOutcome { get { lock (gate) return !isDone && finished != null; } }

    internal Task<WebRequestResult> GetCompletionTask()
    {
        lock (gate)
        {
            SendWebRequest();
            return completion ??= AwaitCompletionAsync(transfer!);
        }
    }

    private async Task<WebRequestResult> AwaitCompletionAsync(Task work)
    {
        // Resumes on the caller's context (the main-thread context of the frame loop), where the outcome is published.
        await work;
        _ = IsDone;
        return Result;
    }

    private void Publish(Outcome outcome)
    {
        isDone = true;
        result = outcome.Result;
        error = outcome.Error;
        responseCode = outcome.ResponseCode;
        bytes = outcome.Body;
        text = null;
        prepared = outcome.Prepared;
    }

    private async Task TransferAsync(Uri uri, HttpContent? content, Limits limits, CancellationToken abortToken)
    {
        Outcome outcome;
        using var timer = new CancellationTokenSource(limits.Timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(abortToken, timer.Token);
        try
        {
            using var message = new HttpRequestMessage(Method == "POST" ? HttpMethod.Post : HttpMethod.Get, uri) { Content = content };
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            var body = await ReadBodyAsync(response.Content, limits.MaxReplyBytes, linked.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            if (body == null)
                outcome = new Outcome(WebRequestResult.ConnectionError, TooLargeText(limits.MaxReplyBytes), code, Array.Empty<byte>());
            else if (code >= 400)
                outcome = new Outcome(WebRequestResult.ProtocolError, StatusLine(response), code, body);
            else
                outcome = new Outcome(WebRequestResult.Success, "", code, body, Prepare(limits.Read, body));
        }
        catch (Exception failure)
        {
            if (abortToken.IsCancellationRequested)
                outcome = new Outcome(WebRequestResult.Aborted, AbortedText, 0, Array.Empty<byte>());
            else if (timer.IsCancellationRequested)
                outcome = new Outcome(WebRequestResult.ConnectionError, TimeoutText, 0, Array.Empty<byte>());
            else
                outcome = new Outcome(WebRequestResult.ConnectionError, DescribeFailure(failure), 0, Array.Empty<byte>());
        }
        lock (gate) finished = outcome;
    }

    private static object? Prepare(Func<byte[], object?>? read, byte[] body)
    {
        if (read == null) return null;
        try { return read(body); }
        catch (Exception) { return null; }   // the main thread reads the reply itself
    }

    /// <summary>The error text of a reply past the size limit.</summary>
    internal static string TooLargeText(long limit) => $"Reply too large (over the {WebSettings.DescribeSize(limit)} limit)";

    /// <summary>
    /// The reply body, or null as soon as it declares or reaches more than <paramref name="limit"/> bytes (the rest
    /// is never read: the response is dropped with the connection).
    /// </summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContent content, long limit, CancellationToken token)
    {
        if (content.Headers.ContentLength is long declared && declared > limit) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var initial = (int)Math.Min(content.Headers.ContentLength ?? 16 * 1024, Math.Min(limit, 16L * 1024 * 1024));
        using var buffer = new MemoryStream(Math.Max(0, initial));
        var piece = new byte[64 * 1024];
        int n;
        while ((n = await stream.ReadAsync(piece, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > limit) return null;
            buffer.Write(piece, 0, n);
        }
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    /// <summary>"HTTP/1.1 404 Not Found": the reply's version, status code and reason phrase.</summary>
    internal static string StatusLine(HttpResponseMessage response)
    {
        var v = response.Version;
        string version = v.Major >= 2 ? v.Major.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"{v.Major}.{Math.Max(v.Minor, 0)}";
        string reason = response.ReasonPhrase ?? "";
        string line = $"HTTP/{version} {(int)response.StatusCode}";
        return reason.Length > 0 ? $"{line} {reason}" : line;
    }

    private static string DescribeFailure(Exception failure)
    {
        for (var e = failure; e != null; e = e.InnerException)
        {
            if (e is HttpRequestException http)
            {
                switch (http.HttpRequestError)
                {
                    case HttpRequestError.NameResolutionError: return "Cannot resolve destination host";
                    case HttpRequestError.ConnectionError: return "Cannot connect to destination host";
                    case HttpRequestError.SecureConnectionError: return "Unable to complete SSL connection";
                    case HttpRequestError.ResponseEnded: return "Connection closed before the reply was complete";
                    case HttpRequestError.InvalidResponse:
                    case HttpRequestError.HttpProtocolError: return "Invalid reply from the server";
                    case HttpRequestError.ConfigurationLimitExceeded: return "Reply too large";
                }
            }
            if (e is SocketException socket)
            {
                return socket.SocketErrorCode switch
                {
                    SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain => "Cannot resolve destination host",
                    SocketError.ConnectionReset or SocketError.ConnectionAborted => "Connection closed before the reply was complete",
                    _ => "Cannot connect to destination host",
                };
            }
            if (e is IOException) return "Connection closed before the reply was complete";
        }
        return "Cannot connect to destination host";
    }

    private static string DecodeUtf8(byte[] data)
    {
        ReadOnlySpan<byte> span = data;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            UseCookies = false,
            AllowAutoRedirect = true,
        };
        // Each request carries its own time-out (see TransferAsync), so the client's own limit is off.
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private sealed record Outcome(WebRequestResult Result, string Error, long ResponseCode, byte[] Body, object? Prepared = null);

    private readonly record struct Limits(TimeSpan Timeout, long MaxReplyBytes, Func<byte[], object?>? Read);
}
