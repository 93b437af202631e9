/*
 * Answers HTTP requests on a free loopback port from a background loop, so a test can drive a
 * model download through success, a missing file, a delay or an oversized reply. The constructor
 * binds the port and starts Loop, which hands each request to its own Answer task, so a held path
 * does not block the others. Tests and answering tasks share the file table, the gates and the
 * request queue, hence the concurrent collections. Serve and Hold take effect for requests that
 * arrive after them. Dispose cancels the waits and ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Quendrel.Tests.Support;

/// <summary>
/// A loopback HTTP server for avatar model tests: each path answers the bytes set for it (404 otherwise), a
/// held path waits until it is released, "/huge-stated.glb" states a length of 200 MB and "/huge-stream.glb"
/// streams 24 MB without one. Every path asked for is recorded in arrival order.
/// </summary>
internal sealed class ModelServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource closing = new();
    private readonly ConcurrentDictionary<string, byte[]> files = new();
    private readonly ConcurrentDictionary<string, TaskCompletionSource> held = new();

    public ModelServer()
    {
        // A probe listener on port 0 lets the system pick a free port, which is then given up for
        // the HttpListener. Another process can take it in between, so a failed start tries a new
        // port; the tenth failure (attempt 9) leaves the constructor as an exception.
        for (var attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            listener.Prefixes.Clear();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try { listener.Start(); BaseUrl = $"http://127.0.0.1:{port}"; break; }
            catch (HttpListenerException) when (attempt < 9) { }
        }
        _ = Task.Run(Loop);
    }

    public string BaseUrl { get; } = "";
    public ConcurrentQueue<string> Requests { get; } = new();

    public void Serve(string path, byte[] bytes) => files[path] = bytes;

    /// <summary>
    /// The gate's continuations run asynchronously, so the answers waiting on it do not resume
    /// inside the test's call to Release.
    /// </summary>
    public void Hold(string path) => held[path] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release(string path)
    {
        // Removing the gate also lets later requests for the path through at once; releasing a
        // path that is not held does nothing.
        if (held.TryRemove(path, out var gate)) gate.TrySetResult();
    }

    public int Count(string path) => Requests.Count(r => r == path);

    private async Task Loop()
    {
        while (!closing.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending call throw, and that is how the loop ends on
            // Dispose.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            var path = context.Request.Url!.AbsolutePath;
            // Recorded before the gate, so Count already sees a request that is still held.
            Requests.Enqueue(path);
            if (held.TryGetValue(path, out var gate)) await gate.Task.WaitAsync(closing.Token);
            if (path.EndsWith("/huge-stated.glb", StringComparison.Ordinal))
            {
                // The header promises 209,715,200 bytes but only 64 KiB follow before the
                // connection is aborted, so a client has to decide by the stated length.
                response.ContentLength64 = 200L * 1024 * 1024;
                await response.OutputStream.WriteAsync(new byte[64 * 1024], closing.Token);
                response.Abort();
                return;
            }
            if (path.EndsWith("/huge-stream.glb", StringComparison.Ordinal))
            {
                response.SendChunked = true;
                // The one buffer is sent 24 times, so each MiB of the stream, not just the first,
                // begins with "glTF" followed by zeros.
                var chunk = new byte[1024 * 1024];
                "glTF"u8.CopyTo(chunk);
                for (var i = 0; i < 24; i++) await response.OutputStream.WriteAsync(chunk, closing.Token);
                response.Close();
                return;
            }
            if (!files.TryGetValue(path, out var body))
            {
                response.StatusCode = 404;
                response.Close();
                return;
            }
            response.ContentType = "model/gltf-binary";
            response.ContentLength64 = body.Length;
            await response.OutputStream.WriteAsync(body, closing.Token);
            response.Close();
        }
        catch (Exception)
        {
            // A client that hangs up, or a cancelled wait, ends here; the response may already be
            // closed, so a failing abort is ignored too.
            try { response.Abort(); } catch (Exception) { }
        }
    }

    public void Dispose()
    {
        closing.Cancel();
        foreach (var gate in held.Values) gate.TrySetCanceled();
        try { listener.Stop(); listener.Close(); } catch (Exception) { }
    }
}
