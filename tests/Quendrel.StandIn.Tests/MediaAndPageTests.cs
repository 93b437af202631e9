using System.Buffers.Binary;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Quendrel.StandIn.Tests;

public class MediaAndPageTests : IClassFixture<BackendFixture>
{
    /// <summary>
    /// xunit builds one fixture for the whole class, so what a test leaves in its backend, such as
    /// tokens and recorded requests, can still be there for the next one.
    /// </summary>
    private readonly BackendFixture _f;
    private StandInBackend B => _f.Backend;
    public MediaAndPageTests(BackendFixture f) => _f = f;

    /// <summary>Width and height from a JPEG's start-of-frame marker.</summary>
    internal static (int Width, int Height) JpegSize(byte[] jpeg)
    {
        Assert.True(jpeg.Length > 4 && jpeg[0] == 0xFF && jpeg[1] == 0xD8 && jpeg[2] == 0xFF, "not a JPEG");
        // Starts at the first segment after the two-byte start-of-image marker, which has no
        // length field to step over.
        var i = 2;
        // The bound keeps every read below, up to jpeg[i + 8], inside the array; a file that ends
        // before its frame segment falls through to the exception.
        while (i + 9 < jpeg.Length)
        {
            Assert.Equal(0xFF, jpeg[i]);
            var marker = jpeg[i + 1];
            // The big-endian length counts its own two bytes but not the two of the marker, hence
            // the step of 2 + length. A first segment of length 16 moves i from 2 to 20.
            var length = (jpeg[i + 2] << 8) | jpeg[i + 3];
            // A frame segment holds one byte of sample precision at i + 4, then the height, then
            // the width, so the pair is read back to front to give the width first. Height bytes
            // 01 80 make 384.
            if (marker is >= 0xC0 and <= 0xC3)
                return ((jpeg[i + 7] << 8) | jpeg[i + 8], (jpeg[i + 5] << 8) | jpeg[i + 6]);
            i += 2 + length;
        }
        throw new Xunit.Sdk.XunitException("no start-of-frame marker");
    }

