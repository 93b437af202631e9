using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Quendrel.Platform.Tests.Web;

namespace Quendrel.Tests.Support;

/// <summary>
/// A backend that answers what a test tells it to, on 127.0.0.1 and a free port: a fixed JSON text per path
/// (<see cref="Answer"/>), or a body of a given size sent in pieces without a length (<see cref="AnswerHuge"/>).
/// A path without an answer gets 404. It counts the bytes it has sent.
/// </summary>
public sealed class HostileBackend : LoopbackHttpServer
{
    private readonly ConcurrentDictionary<string, Func<HttpListenerResponse, Task>> answers = new(StringComparer.OrdinalIgnoreCase);
    private long sent;

    public HostileBackend() : base("hostile backend")
    {
    }

    /// <summary>The bytes of reply bodies written so far (a reader that stops reading holds this back).</summary>
    public long BytesSent => Interlocked.Read(ref sent);

    /// <summary>Paths asked for, in arrival order.</summary>
    public ConcurrentQueue<string> Asked { get; } = new();

    /// <summary>Answers <paramref name="path"/> with this JSON text.</summary>
    public void Answer(string path, string json) => answers[path] = async response =>
    {
        var body = Encoding.UTF8.GetBytes(json);
        Interlocked.Add(ref sent, body.Length);
        await Write(response, body, "application/json; charset=utf-8");
    };

    /// <summary>
    /// Answers <paramref name="path"/> with a JSON envelope whose message is padded to about <paramref name="bytes"/>
    /// bytes, sent in 64 KiB pieces with no declared length, so only the bytes read show its size.
    /// </summary>
    public void AnswerHuge(string path, long bytes) => answers[path] = async response =>
    {
        response.ContentType = "application/json; charset=utf-8";
        response.SendChunked = true;
        var head = Encoding.ASCII.GetBytes("{\"response\":\"success\",\"responseCode\":\"000\",\"message\":\"");
        var tail = Encoding.ASCII.GetBytes("\"}");
        var piece = Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
        var output = response.OutputStream;
        await output.WriteAsync(head, Closing);
        for (long left = Math.Max(0, bytes - head.Length - tail.Length); left > 0; left -= piece.Length)
        {
            var n = (int)Math.Min(piece.Length, left);
            await output.WriteAsync(piece.AsMemory(0, n), Closing);
            Interlocked.Add(ref sent, n);
        }
        await output.WriteAsync(tail, Closing);
        response.Close();
    };

    protected override async Task Handle(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        Asked.Enqueue(path);
        // The form is read whole first, as a real backend would.
        await context.Request.InputStream.CopyToAsync(Stream.Null);
        if (answers.TryGetValue(path, out var answer)) await answer(context.Response);
        else
        {
            context.Response.StatusCode = 404;
            context.Response.Close();
        }
    }
}
