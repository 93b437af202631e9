/*
 * Answers requests for media and avatar paths. TryServeAsync compares the path with one address
 * shape after another and checks the name against the sample data. Avatars are built in memory,
 * while pictures go through Picture, and audio and video through Encoded. Both of these end in
 * GetAsync, which looks on disk, then starts or joins the job for that file, and MakeAsync does
 * the writing. A maker reports failure as an error text, which becomes a null path and then a 404.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace Quendrel.StandIn;

/// <summary>
/// Serves the generated media. Files are made on first request (one maker per file, the others wait for it), written
/// under a temporary name and renamed, and kept in the cache folder of the seed, so a later start finds them ready.
/// Audio and video need ffmpeg; without it they answer 404 and one warning is logged.
/// </summary>
internal sealed class MediaService : IDisposable
{
    // Raised whenever what a cached file holds changes (v2: sound files of their own lengths, mono and stereo;
    // info-point pictures in the shape of the videos).
    private const string CacheVersion = "v2";
    private readonly StandInData _data;
    private readonly string _root;
    /// <summary>
    /// When false nothing new is made, and only files already in the cache folder are served.
    /// </summary>
    private readonly bool _generate;
    private readonly ILogger _log;
    private readonly CancellationTokenSource _stopping = new();
    /// <summary>
    /// Keyed by the path relative to the cache root. GetOrAdd may build several Lazy values in a
    /// race, but only the stored one is ever read, so one maker starts. Finished jobs stay here, so
    /// this instance does not retry a failed file.
    /// </summary>
    private readonly ConcurrentDictionary<string, Lazy<Task<string?>>> _jobs = new(StringComparer.Ordinal);
    /// <summary>
    /// Picture names the sample data refers to; other names get a 404, so requests cannot fill the
    /// cache with made-up pictures.
    /// </summary>
    private readonly HashSet<string> _pictureNames;
    private readonly Lazy<string?> _ffmpeg;
    /// <summary>
    /// An int, not a bool, because it is switched with Interlocked.Exchange.
    /// </summary>
    private int _ffmpegWarned;
    /// <summary>
    /// Set once an H.264 run has failed, so later videos skip that attempt. Volatile because makers
    /// of different videos run on different threads.
    /// </summary>
    private volatile bool _noH264;

    public MediaService(StandInData data, string? mediaDirectory, bool generate, ILogger log, Func<string?> findFfmpeg)
    {
        // The search runs at the first audio or video request that misses the cache, and its
        // answer is kept, null included.
        _ffmpeg = new Lazy<string?>(findFfmpeg);
        _data = data;
        _generate = generate;
        _log = log;
        var baseDir = mediaDirectory ?? Path.Combine(Path.GetTempPath(), "quendrel-standin-media");
        // Version and seed are both in the folder name, as in v2-seed-7, so files made from
        // another seed or cache version are not picked up.
        _root = Path.Combine(Path.GetFullPath(baseDir), $"{CacheVersion}-seed-{data.Seed}");
        _pictureNames = data.VBooks.SelectMany(v => v.Scenes)
            .SelectMany(s => s.InfoPoints.Select(p => p.MultimediaPath).Append(s.CanvasImage))
            .Select(NameOfImageUrl).Where(n => n is not null).Select(n => n!).ToHashSet(StringComparer.Ordinal);
    }

    public string Root => _root;

    /// <summary>
    /// Cuts "info-3" out of an address ending in "/media/images/info-3.jpg". Other addresses, such
    /// as those of videos, give null and are dropped by the constructor.
    /// </summary>
    private static string? NameOfImageUrl(string url)
    {
        var i = url.IndexOf("/media/images/", StringComparison.Ordinal);
        if (i < 0 || !url.EndsWith(".jpg", StringComparison.Ordinal)) return null;
        return url[(i + "/media/images/".Length)..^4];
    }

    /// <summary>Answers a path under /media/ or /avatars/, or null when the path is not one of them.</summary>
    public async Task<Reply?> TryServeAsync(string path)
    {
        if (path.Equals("/avatars/index.json", StringComparison.OrdinalIgnoreCase))
        {
            var list = new JsonArray();
            foreach (var a in _data.Avatars)
                list.Add(new JsonObject { ["id"] = a.Id, ["name"] = a.DisplayName, ["url"] = _data.BaseUrl + MediaPaths.Avatar(a.Id) });
            return new JsonReply(new JsonObject { ["avatars"] = list });
        }
        if (Match(path, "/avatars/", ".glb") is { } avatarId)
        {
            var avatar = _data.Avatars.FirstOrDefault(a => a.Id == avatarId);
            // Written anew for each request and not cached on disk.
            return avatar is null ? NotFound() : new BytesReply(AvatarGlb.Write(avatar.Id, avatar.Look), "model/gltf-binary");
        }
        if (Match(path, "/media/covers/", ".jpg") is { } bookId)
        {
            var book = _data.FindBook(bookId);
            if (book is null) return NotFound();
            // Named from book.Id rather than the request text, so a book has one cache file
            // however it was looked up.
            return await Picture($"covers/{book.Id}.jpg", () => Pictures.Cover(book, _data.Seed));
        }
        if (Match(path, "/media/360/", ".jpg") is { } pano)
        {
            // The last comparison allows one spelling per panorama: "pano-1" parses as 1 but is
            // not "pano-01", so it is refused and cannot create a second file.
            if (!pano.StartsWith("pano-", StringComparison.Ordinal) || !int.TryParse(pano.AsSpan(5), out var n)
                || n < 1 || n > MediaPaths.PanoramaCount || pano != $"pano-{n:00}")
                return NotFound();
            return await Picture($"360/{pano}.jpg", () => Pictures.Panorama(n, _data.Seed));
        }
        if (Match(path, "/media/images/", ".jpg") is { } picture)
        {
            if (!_pictureNames.Contains(picture)) return NotFound();
            return await Picture($"images/{picture}.jpg", () => Pictures.Picture(picture, _data.Seed, wide: picture.StartsWith("info-", StringComparison.Ordinal)));
        }
        if (Match(path, "/media/audio/", ".mp3") is { } audio)
        {
            if (!MediaPaths.MusicNames.Contains(audio) && !MediaPaths.NarrationNames.Contains(audio)) return NotFound();
            return await Encoded($"audio/{audio}.mp3", "audio/mpeg", (ff, tmp, ct) => Ffmpeg.RunAsync(ff, Ffmpeg.AudioArguments(audio, tmp), ct));
        }
        if (Match(path, "/media/video/", ".mp4") is { } video)
        {
            if (!MediaPaths.VideoNames.Contains(video)) return NotFound();
            return await Encoded($"video/{video}.mp4", "video/mp4", async (ff, tmp, ct) =>
            {
                // A failed H.264 run falls through to the other arguments within the same job and
                // onto the same temporary path, so the first viewer still gets a video if that run
                // succeeds.
                if (!_noH264)
                {
                    var err = await Ffmpeg.RunAsync(ff, Ffmpeg.VideoArguments(video, tmp, h264: true), ct);
                    if (err is null) return null;
                    _noH264 = true;
                }
                return await Ffmpeg.RunAsync(ff, Ffmpeg.VideoArguments(video, tmp, h264: false), ct);
            });
        }
        // Null tells the caller that the path belongs elsewhere, while an unknown name under
        // either prefix is a final 404.
        return path.StartsWith("/media/", StringComparison.OrdinalIgnoreCase) || path.StartsWith("/avatars/", StringComparison.OrdinalIgnoreCase)
            ? NotFound() : null;
    }

    private static TextReply NotFound() => new(404, "Not Found");

    /// <summary>The name between a prefix and an extension, when it is a safe file name.</summary>
    private static string? Match(string path, string prefix, string extension)
    {
        if (!path.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) || !path.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) return null;
        // The slice cannot run backwards: the prefixes hold no dot and the extensions start with
        // one, so the two matches never overlap.
        var name = path[prefix.Length..^extension.Length];
        return MediaPaths.SafeName().IsMatch(name) ? name : null;
    }

    /// <summary>
    /// Drawing happens inside the job, so a cached picture costs no drawing. The maker returns null
    /// because write failures arrive as exceptions, which MakeAsync handles.
    /// </summary>
    private async Task<Reply> Picture(string relative, Func<byte[]> make)
    {
        var file = await GetAsync(relative, async (tmp, ct) =>
        {
            await File.WriteAllBytesAsync(tmp, make(), ct);
            return null;
        });
        return file is null ? NotFound() : new FileReply(file, "image/jpeg");
    }

    private async Task<Reply> Encoded(string relative, string contentType, Func<string, string, CancellationToken, Task<string?>> run)
    {
        var cached = Path.Combine(_root, relative);
        // Checked before ffmpeg is looked for, so files cached earlier are served on a machine
        // without it.
        if (File.Exists(cached)) return new FileReply(cached, contentType);
        var ffmpeg = _ffmpeg.Value;
        if (ffmpeg is null)
        {
            // Exchange returns the old value, so just one of several simultaneous requests sees 0
            // and logs.
            if (Interlocked.Exchange(ref _ffmpegWarned, 1) == 0)
                _log.LogWarning("ffmpeg is not on PATH: the stand-in's audio and video addresses answer 404.");
            return NotFound();
        }
        var file = await GetAsync(relative, (tmp, ct) => run(ffmpeg, tmp, ct));
        return file is null ? NotFound() : new FileReply(file, contentType);
    }

    /// <summary>The cached file, made first when missing; null when it cannot be had. <paramref name="make"/> returns an error text or null.</summary>
    private async Task<string?> GetAsync(string relative, Func<string, CancellationToken, Task<string?>> make)
    {
        var path = Path.Combine(_root, relative);
        if (File.Exists(path)) return path;
        if (!_generate) return null;
        // Task.Run keeps the synchronous drawing off the thread of the request that started the
        // job.
        var job = _jobs.GetOrAdd(relative, _ => new Lazy<Task<string?>>(() => Task.Run(() => MakeAsync(relative, path, make))));
        return await job.Value;
    }

    private async Task<string?> MakeAsync(string relative, string path, Func<string, CancellationToken, Task<string?>> make)
    {
        // Lies beside the target so that the move is a rename within one folder; the GUID keeps
        // processes sharing the cache from writing to the same temporary file.
        var tmp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var error = await make(tmp, _stopping.Token);
            if (error is not null)
            {
                if (!_stopping.IsCancellationRequested) _log.LogWarning("Could not make stand-in media {Name}: {Error}", relative, error);
                return null;
            }
            // Readers test only for the final name, so the move must come after the maker has
            // finished. Overwriting covers another process having made the file meanwhile.
            File.Move(tmp, path, overwrite: true);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OperationCanceledException)
        {
            // Failures during shutdown are expected and stay unlogged. Exception types outside the
            // filter reach everyone waiting for the job.
            if (!_stopping.IsCancellationRequested) _log.LogWarning("Could not make stand-in media {Name}: {Error}", relative, e.Message);
            return null;
        }
        finally
        {
            // After a successful move nothing is left to delete. A failed clean-up is ignored so
            // that it does not replace the result.
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public void Dispose()
    {
        // Not disposed: makers still running may read the token while they wind down.
        _stopping.Cancel();
    }
}
