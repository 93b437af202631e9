using System.Diagnostics;
using System.Globalization;
using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.StandIn;

namespace Quendrel.Bench;

/// <summary>
/// The VBook room, headless, against the stand-in over loopback, frames paced at 72 a second, against the same
/// downloads made alone:
/// 1. entering the room to the end of the frame that builds its first scene (its 360-degree picture on the
///    sphere; the window draws it in that frame), against the VBook reply and the first scene's panorama fetched
///    and decoded by a plain client, back to back;
/// 2. pressing next, once the first scene's own pictures and sounds are in, to the end of the frame that builds
///    the next scene, against the next panorama fetched and decoded alone.
/// The room sees each reply at a frame's start, so it cannot beat the downloads by less than part of a frame
/// each; the figures name the frames too. Two visits warm up (the stand-in makes its pictures on first request,
/// the code is compiled) and are not counted; medians of the rest; the ratios are on the last line.
/// Arguments: [runs] (default 9).
/// </summary>
public static class VBookBench
{
    private const double FrameSeconds = PacedFrames.FrameSeconds;

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Clamp(n, 1, 50) : 9;
        const int warmUps = 2;
        var inv = CultureInfo.InvariantCulture;
        var backend = StandInBackend.StartAsync().GetAwaiter().GetResult();
        try
        {
            var vbook = backend.Data.VBooks.First(v => v.Scenes.Count >= 2);
            var reader = backend.Data.Reader;
            var enter = new List<double>();
            var next = new List<double>();
            var enterBound = new List<double>();
            var nextBound = new List<double>();
            for (var run = 0; run < warmUps + runs; run++)
            {
                var token = backend.IssueToken(reader.UserId);
                var (e, x) = Room(backend, vbook.BookId, token);
                var (eb, xb) = Downloads(backend.BaseUrl, reader.UserId, token, vbook);
                if (run < warmUps) continue;
                enter.Add(e); next.Add(x); enterBound.Add(eb); nextBound.Add(xb);
            }

            double Median(List<double> v) { var s = v.OrderBy(d => d).ToList(); return s[s.Count / 2]; }
            string Ms(double seconds) => string.Create(inv, $"{seconds * 1000:0.0} ms ({seconds / FrameSeconds:0.0} frames)");
            Console.WriteLine(string.Create(inv, $"vbook: {runs} visits after {warmUps} to warm up, frames paced at 72 a second (a frame is {FrameSeconds * 1000:0.0} ms); medians"));
            Console.WriteLine($"vbook: entering the room to the frame that builds the first scene: {Ms(Median(enter))}; " +
                              $"the VBook reply and the first panorama fetched and decoded alone: {Ms(Median(enterBound))}");
            Console.WriteLine($"vbook: next to the frame that builds the next scene: {Ms(Median(next))}; " +
                              $"the next panorama fetched and decoded alone: {Ms(Median(nextBound))}");
            Console.WriteLine(string.Create(inv, $"vbook: ratio room / downloads alone: entering {Median(enter) / Median(enterBound):0.00}, next {Median(next) / Median(nextBound):0.00}"));
            return 0;
        }
        finally
        {
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>One visit: the room loaded to the frame that builds its first scene, then next to the frame that builds the second; both in seconds.</summary>
    private static (double Enter, double Next) Room(StandInBackend backend, string vbookId, string token)
    {
        using var world = new World(realTimeClock: true);
        world.MakeCurrent();
        BackendSettings.Of(world).BaseUrl = backend.BaseUrl;
        var assets = new AssetCatalogue();
        world.SetService(assets);
        var settings = new GameSettings { BackendUrl = backend.BaseUrl };
        world.Scenes.Register(VBookRoom.SceneName, VBookRoom.BuildPath, scene => VBookRoom.Build(scene, assets, settings));
        var reader = backend.Data.Reader;
        assets.ReaderLogin.loginData = new LoginData { user_id = reader.UserId, auth_token = token, username = reader.Username, role = reader.Role };
        assets.VBookId.data = vbookId;

        var clock = Stopwatch.StartNew();
        world.Scenes.LoadSceneNow(VBookRoom.SceneName);
        var manager = world.FindObjectsOfType<VBookSceneManager>(true).Single();
        var built = 0;
        manager._image360Retrieved!.OnEventRaised += () => built++;

        PacedFrames.Until(world, () => built >= 1, "the first scene");
        var entered = clock.Elapsed.TotalSeconds;

        // The reader looks at the scene before moving on: its pictures and sounds are in by then.
        var images = manager._imageController!;
        var sounds = manager._audioController!;
        PacedFrames.Until(world, () => !images._isRequestRunning && images._pendingRequests.Count == 0 && !sounds._isRequestRunning && sounds._pendingRequests.Count == 0,
            "the first scene's media");
        clock.Restart();
        UISystem.Of(world).Click(world.Find("NextSceneButton") ?? throw new InvalidOperationException("vbook: no next button"));
        PacedFrames.Until(world, () => built >= 2, "the next scene");
        return (entered, clock.Elapsed.TotalSeconds);
    }

    /// <summary>What the room waits for, fetched by a plain client: the VBook and the first panorama, then the second panorama.</summary>
    private static (double Enter, double Next) Downloads(string baseUrl, string userId, string token, SampleVBook vbook)
    {
        using var client = new HttpClient();
        var sw = Stopwatch.StartNew();
        using (var reply = client.PostAsync(baseUrl + "/api/get_vbook", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["user_id"] = userId, ["auth_token"] = token, ["v_book_id"] = vbook.BookId,
        })).GetAwaiter().GetResult())
            reply.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
        Panorama(client, vbook.Scenes[0].Image360Path);
        var enter = sw.Elapsed.TotalSeconds;
        sw.Restart();
        Panorama(client, vbook.Scenes[1].Image360Path);
        return (enter, sw.Elapsed.TotalSeconds);
    }

    private static void Panorama(HttpClient client, string address)
    {
        var bytes = client.GetByteArrayAsync(address).GetAwaiter().GetResult();
        if (!TextureDecoder.TryDecode(bytes, out _, out var error)) throw new InvalidOperationException("vbook: the panorama did not decode: " + error);
    }
}
