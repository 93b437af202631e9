using System.Globalization;
using Quendrel.Desktop.Browser;
using Quendrel.StandIn;

namespace Quendrel.Desktop.Tests.Window;

/// <summary>
/// The reader's whole road through the library rooms in the real window (under Xvfb), driven by scripted input
/// through the pointer and the keyboard in one run of the program: the login form, the welcome, the session
/// chooser, the hall of the category doors, a room behind one of them and back, the publishers' view with the
/// room behind a publisher's door and back, the category library, a shelf close up, a page turned, the book
/// panel, the e-book popup, the reader's own library with the friends totems, a friend's library, and the hall
/// once more. Wherever the reader arrives, every door's way in is pointed at without turning. The same road runs
/// on a 16:9 window and on a 4:3 one. Every room is saved as a picture (under TestResults/road beside the test
/// assembly, and copied to /tmp/road) and checked: drawn, and different from the room before it.
/// </summary>
[Collection("window")]
public sealed class LibraryRoadWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    /// <summary>The pictures of the road, in the order they are taken.</summary>
    private static readonly string[] Shots =
    {
        "01-login-form", "02-signed-in", "03-session-chooser", "04-first-antichamber", "05-second-antichamber",
        "05b-back-in-the-hall", "05c-publishers", "05d-publisher-room", "05e-back-from-the-publisher",
        "06-category-library", "07-shelf", "08-page-turned", "09-book-panel", "10-ebook-popup",
        "11-personal-library", "12-friends-totems", "13-friend-library", "14-back-in-the-hall",
    };

    /// <summary>Pictures of one view of the same room: the hall on arrival and each time the reader comes back to it.</summary>
    private static readonly string[] HallViews = { "04-first-antichamber", "05b-back-in-the-hall", "14-back-in-the-hall" };

    private readonly string dir = Path.Combine(Path.GetTempPath(), "quendrel-road-" + Guid.NewGuid().ToString("N")[..8]);
    private string shots => Path.Combine(dir, "shots");

    public LibraryRoadWindowTests()
    {
        Directory.CreateDirectory(dir);
        Directory.CreateDirectory(shots);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string Shot(string size, string name) => Path.Combine(shots, size + "-" + name + ".png");

    /// <summary>Points at each door named, from where the reader stands: each must be reachable without turning.</summary>
    private static string PointAt(IEnumerable<string> names) => string.Join("\n", names.Select(n => "point " + n));

    private static IEnumerable<string> HallDoors => Enumerable.Range(0, 8).Select(i => "Door_" + i);

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public async Task The_reader_walks_the_library_road_in_the_window(int width, int height)
    {
        var why = DesktopProcess.MissingReason();
        Skip.If(why != null, why);
        await using var backend = await StandInBackend.StartAsync();
        var data = backend.Data;
        var reader = data.Reader;
        var size = $"{width}x{height}";
        string S(string name) => Shot(size, name);

        // The doors the road points at: behind the first hall door, one per sub-category with books; behind the
        // first publisher's door, one per top-level category it has books in (door j stands for category j).
        var subDoors = data.Categories[0].Children.Select((c, j) => (c, j)).Where(x => x.c.BookCount > 0).Select(x => $"SubDoor_0_{x.j}").ToList();
        var publisher = data.Publishers[0];
        var publisherDoors = data.Categories.Select((c, j) => (c, j)).Where(x => x.c.AllBooks().Any(b => b.PublisherCode == publisher.Code))
            .Select(x => $"SubDoor_0_{x.j}").ToList();
        Assert.True(publisherDoors.Count > 6, "the first publisher's room needs more doors than the rooms of the categories");
        // The category library fills its shelves one page request at a time; the page turned waits behind them.
        var lastShelf = Enumerable.Range(0, 82).Last(i => i < data.LargeCategory.Children.Count && data.LargeCategory.Children[i].BookCount > 0);

        // Waits are for objects wherever the road allows it; the fixed waits after them give the room time to
        // bring its pictures (covers, skies, the page) and to paint its canvases. The only turns are the reader's
        // own: to look at a shelf close up, to the way back, to the friends totems.
        var script = $"""
            waitfor EmailField 20
            click EmailField
            type {reader.Email}
            click PasswordField
            type {reader.Password}
            wait 0.5
            screenshot {S(Shots[0])}
            click LoginButton
            waitfor WelcomeLabel 20
            waitfor EnterButton 20
            wait 0.5
            screenshot {S(Shots[1])}
            click EnterButton
            waitfor SingleModeButton 30
            wait 1
            screenshot {S(Shots[2])}
            click SingleModeButton
            click EnterLibraryButton
            # The hall: every door named and counted, and every one in reach.
            waitfor Door_7 30
            waitfor DoorCount_7 30
            wait 1.5
            screenshot {S(Shots[3])}
            {PointAt(HallDoors)}
            # Through the first door into the room of its sub-categories, and back to the hall, facing its doors.
            click Door_0
            waitfor {subDoors[^1]} 30
            wait 1.5
            screenshot {S(Shots[4])}
            {PointAt(subDoors)}
            look 180 0
            click BackDoor_0
            wait 1.5
            screenshot {S(Shots[5])}
            {PointAt(HallDoors)}
            # The publishers' view: behind the first publisher's door, a door for every category it publishes in.
            click ResearchTypeButton
            wait 3
            screenshot {S(Shots[6])}
            click Door_0
            waitfor {publisherDoors[^1]} 30
            wait 2
            screenshot {S(Shots[7])}
            {PointAt(publisherDoors)}
            look 180 0
            click BackDoor_0
            wait 1.5
            screenshot {S(Shots[8])}
            {PointAt(HallDoors)}
            # Back to the categories, and into the category library: the first shelf's arrows show once its first page is there.
            click ResearchTypeButton
            wait 3
            click Door_0
            waitfor SubDoor_0_0 30
            click SubDoor_0_0
            waitfor CategoryHall 30
            waitfor NextPage_0 40
            waitfor ShelfCategory_{lastShelf} 90
            wait 1
            screenshot {S(Shots[9])}
            point NextPage_0
            # Down the middle of the first aisle (at a walk, 4 m/s) to the first shelf (on the left), turned to it: near enough for
            # its covers, far enough to see it whole.
            move 1 1.4
            look -90 -6
            wait 2.5
            screenshot {S(Shots[10])}
            click NextPage_0
            # The turned page is on the shelf once its label counts it; its covers then come one at a time.
            waittext ShelfPage_0 Pagina 2 di
            wait 2
            screenshot {S(Shots[11])}
            click Book_0
            waitfor BookPanel
            wait 2
            screenshot {S(Shots[12])}
            click ReadButton
            waitfor EbookPanel
            wait 4
            screenshot {S(Shots[13])}
            click EbookCloseButton
            click CloseBookButton
            # Back to the entrance wall and on to the reader's own library.
            look -90 6
            click MyLibraryButton
            waitfor PersonalLibraryRoom 30
            waitfor TotemVisitButton 30
            wait 2.5
            screenshot {S(Shots[14])}
            look 50 0
            wait 0.5
            screenshot {S(Shots[15])}
            click TotemVisitButton
            waitfor FriendLibraryRoom 30
            waitfor Book_0 30
            wait 2
            screenshot {S(Shots[16])}
            # From the friend's library back to the hall, facing its doors.
            look 180 0
            click BackToAntichamberButton
            waitfor Door_7 30
            waitfor DoorCount_7 30
            wait 1.5
            screenshot {S(Shots[17])}
            {PointAt(HallDoors)}
            quit
            """;
        var scriptPath = Path.Combine(dir, "road.txt");
        File.WriteAllText(scriptPath, script);

        var result = DesktopProcess.Run(dir, new[]
        {
            "--backend", backend.BaseUrl, "--script", scriptPath,
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture),
        }, Timeout);
        CopyShots(size);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}{(result.TimedOut ? " (timed out)" : "")}\n--- output ---\n{result.Output}\n--- log ---\n{result.LogText}");
        Assert.DoesNotContain("[error]", result.LogText);
        Assert.DoesNotContain(reader.Password, result.LogText);

        var pictures = Shots.ToDictionary(s => s, s => Picture.Load(S(s)));
        foreach (var (name, picture) in pictures)
        {
            Assert.True(picture.Width == width && picture.Height == height, $"{name} is {picture.Width}x{picture.Height}");
            picture.AssertDrawn();
        }
        Picture P(string name) => pictures[name];
        // Scale a region given on the 1280x720 window to this window.
        (int x, int y, int w, int h) R(int x, int y, int w, int h) => (x * width / 1280, y * height / 720, w * width / 1280, h * height / 720);
        double Differ(string a, string b, (int x, int y, int w, int h) r) => Picture.Difference(P(a), P(b), r.x, r.y, r.w, r.h);

        // Each step of the road shows something new: a new room, a new view or a new panel over the room; coming
        // back to the hall shows it as it was on arrival, its doors in front of the reader.
        for (var i = 1; i < Shots.Length; i++)
        {
            // The publishers' view changes only the names on the doors; that is checked below.
            if (Shots[i] == "05c-publishers") continue;
            var d = Differ(Shots[i - 1], Shots[i], (0, 0, width, height));
            Assert.True(d > 2, $"{Shots[i]} looks like {Shots[i - 1]} (mean difference {d:0.00})");
        }
        foreach (var back in HallViews.Skip(1))
        {
            var d = Differ(HallViews[0], back, R(0, 120, 1280, 480));
            Assert.True(d < 2, $"{back} is not the view of the hall on arrival (mean difference {d:0.00})");
        }
        // The publishers' names on the same doors.
        var names = Differ("05b-back-in-the-hall", "05c-publishers", R(0, 240, 1280, 220));
        Assert.True(names > 1, $"the doors did not change to the publishers (difference {names:0.00})");

        // The page turned changes the books on the shelf in front of the reader, not the sky above it.
        var shelf = Differ("07-shelf", "08-page-turned", R(240, 280, 700, 380));
        Assert.True(shelf > 8, $"the shelf's books did not change with the page (difference {shelf:0.00})");

        // The popup stands in the middle of the view over the book panel; with Chromium it shows the e-book's
        // page, a light page of dark text.
        var middle = R(400, 200, 480, 300);
        var popup = Differ("09-book-panel", "10-ebook-popup", middle);
        Assert.True(popup > 10, $"the e-book popup did not come up over the book panel (difference {popup:0.00})");
        if (!result.LogText.Contains(ChromiumBrowserEngine.MissingText, StringComparison.Ordinal))
        {
            var page = Brightness(P("10-ebook-popup"), middle);
            Assert.True(page > 170, $"the popup shows no light e-book page (mean brightness {page:0})");
            Assert.True(P("10-ebook-popup").DistinctColours(middle.x, middle.y, middle.w, middle.h) > 12, "the e-book page shows no text");
        }

        // The reader's own library seen from its entrance: between the reader and the shelves at the far wall
        // stands nothing, so the lower part of the view is bare floor (shelves of the room left behind are not
        // drawn again here). The same holds in the friend's library.
        foreach (var name in new[] { "11-personal-library", "13-friend-library" })
        {
            var spread = BrightnessSpread(P(name), (0, height * 560 / 720, width, height * 110 / 720));
            Assert.True(spread < 10, $"{name}: the floor before the reader is not bare (brightness spread {spread:0.0})");
        }

        // The overlays keep to the window's own corners: no band of the screen is left black around the room.
        foreach (var name in HallViews)
        {
            var top = Brightness(P(name), (0, 0, width, 8));
            var bottom = Brightness(P(name), (0, height - 8, width, 8));
            Assert.True(top > 60 && bottom > 60, $"{name}: a dark band at the top ({top:0}) or bottom ({bottom:0}) of the window");
        }
    }

    private void CopyShots(string size) => PictureCopies.Publish(shots, "road", pattern: size + "-*.png");

    private static double Brightness(Picture p, (int x, int y, int w, int h) r)
    {
        double sum = 0;
        for (var y = r.y; y < r.y + r.h; y++)
            for (var x = r.x; x < r.x + r.w; x++)
            {
                var (red, g, b) = p.At(x, y);
                sum += 0.299 * red + 0.587 * g + 0.114 * b;
            }
        return sum / ((double)r.w * r.h);
    }

    /// <summary>Standard deviation of the brightness over a region.</summary>
    private static double BrightnessSpread(Picture p, (int x, int y, int w, int h) r)
    {
        double sum = 0, sq = 0;
        for (var y = r.y; y < r.y + r.h; y++)
            for (var x = r.x; x < r.x + r.w; x++)
            {
                var (red, g, b) = p.At(x, y);
                var l = 0.299 * red + 0.587 * g + 0.114 * b;
                sum += l; sq += l * l;
            }
        var n = (double)r.w * r.h;
        var mean = sum / n;
        return Math.Sqrt(Math.Max(0, sq / n - mean * mean));
    }
}
