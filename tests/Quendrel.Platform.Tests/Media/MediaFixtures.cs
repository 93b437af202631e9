using System.Collections.Concurrent;
using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Text;
using Quendrel.Platform.Tests.Core;

namespace Quendrel.Platform.Tests.Media;

/// <summary>Small pictures and sounds made in code, and ffmpeg for the cases that need a real MP3.</summary>
public static class MediaSamples
{
    /// <summary>A 16x8 JPEG: the left half red, the right half blue.</summary>
    public static byte[] RedBlueJpeg => Convert.FromBase64String(
        "/9j/4AAQSkZJRgABAgAAAQABAAD//gAQTGF2YzU5LjM3LjEwMAD/2wBDAAgEBAQEBAUFBQUFBQYGBgYGBgYGBgYGBgYHBwcICAgHBwcGBgcHCAgICAkJCQgICAgJCQoKCgwMCwsODg4RERT/xABOAAEAAAAAAAAAAAAAAAAAAAAGAQEAAAAAAAAAAAAAAAAAAAAGEAEAAAAAAAAAAAAAAAAAAAAAEQADAQEAAAAAAAAAAAAAAAAACEbEhf/AABEIAAgAEAMBIgACEQADEQD/2gAMAwEAAhEDEQA/ABYgXiBUslXx941YaZ6uI//Z");

    /// <summary>An RGBA PNG of the given pixels (rows top to bottom), stored with zlib.</summary>
    public static byte[] Png(int width, int height, Func<int, int, (byte r, byte g, byte b, byte a)> pixel) =>
        PngWithHeader(width, height, Rows(width, height, pixel));

    /// <summary>A PNG whose header claims the given size but whose data is tiny (for size limits).</summary>
    public static byte[] PngClaiming(int width, int height) => PngWithHeader(width, height, new byte[] { 0 });

    private static byte[] Rows(int width, int height, Func<int, int, (byte r, byte g, byte b, byte a)> pixel)
    {
        var raw = new byte[height * (1 + width * 4)];
        int i = 0;
        for (int y = 0; y < height; y++)
        {
            raw[i++] = 0; // no filter
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw[i++] = r; raw[i++] = g; raw[i++] = b; raw[i++] = a;
            }
        }
        return raw;
    }

    private static byte[] PngWithHeader(int width, int height, byte[] raw)
    {
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; header[9] = 6; // 8 bits, RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. typeBytes, .. data]));
        s.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>A sine tone as interleaved floats.</summary>
    public static float[] Tone(int channels, int rate, int frames, double hz = 440, float amplitude = 0.5f)
    {
        var samples = new float[frames * channels];
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++)
                samples[f * channels + c] = amplitude * (float)Math.Sin(2 * Math.PI * hz * f / rate);
        return samples;
    }
}

/// <summary>Finds Debian's ffmpeg and makes short MP3 files with it.</summary>
public static class Ffmpeg
{
    private static readonly Lazy<string?> path = new(() =>
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "ffmpeg");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    });

    public static bool Available => path.Value != null;

    /// <summary>An MP3 of a sine tone; null when ffmpeg fails.</summary>
    public static byte[]? MakeMp3(double seconds, int channels, int rate)
    {
        if (!Available) return null;
        var file = Path.Combine(Path.GetTempPath(), $"quendrel-media-test-{Guid.NewGuid():N}.mp3");
        try
        {
            var psi = new ProcessStartInfo(path.Value!) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-nostdin", "-y", "-f", "lavfi",
                         "-i", $"sine=frequency=440:duration={seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}:sample_rate={rate}",
                         "-ac", channels.ToString(), "-b:a", "64k", file })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(60_000)) { p.Kill(); return null; }
            return p.ExitCode == 0 && File.Exists(file) ? File.ReadAllBytes(file) : null;
        }
        finally
        {
            try { File.Delete(file); } catch (IOException) { }
        }
    }
}

/// <summary>A test that needs ffmpeg; skipped with a message where it is not installed.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (!Ffmpeg.Available) Skip = "ffmpeg is not installed: the MP3 cases need it to make their input";
    }
}

/// <summary>A loopback HTTP server that serves byte arrays registered by path, optionally after a delay.</summary>
public sealed class MediaServer : Web.LoopbackHttpServer
{
    private readonly ConcurrentDictionary<string, (byte[] body, string type, int status, TimeSpan delay)> routes = new();

    public MediaServer() : base("media server")
    {
    }

    /// <summary>Paths requested, in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public string Serve(string path, byte[] body, string type = "application/octet-stream", int status = 200, TimeSpan delay = default)
    {
        routes[path] = (body, type, status, delay);
        return BaseUrl + path;
    }

    protected override async Task Handle(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        Requests.Enqueue(path);
        if (!routes.TryGetValue(path, out var route))
        {
            context.Response.StatusCode = 404;
            context.Response.Close();
            return;
        }
        if (route.delay > TimeSpan.Zero) await Task.Delay(route.delay, Closing);
        context.Response.StatusCode = route.status;
        await Write(context.Response, route.body, route.type);
    }
}

public static class MediaTestKit
{
    /// <summary>A world with one open scene, so new objects are active at once.</summary>
    public static World NewWorld()
    {
        var world = new World();
        world.OpenScene("Media");
        return world;
    }
}
