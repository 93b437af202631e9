using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Quendrel.Platform.Tests.Web;

/// <summary>
/// A small HTTP server on 127.0.0.1 and a free port, for the web request tests:
/// "/text" a UTF-8 text, "/bom" a text with a byte-order mark, "/bytes" the bytes 0..255, "/echo" the
/// method, content type and body it received, "/status/{code}" that status with a body, "/redirect" a 302
/// to "/text", "/hang" no answer until the server closes, "/huge?bytes=N[&amp;declared=1]" N bytes of 'x' in 64 KiB
/// pieces (with their length declared, or chunked), counting what it manages to send.
/// </summary>
public sealed class LoopbackServer : LoopbackHttpServer
{
    public const string TextBody = "Grüße, café ✓ — ok";

    public LoopbackServer() : base("loopback server")
    {
    }

    /// <summary>Paths of requests that reached "/hang", in arrival order.</summary>
    public BlockingCollection<string> HangArrivals { get; } = new();

    private long hugeSent;
    private int hugeRunning;

    /// <summary>Bytes "/huge" has written so far, over all its replies.</summary>
    public long HugeBytesSent => Interlocked.Read(ref hugeSent);

    /// <summary>"/huge" replies still being written (a reader that stopped reading ends them by closing).</summary>
    public int HugeRunning => Volatile.Read(ref hugeRunning);

    /// <summary>Bodies of the requests received by "/echo".</summary>
    public ConcurrentQueue<string> EchoBodies { get; } = new();

    protected override async Task Handle(HttpListenerContext context)
    {
        var request = context.Request;
        var response = context.Response;
        string path = request.Url!.AbsolutePath;
        if (path == "/hang")
        {
            HangArrivals.Add(request.Url.PathAndQuery);
            try { await Task.Delay(Timeout.Infinite, Closing); } catch (OperationCanceledException) { }
            response.Abort();
            return;
        }
        if (path == "/huge")
        {
            Interlocked.Increment(ref hugeRunning);
            try { await Huge(request, response); }
            finally { Interlocked.Decrement(ref hugeRunning); }
            return;
        }
        if (path == "/redirect")
        {
            response.StatusCode = 302;
            response.RedirectLocation = BaseUrl + "/text";
            response.Close();
            return;
        }
        if (path.StartsWith("/status/", StringComparison.Ordinal))
        {
            response.StatusCode = int.Parse(path["/status/".Length..]);
            await Write(response, "error body " + response.StatusCode, "text/plain; charset=utf-8");
            return;
        }
        switch (path)
        {
            case "/text":
                await Write(response, TextBody, "text/plain; charset=utf-8");
                return;
            case "/bom":
                await Write(response, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"a\":1}")], "application/json");
                return;
            case "/bytes":
                await Write(response, Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), "image/png");
                return;
            case "/echo":
            {
                using var reader = new StreamReader(request.InputStream, Encoding.UTF8);
                string body = await reader.ReadToEndAsync();
                EchoBodies.Enqueue(body);
                await Write(response, $"{request.HttpMethod}\n{request.ContentType}\n{body}", "text/plain; charset=utf-8");
                return;
            }
            default:
                response.StatusCode = 404;
                response.Close();
                return;
        }
    }

    private async Task Huge(HttpListenerRequest request, HttpListenerResponse response)
    {
        var total = long.Parse(request.QueryString["bytes"] ?? "0");
        response.ContentType = "text/plain";
        if (request.QueryString["declared"] == "1") response.ContentLength64 = total;
        else response.SendChunked = true;
        var piece = Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
        try
        {
            for (long left = total; left > 0; left -= piece.Length)
            {
                var n = (int)Math.Min(piece.Length, left);
                await response.OutputStream.WriteAsync(piece.AsMemory(0, n), Closing);
                Interlocked.Add(ref hugeSent, n);
            }
            response.Close();
        }
        catch (Exception)
        {
            response.Abort();   // the reader went away
        }
    }
}
