using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quendrel.Platform.Tests.Web;

/// <summary>
/// A small HTTP server on 127.0.0.1 and a free port, for the web request tests:
/// "/text" a UTF-8 text, "/bom" a text with a byte-order mark, "/bytes" the bytes 0..255, "/echo" the
/// method, content type and body it received, "/status/{code}" that status with a body, "/redirect" a 302
/// to "/text", "/hang" no answer until the server closes.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public const string TextBody = "Grüße, café ✓ — ok";
    private readonly HttpListener listener;
    private readonly CancellationTokenSource closing = new();
    private readonly Task loop;

    public LoopbackServer()
    {
        Exception? last = null;
        for (int attempt = 0; attempt < 10; attempt++)
        {
            int port = FreePort();
            var candidate = new HttpListener();
            candidate.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                candidate.Start();
                listener = candidate;
                BaseUrl = $"http://127.0.0.1:{port}";
                loop = Task.Run(AcceptLoop);
                return;
            }
            catch (HttpListenerException e)
            {
                last = e;
                candidate.Close();
            }
        }
        throw new InvalidOperationException("Could not start the loopback server.", last);
    }

    public string BaseUrl { get; }

    /// <summary>Paths of requests that reached "/hang", in arrival order.</summary>
    public BlockingCollection<string> HangArrivals { get; } = new();

    /// <summary>Bodies of the requests received by "/echo".</summary>
    public ConcurrentQueue<string> EchoBodies { get; } = new();

    public string Url(string path) => BaseUrl + path;

    /// <summary>A loopback port that nothing listens on (for connection-refused cases).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!closing.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        var request = context.Request;
        var response = context.Response;
        string path = request.Url!.AbsolutePath;
        try
        {
            if (path == "/hang")
            {
                HangArrivals.Add(request.Url.PathAndQuery);
                try { await Task.Delay(Timeout.Infinite, closing.Token); } catch (OperationCanceledException) { }
                response.Abort();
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
        catch (Exception)
        {
            try { response.Abort(); } catch (Exception) { }
        }
    }

    private static Task Write(HttpListenerResponse response, string text, string contentType) =>
        Write(response, Encoding.UTF8.GetBytes(text), contentType);

    private static async Task Write(HttpListenerResponse response, byte[] body, string contentType)
    {
        response.ContentType = contentType;
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
        response.Close();
    }

    public void Dispose()
    {
        closing.Cancel();
        try { listener.Stop(); listener.Close(); } catch (Exception) { }
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (Exception) { }
    }
}