    /// <summary>
    /// Leaves the status unchecked so that callers can also assert on a 404. The url may be
    /// relative, resolved against the client's base address, or absolute, as the sample data may
    /// give it.
    /// </summary>
    private async Task<(HttpResponseMessage Response, byte[] Body)> Get(StandInClient c, string url)
    {
        var r = await c.Http.GetAsync(url);
        return (r, await r.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Covers_and_panoramas_are_JPEGs_of_their_sizes()
    {
        using var c = new StandInClient(B);
        var (r, cover) = await Get(c, B.Data.Books[3].CoverUrl);
        Assert.Equal("image/jpeg", r.Content.Headers.ContentType?.MediaType);
        Assert.Equal((256, 384), JpegSize(cover));

        var pano = B.Data.Categories[0].Image360Url;
        var (r2, panorama) = await Get(c, pano);
        Assert.Equal("image/jpeg", r2.Content.Headers.ContentType?.MediaType);
        Assert.Equal((2048, 1024), JpegSize(panorama));

        var picture = B.Data.VBooks[0].Scenes[0].CanvasImage;
        Assert.Equal((512, 384), JpegSize((await Get(c, picture)).Body));
    }

    /// <summary>
    /// The paths miss in different ways: well-formed names with nothing behind them, names that are
    /// not served, and a climb out of the covers folder. In that last one the slashes are escaped
    /// as %2F, so the client does not collapse the ".." segments before sending and the server has
    /// to handle them itself.
    /// </summary>
    [Theory]
    [InlineData("/media/covers/999.jpg")]
    [InlineData("/media/covers/..%2F..%2Fetc%2Fpasswd.jpg")]
    [InlineData("/media/360/pano-99.jpg")]
    [InlineData("/media/360/pano-1.jpg")]
    [InlineData("/media/images/anything.jpg")]
    [InlineData("/media/audio/other.mp3")]
    [InlineData("/avatars/nobody.glb")]
    [InlineData("/ebooks/999.html")]
    [InlineData("/no/such/page")]
    public async Task Unknown_media_and_pages_answer_404(string path)
    {
        using var c = new StandInClient(B);
        using var r = await c.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, r.StatusCode);
    }

    [Fact]
    public async Task Avatars_are_listed_and_served_as_skinned_animated_glTF_binaries_that_look_different()
    {
        using var c = new StandInClient(B);
        using var index = JsonDocument.Parse(await c.Http.GetStringAsync("/avatars/index.json"));
        var avatars = index.RootElement.GetProperty("avatars").EnumerateArray().ToArray();
        Assert.True(avatars.Length >= 3);
        var looks = new List<string>();
        // The sample reader's own avatar has to be on the list, or its AvatarId would lead to no
        // model.
        Assert.Contains(avatars, a => a.GetProperty("id").GetString() == B.Data.Reader.AvatarId);
        foreach (var a in avatars)
        {
            var id = a.GetProperty("id").GetString()!;
            // The id goes unescaped into the URL below, so it is held to characters that need no
            // escaping there.
            Assert.Matches("^[A-Za-z0-9_-]{1,64}$", id);
            Assert.False(string.IsNullOrEmpty(a.GetProperty("name").GetString()));
            var (r, glb) = await Get(c, $"/avatars/{id}.glb");
            Assert.Equal("model/gltf-binary", r.Content.Headers.ContentType?.MediaType);
            // Walks the binary glTF layout by hand: magic at 0, version at 4 and total length at
            // 8, then the JSON chunk with its length at 12, its type at 16 and its content from
            // 20. The numbers are little-endian.
            Assert.Equal("glTF", Encoding.ASCII.GetString(glb, 0, 4));
            Assert.Equal(2u, BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(4)));
            Assert.Equal((uint)glb.Length, BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(8)));
            var jsonLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(12));
            Assert.Equal("JSON", Encoding.ASCII.GetString(glb, 16, 4));
            // Chunks are padded to four bytes so that the one behind them starts aligned.
            Assert.Equal(0, jsonLength % 4);
            using var gltf = JsonDocument.Parse(glb.AsMemory(20, jsonLength));
            // The BIN chunk's header follows the JSON directly, so its data starts at 28 +
            // jsonLength. With 1,000 bytes of JSON and 5,000 of data the file must be exactly
            // 6,028 bytes long, which rules out trailing bytes.
            var binLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(20 + jsonLength));
            Assert.Equal("BIN\0", Encoding.ASCII.GetString(glb, 24 + jsonLength, 4));
            Assert.Equal(glb.Length, 28 + jsonLength + binLength);
            var root = gltf.RootElement;
            Assert.Equal("2.0", root.GetProperty("asset").GetProperty("version").GetString());
            // The declared buffer may be shorter than the chunk, because the chunk's length
            // includes its padding.
            Assert.True(root.GetProperty("buffers")[0].GetProperty("byteLength").GetInt32() <= binLength);

            // Read back strictly: the shared skeleton, skinned meshes a person tall, and the five clips.
            var model = Platform.Animation.GltfAvatarReader.Read(glb, id);
            // The reference rig is built without clips because only its skeleton is compared; the
            // clips are looked up by name further down.
            Assert.True(model.Rig.SameSkeleton(Platform.Animation.Humanoid.Rig("humanoid", Array.Empty<Platform.Animation.AnimationClip>())));
            Assert.InRange(model.Meshes.Count, 1, 2);
            // The first mesh is measured as the body. Its lowest point must lie at Y = 0, give or
            // take 0.01, so that the figure neither floats above the floor nor sinks into it.
            var body = model.Meshes[0].mesh;
            Assert.InRange(body.LocalBounds.Max.Y - body.LocalBounds.Min.Y, 1.6f, 2.0f);
            Assert.InRange(body.LocalBounds.Min.Y, -0.01f, 0.01f);
            foreach (var clip in new[] { "idle", "walk", "run", "jump", "fall" })
                Assert.True(model.Rig.Clips.TryGetValue(clip, out var made) && made.Length > 0, clip);
            // The first six distinct vertex colours serve as a fingerprint of the avatar. Two
            // avatars with the same list fail the comparison after the loop, even if their shapes
            // differ.
            looks.Add(string.Join(",", body.Colors!.Distinct().Take(6)));
        }
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    [Fact]
    public async Task Audio_and_video_are_made_with_ffmpeg_or_answer_404_without_it()
    {
        using var c = new StandInClient(B);
        // Decides which half of the test applies, so that it can pass on a machine with ffmpeg on
        // its PATH and on one without.
        var hasFfmpeg = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => File.Exists(Path.Combine(d, "ffmpeg")));
        // First throws when no scene has music, so the first sample book must keep at least one
        // scene with a MusicPath.
        var music = B.Data.VBooks[0].Scenes.First(s => s.MusicPath.Length > 0).MusicPath;
        var (ra, mp3) = await Get(c, music);
        var (rv, mp4) = await Get(c, B.BaseUrl + "/media/video/clip-1.mp4");
        if (!hasFfmpeg)
        {
            Assert.Equal(HttpStatusCode.NotFound, ra.StatusCode);
            Assert.Equal(HttpStatusCode.NotFound, rv.StatusCode);
            return;
        }
        Assert.Equal("audio/mpeg", ra.Content.Headers.ContentType?.MediaType);
        Assert.True(mp3.Length > 1000);
        // An MP3 opens with an ID3 tag or directly with a frame, whose sync is eleven set bits:
        // the whole first byte and the top three bits of the second. Bytes FF FB pass, since FB &
        // E0 is E0.
        Assert.True(Encoding.ASCII.GetString(mp3, 0, 3) == "ID3" || (mp3[0] == 0xFF && (mp3[1] & 0xE0) == 0xE0), "not an MP3");
        Assert.Equal("video/mp4", rv.Content.Headers.ContentType?.MediaType);
        // An MP4 box begins with its four-byte size, so the type of the first box is at offset 4.
        Assert.Equal("ftyp", Encoding.ASCII.GetString(mp4, 4, 4));

        // Video players read by ranges.
        using var ranged = new HttpRequestMessage(HttpMethod.Get, "/media/video/clip-1.mp4");
        // Both ends of a byte range are inclusive, so 0 to 99 asks for 100 bytes.
        ranged.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(0, 99);
        using var part = await c.Http.SendAsync(ranged);
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        Assert.Equal(100, (await part.Content.ReadAsByteArrayAsync()).Length);
    }

    [Theory]
    [InlineData("/autoLogin_home_vr", "Quendrel - Home")]
    [InlineData("/autoLogin_stats_vr", "Quendrel - Statistiche")]
    [InlineData("/ecommerce/autoLogin_checkout_vr", "Quendrel - Carrello")]
    public async Task Auto_login_pages_show_the_page_for_a_valid_pair_and_the_login_page_otherwise(string path, string title)
    {
        using var c = new StandInClient(B);
        var token = B.IssueToken("1001");
        var good = await c.Http.GetStringAsync($"{path}?user_id=1001&auth_token={token}");
        Assert.Contains($"<title>{title}</title>", good);
        // The token arrives in the query string and must not be echoed into the page.
        Assert.DoesNotContain(token, good);

        // The cases are a valid token sent for another user, a wrong token, empty values and no
        // query at all. GetStringAsync throws on an error status, so this also requires the login
        // page to come with a successful one.
        foreach (var query in new[] { $"?user_id=1002&auth_token={token}", "?user_id=1001&auth_token=wrong", "?user_id=&auth_token=", "" })
            Assert.Contains("<title>Quendrel - Accesso richiesto</title>", await c.Http.GetStringAsync(path + query));
        // The first recorded request for this path is the accepted one above, and its query fields
        // must be kept in the order they were sent.
        Assert.Equal(new[] { "user_id", "auth_token" }, B.Received.First(r => r.Path == path).Query.Select(q => q.Name));
    }

    [Fact]
    public async Task Audiobook_page_holds_an_audio_element_pointing_at_an_mp3_of_the_stand_in()
    {
        using var c = new StandInClient(B);
        var token = B.IssueToken("1001");
        var book = B.Data.Books[7];
        var html = await c.Http.GetStringAsync($"/api/audiolibro/?user_id=1001&auth_token={token}&book_id={book.Id}");
        Assert.Contains("<title>Quendrel - Audiolibro:", html);
        // When the page has no matching audio element, group 1 is an empty string and the next
        // assertion fails.
        var src = Regex.Match(html, "<audio[^>]*src=\"([^\"]+)\"").Groups[1].Value;
        Assert.StartsWith(B.BaseUrl + "/media/audio/", src);
        Assert.EndsWith(".mp3", src);

        // The token is judged before the answer depends on the book: with a valid pair an unknown
        // book is a 404, while a bad token gets the login page even for a book that exists.
        using var missing = await c.Http.GetAsync($"/api/audiolibro/?user_id=1001&auth_token={token}&book_id=0");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        Assert.Contains("Accesso richiesto", await c.Http.GetStringAsync($"/api/audiolibro/?user_id=1001&auth_token=x&book_id={book.Id}"));
    }
}

