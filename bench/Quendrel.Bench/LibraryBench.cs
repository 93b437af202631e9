using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.StandIn;

namespace Quendrel.Bench;

/// <summary>
/// The category library room, headless, against the stand-in over loopback:
/// 1. the time from choosing a category at a second antichamber's door to the last of the 82 shelves filled
///    with its first page, frames paced at 72 a second, beside its bound: 82 plain round trips of the page
///    request plus one frame each;
/// 2. the cost of one frame of the full library (82 shelves of 30 books, each with its title, author and
///    pages labels) beside the cost of one frame of an empty room (floor, walls, light and the player), as a ratio.
/// Arguments: [frames] (default 300).
/// </summary>
public static class LibraryBench
{
    private const double FrameSeconds = PacedFrames.FrameSeconds;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? Math.Clamp(f, 10, 100_000) : 300;
        var inv = CultureInfo.InvariantCulture;
        var backend = StandInBackend.StartAsync(new StandInOptions { GenerateMedia = false }).GetAwaiter().GetResult();
        try
        {
            var reader = backend.Data.Reader;
            var token = backend.IssueToken(reader.UserId);
            var shelves = backend.Data.LargeCategory.Children.Take(CategoryLibraryRoom.ShelfCount).ToArray();
            var asked = shelves.Count(s => s.BookCount > 0);
            var roundTrips = RoundTrips(backend.BaseUrl, reader.UserId, token, shelves.Where(s => s.BookCount > 0).Select(s => s.Code).ToArray());
            var bound = roundTrips + asked * FrameSeconds;

            using var world = new World(realTimeClock: true);
            var assets = Game.Install(world, new GameSettings { BackendUrl = backend.BaseUrl });
            assets.ReaderLogin.loginData = new LoginData { user_id = reader.UserId, auth_token = token, username = reader.Username, role = reader.Role };
            var pages = 0;
            var categoriesAt = -1.0;
            assets.BookshelfRetrieved.OnEventRaised += _ => pages++;
            var clock = Stopwatch.StartNew();
            assets.Library.CategoriesRetrieved.OnEventRaised += () => { if (categoriesAt < 0) categoriesAt = clock.Elapsed.TotalSeconds; };

            PacedFrames.Until(world, () => world.Scenes.ActiveScene?.Name == "Login", "the login room");
            GameMode.gameMode = GameMode.Single; // as the session chooser's "Singola" leaves it
            assets.SceneGroupRequest.RaiseEvent(assets.FirstAntichamberGroup.group);
            PacedFrames.Until(world, () => world.Find("SubDoor_0_0") != null, "the first second-antichamber door");

            categoriesAt = -1;
            clock.Restart();
            UISystem.Of(world).Click(world.Find("SubDoor_0_0")!);
            PacedFrames.Until(world, () => pages >= asked, "every shelf's first page", TimeSpan.FromMinutes(3));
            var filled = clock.Elapsed.TotalSeconds;
            var fromList = filled - Math.Max(0, categoriesAt);

            Console.WriteLine(string.Create(inv, $"library: {CategoryLibraryRoom.ShelfCount} shelves, {asked} with books, first pages one request at a time, frames paced at 72 fps"));
            var floor = Math.Max(bound, asked * 2 * FrameSeconds);
            Console.WriteLine(string.Create(inv, $"library: round trips alone {roundTrips * 1000:0.0} ms; bound (round trips + a frame each) {bound * 1000:0.0} ms; " +
                                                 $"the request queue's own floor (two frames a request) {floor * 1000:0.0} ms"));
            Console.WriteLine(string.Create(inv, $"library: category chosen to last shelf filled {filled * 1000:0.0} ms (room change and category list included); ratio to the bound {filled / bound:0.00}"));
            Console.WriteLine(string.Create(inv, $"library: category list stored to last shelf filled {fromList * 1000:0.0} ms; ratio to the bound {fromList / bound:0.00}, to the queue floor {fromList / floor:0.00}"));

            var shown = world.AllObjects(false).Count(o => o.Name.StartsWith("Book_", StringComparison.Ordinal) && o.GetComponent<BookDataContainer>() != null);
            var labels = world.FindObjectsOfType<Label>().Count;
            var full = FrameCost(world, frames);
            var empty = EmptyRoomFrameCost(frames);
            Console.WriteLine(string.Create(inv, $"library: full library ({shown} books shown, {labels} labels): {full:0.000} ms/frame; empty room: {empty:0.000} ms/frame; ratio {full / Math.Max(1e-6, empty):0.0}"));
            return 0;
        }
        finally
        {
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>Mean wall time of one world frame, unpaced, after a short warm-up.</summary>
    private static double FrameCost(World world, int frames)
    {
        world.StepFrames(30, (float)FrameSeconds);
        var sw = Stopwatch.StartNew();
        world.StepFrames(frames, (float)FrameSeconds);
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    private static double EmptyRoomFrameCost(int frames)
    {
        using var world = new World(realTimeClock: true);
        world.Scenes.Register("Empty", "Scenes/Empty.unity", _ =>
        {
            RoomKit.Shell("EmptyRoom", new Vector3(0, 0, 8), 20, 16, 4.5f, RoomKit.Plaster, RoomKit.Marble);
            PlayerTemplate.MainCamera(new Vector3(0, 0, 2), 0, null);
        });
        world.Scenes.LoadSceneNow("Empty");
        return FrameCost(world, frames);
    }

    /// <summary>The same page requests sent back to back by a plain client: what the network and the backend cost.</summary>
    internal static double RoundTrips(string baseUrl, string userId, string token, string[] codes)
    {
        using var client = new HttpClient { BaseAddress = new Uri(baseUrl) };
        HttpContent Form(string code) => new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["user_id"] = userId, ["auth_token"] = token, ["CodeValue"] = code, ["index"] = "1", ["typeFilter"] = "",
        });
        client.PostAsync("/api/get_bookshelf_vr", Form(codes[0])).GetAwaiter().GetResult().Dispose();
        var sw = Stopwatch.StartNew();
        foreach (var code in codes)
        {
            using var reply = client.PostAsync("/api/get_bookshelf_vr", Form(code)).GetAwaiter().GetResult();
            reply.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
        }
        return sw.Elapsed.TotalSeconds;
    }
}
