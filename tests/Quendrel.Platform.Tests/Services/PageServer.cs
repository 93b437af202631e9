using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Quendrel.Platform.Tests.Services;

/// <summary>
/// A small HTTP server on 127.0.0.1 for the browser and avatar tests: "/page/{name}" an HTML page titled
/// "Pagina {name}", "/status/{code}" that status, "/avatars/index.json" the avatar list set in
/// <see cref="AvatarIndexJson"/>, "/avatars/{id}.glb" a tiny valid binary glTF, "/avatars/huge.glb" a model
/// larger than the test cap (with its length stated), "/avatars/stream.glb" one sent without a length,
/// "/avatars/fake.glb" bytes that are not glTF.
/// </summary>
public sealed class PageServer : Web.LoopbackHttpServer
{
    public const int HugeSize = 64 * 1024;

    public PageServer() : base("page server")
    {
    }

    /// <summary>Path and query of every request, in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public string AvatarIndexJson { get; set; } = "{\"avatars\":[]}";

    /// <summary>The smallest valid binary glTF: the 12-byte header and an empty JSON chunk.</summary>
    public static byte[] TinyGlb()
    {
        var json = Encoding.UTF8.GetBytes("{\"asset\":{\"version\":\"2.0\"}}   ");
        var total = 12 + 8 + json.Length;
        var bytes = new byte[total];
        Encoding.ASCII.GetBytes("glTF").CopyTo(bytes, 0);
        BitConverter.GetBytes(2u).CopyTo(bytes, 4);
        BitConverter.GetBytes((uint)total).CopyTo(bytes, 8);
        BitConverter.GetBytes((uint)json.Length).CopyTo(bytes, 12);
        BitConverter.GetBytes(0x4E4F534Au).CopyTo(bytes, 16);
        json.CopyTo(bytes, 20);
        return bytes;
    }

    protected override async Task Handle(HttpListenerContext context)
    {
        var response = context.Response;
        var path = context.Request.Url!.AbsolutePath;
        Requests.Enqueue(context.Request.Url.PathAndQuery);
        if (path.StartsWith("/page/", StringComparison.Ordinal))
        {
            var name = WebUtility.HtmlEncode(Uri.UnescapeDataString(path["/page/".Length..]));
            await Write(response, Encoding.UTF8.GetBytes($"<!DOCTYPE html><html><head><title>Pagina {name}</title></head><body><p>{name}</p></body></html>"), "text/html; charset=utf-8");
            return;
        }
        if (path.StartsWith("/status/", StringComparison.Ordinal))
        {
            response.StatusCode = int.Parse(path["/status/".Length..].Split('/')[0]);
            await Write(response, Encoding.UTF8.GetBytes("<html><head><title>Errore</title></head></html>"), "text/html");
            return;
        }
        switch (path)
        {
            case "/avatars/index.json":
                await Write(response, Encoding.UTF8.GetBytes(AvatarIndexJson), "application/json");
                return;
            case "/avatars/huge.glb":
                await Write(response, new byte[HugeSize], "model/gltf-binary");
                return;
            case "/avatars/stream.glb":
                response.SendChunked = true;
                response.ContentType = "model/gltf-binary";
                for (var i = 0; i < 8; i++) await response.OutputStream.WriteAsync(new byte[HugeSize / 8]);
                response.Close();
                return;
            case "/avatars/fake.glb":
                await Write(response, Encoding.UTF8.GetBytes("<html>not a model</html>"), "text/html");
                return;
        }
        if (path.StartsWith("/avatars/", StringComparison.Ordinal) && path.EndsWith(".glb", StringComparison.Ordinal))
        {
            await Write(response, TinyGlb(), "model/gltf-binary");
            return;
        }
        response.StatusCode = 404;
        response.Close();
    }
}