public class MediaCacheTests
{
    [Fact]
    public async Task Media_are_cached_by_seed_and_served_from_the_cache_without_generating()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quendrel-standin-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            byte[] first;
            string id;
            // The first backend generates the cover and writes it to the cache. It is disposed
            // before the next one starts, so only the files on disk carry over.
            await using (var b = await StandInBackend.StartAsync(new StandInOptions { MediaDirectory = dir }))
            {
                using var c = new StandInClient(b);
                id = b.Data.Books[11].Id;
                first = await c.Http.GetByteArrayAsync($"/media/covers/{id}.jpg");
                Assert.True(File.Exists(Path.Combine(b.MediaCacheDirectory, "covers", id + ".jpg")));
            }
            // With generation off, equal bytes can only have come from the cached file, and a
            // cover that was never requested has to be a 404.
            await using (var b = await StandInBackend.StartAsync(new StandInOptions { MediaDirectory = dir, GenerateMedia = false }))
            {
                using var c = new StandInClient(b);
                Assert.Equal(first, await c.Http.GetByteArrayAsync($"/media/covers/{id}.jpg"));
                using var notCached = await c.Http.GetAsync($"/media/covers/{b.Data.Books[12].Id}.jpg");
                Assert.Equal(HttpStatusCode.NotFound, notCached.StatusCode);
            }
            // The directory is the same but the seed is not. A cover cached under the first seed
            // must not answer here, and with generation off the miss shows as a 404.
            await using (var b = await StandInBackend.StartAsync(new StandInOptions { MediaDirectory = dir, Seed = 7, GenerateMedia = false }))
            {
                using var c = new StandInClient(b);
                using var otherSeed = await c.Http.GetAsync($"/media/covers/{b.Data.Books[11].Id}.jpg");
                Assert.Equal(HttpStatusCode.NotFound, otherSeed.StatusCode);
            }
        }
        finally
        {
            // If the start failed before the directory was created, an exception from Delete would
            // replace the real failure, so a missing directory is ignored.
            try { Directory.Delete(dir, recursive: true); } catch (DirectoryNotFoundException) { }
        }
    }

    [Fact]
    public async Task Without_ffmpeg_audio_and_video_answer_404_with_one_warning_and_pictures_still_work()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quendrel-standin-noff-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A finder that returns null makes ffmpeg absent whatever the machine has installed.
            await using var b = await StandInBackend.StartAsync(new StandInOptions { MediaDirectory = dir, FindFfmpeg = () => null });
            using var c = new StandInClient(b);
            // Three paths asked for twice make six failures, which together may log only one
            // ffmpeg warning. The token in the first query is there so that the last assertion can
            // look for it in the warnings.
            foreach (var path in new[] { "/media/audio/music-1.mp3?auth_token=secret-value", "/media/audio/narration-2.mp3", "/media/video/arena-1.mp4" })
                for (var i = 0; i < 2; i++)
                {
                    using var r = await c.Http.GetAsync(path);
                    Assert.Equal(HttpStatusCode.NotFound, r.StatusCode);
                }
            using (var cover = await c.Http.GetAsync(b.Data.Books[0].CoverUrl)) Assert.Equal(HttpStatusCode.OK, cover.StatusCode);
            Assert.Single(b.LoggedWarnings, w => w.Contains("ffmpeg"));
            Assert.DoesNotContain(b.LoggedWarnings, w => w.Contains("secret-value"));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (DirectoryNotFoundException) { }
        }
    }

    [Fact]
    public async Task Simultaneous_first_requests_for_one_picture_share_one_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quendrel-standin-race-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var b = await StandInBackend.StartAsync(new StandInOptions { MediaDirectory = dir });
            using var c = new StandInClient(b);
            var url = b.Data.Categories[3].Image360Url;
            // WhenAll enumerates the sequence at once, so all eight requests are started before
            // any is awaited, while the fresh cache does not yet hold the panorama.
            var bodies = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => c.Http.GetByteArrayAsync(url)));
            Assert.All(bodies, x => Assert.Equal(bodies[0], x));
            Assert.Equal((2048, 1024), MediaAndPageTests.JpegSize(bodies[0]));
            Assert.Single(Directory.GetFiles(Path.Combine(b.MediaCacheDirectory, "360")));   // no leftover temporary files
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (DirectoryNotFoundException) { }
        }
    }
}
