using System.Diagnostics;
using System.Globalization;
using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.StandIn;

namespace Quendrel.Bench;

/// <summary>
/// The category library room, headless, against the stand-in over loopback: the time from choosing a category at a
/// second antichamber's door to the last of the 82 shelves filled with its first page, frames paced at 72 a second,
/// beside the request queue's own floor: one request in flight, the next a frame after the previous one ended, so
/// each page costs its round trip (measured alone, with a plain client) and two frames. The last line is the ratio
/// of the fill to that floor. The frame of the filled library is measured where it is drawn, in the window, by the
/// <c>library</c> bench.
/// </summary>
public static class LibraryBench
{
    private const double FrameSeconds = PacedFrames.FrameSeconds;

    public static int Run(string[] args)
    {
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
            var floor = QueueFloor(roundTrips, asked);
            Console.WriteLine(string.Create(inv, $"library: round trips alone {roundTrips * 1000:0.0} ms; bound (round trips + a frame each) {bound * 1000:0.0} ms; " +
                                                 $"the request queue's own floor (two frames a request) {floor * 1000:0.0} ms"));
            Console.WriteLine(string.Create(inv, $"library: category chosen to last shelf filled {filled * 1000:0.0} ms (room change and category list included); ratio to the bound {filled / bound:0.00}"));

            var shown = world.AllObjects(false).Count(o => o.Name.StartsWith("Book_", StringComparison.Ordinal) && o.ActiveInHierarchy && o.GetComponent<BookDataContainer>() != null);
            Console.WriteLine(string.Create(inv, $"library: {shown} books shown; the frame of the filled library is measured in the window by the library bench"));
            Console.WriteLine(string.Create(inv, $"library: category list stored to last shelf filled {fromList * 1000:0.0} ms against the request queue's floor {floor * 1000:0.0} ms: ratio {fromList / floor:0.00}"));
            return 0;
        }
        finally
        {
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// The request queue's own floor for <paramref name="requests"/> pages: each waits for its round trip and a
    /// frame (the next request leaves a frame after the previous one ended), and no page takes less than two frames.
    /// </summary>
    internal static double QueueFloor(double roundTrips, int requests) =>
        Math.Max(roundTrips + requests * FrameSeconds, requests * 2 * FrameSeconds);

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
