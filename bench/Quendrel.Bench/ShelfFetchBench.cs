using System.Diagnostics;
using System.Globalization;
using Quendrel.StandIn;

namespace Quendrel.Bench;

/// <summary>
/// Time to fetch the first page of every shelf of a full library (82 shelves) through one bookshelf controller,
/// one request at a time, against the stand-in over loopback, with frames paced at 72 a second as on the
/// desktop. Printed beside its bound: 82 plain round trips of the same request plus one frame between
/// requests. Also printed: the floor of the queue rule itself, two frames per request (a request sent in one
/// frame is seen done at the earliest in the next, and the next request starts in the frame after that).
/// Arguments: [runs] (default 3).
/// </summary>
public static class ShelfFetchBench
{
    public const int Shelves = 82;
    private const double FrameSeconds = 1.0 / 72.0;

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? Math.Clamp(r, 1, 50) : 3;
        var backend = StandInBackend.StartAsync(new StandInOptions { GenerateMedia = false }).GetAwaiter().GetResult();
        try
        {
            var codes = backend.Data.LargeCategory.Children.Take(Shelves).Select(c => c.Code).ToArray();
            if (codes.Length < Shelves) { Console.Error.WriteLine($"shelves: the sample library has only {codes.Length} shelves"); return 1; }
            var reader = backend.Data.Reader;
            var token = backend.IssueToken(reader.UserId);

            var roundTrips = RoundTrips(backend.BaseUrl, reader.UserId, token, codes);
            var bound = roundTrips + Shelves * FrameSeconds;
            Console.WriteLine($"shelves: {Shelves} first pages, one request at a time, frames paced at 72 fps");
            var floor = Math.Max(bound, Shelves * 2 * FrameSeconds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  round trips alone: {roundTrips * 1000:0.0} ms ({roundTrips * 1000 / Shelves:0.00} ms each); queue floor (2 frames a request): {floor * 1000:0.0} ms"));
            for (var run = 0; run < runs; run++)
            {
                var (seconds, frames) = FetchAll(backend.BaseUrl, reader, token, codes);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  run {run + 1}: {seconds * 1000:0.0} ms over {frames} frames; bound {bound * 1000:0.0} ms; ratio {seconds / bound:0.00} (to the queue floor {seconds / floor:0.00})"));
            }
            return 0;
        }
        finally
        {
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>The same 82 requests sent back to back by a plain client: what the network and the backend cost.</summary>
    private static double RoundTrips(string baseUrl, string userId, string token, string[] codes)
    {
        using var client = new HttpClient { BaseAddress = new Uri(baseUrl) };
        HttpContent Form(string code) => new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["user_id"] = userId, ["auth_token"] = token, ["CodeValue"] = code, ["index"] = "1", ["typeFilter"] = "",
        });
        client.PostAsync("/api/get_bookshelf_vr", Form(codes[0])).GetAwaiter().GetResult().Dispose(); // warm the connection
        var sw = Stopwatch.StartNew();
        foreach (var code in codes)
        {
            using var reply = client.PostAsync("/api/get_bookshelf_vr", Form(code)).GetAwaiter().GetResult();
            reply.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
        }
        return sw.Elapsed.TotalSeconds;
    }

    private static (double Seconds, int Frames) FetchAll(string baseUrl, SampleReader reader, string token, string[] codes)
    {
        using var world = new World(realTimeClock: true);
        world.Scenes.Register("Library", "Scenes/Library.unity", _ => { });
        world.Scenes.LoadSceneNow("Library");
        BackendSettings.Of(world).BaseUrl = baseUrl;
        var login = DataAsset.Create<LoginDataSO>("Reader");
        login.loginData = new LoginData { user_id = reader.UserId, auth_token = token, username = reader.Username, role = reader.Role };
        var channel = DataAsset.Create<BookshelfEventChannelSO>("Bookshelf");
        var filled = 0;
        channel.OnEventRaised += _ => filled++;
        var controller = new SceneObject("BookshelfController").AddComponent<BookshelfController>();
        controller._loginDataSO = login;
        controller._bookshelfAPIChannel = channel;
        var shelves = codes.Select((code, i) =>
        {
            var shelf = new SceneObject("Shelf" + i).AddComponent<BookshelfDataContainer>();
            shelf.codeValue = code;
            return shelf;
        }).ToArray();
        world.Step((float)FrameSeconds);

        var frames = 0;
        var sw = Stopwatch.StartNew();
        foreach (var shelf in shelves) controller.RetrieveBookshelf(shelf);
        while (filled < Shelves)
        {
            world.Step((float)FrameSeconds);
            frames++;
            var due = frames * FrameSeconds;
            var wait = due - sw.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            if (sw.Elapsed > TimeSpan.FromMinutes(2)) throw new TimeoutException("the shelves did not fill");
        }
        return (sw.Elapsed.TotalSeconds, frames);
    }
}
