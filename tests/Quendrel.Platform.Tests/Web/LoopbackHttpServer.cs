using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quendrel.Platform.Tests.Web;

/// <summary>
/// What the test HTTP servers share: a listener on 127.0.0.1 and a free port (up to ten ports are tried), an
/// accept loop that hands each request to <see cref="Handle"/> on its own task, and a shut-down that closes the
/// listener and cancels <see cref="Closing"/>. A request whose handling throws is aborted.
/// </summary>
public abstract class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly CancellationTokenSource closing = new();
    private readonly Task loop;

    /// <param name="description">What the server is, for the error when no port could be opened.</param>
    protected LoopbackHttpServer(string description)
    {
        Exception? last = null;
        for (var attempt = 0; attempt < 10; attempt++)
        {
            var port = FreePort();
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
        throw new InvalidOperationException($"Could not start the {description}.", last);
    }

    public string BaseUrl { get; }

    public string Url(string path) => BaseUrl + path;

    /// <summary>Cancelled when the server closes (for answers that wait).</summary>
    protected CancellationToken Closing => closing.Token;

    /// <summary>A loopback port that nothing listens on (for connection-refused cases).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Answers one request; it must close or abort the response.</summary>
    protected abstract Task Handle(HttpListenerContext context);

    private async Task AcceptLoop()
    {
        while (!closing.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => HandleOrAbort(context));
        }
    }

    private async Task HandleOrAbort(HttpListenerContext context)
    {
        try
        {
            await Handle(context);
        }
        catch (Exception)
        {
            try { context.Response.Abort(); } catch (Exception) { }
        }
    }

    protected static Task Write(HttpListenerResponse response, string text, string contentType) =>
        Write(response, Encoding.UTF8.GetBytes(text), contentType);

    protected static async Task Write(HttpListenerResponse response, byte[] body, string contentType)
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
