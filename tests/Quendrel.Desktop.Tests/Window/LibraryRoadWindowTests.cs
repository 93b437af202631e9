using Quendrel.Desktop.Browser;
using Quendrel.StandIn;

namespace Quendrel.Desktop.Tests.Window;

/// <summary>
/// The reader's whole road through the library rooms in the real window (under Xvfb), driven by scripted input
/// through the pointer and the keyboard in one run of the program: the login form, the welcome, the session
/// chooser, the hall of the category doors, a room behind one of them, the category library, a shelf close up,
/// a page turned, the book panel, the e-book popup, the reader's own library with the friends totems, and a
/// friend's library. Every room is saved as a picture (under TestResults/road beside the test assembly, and
/// copied to /tmp/road) and checked: drawn, and different from the room before it.
/// </summary>
[Collection("window")]
public sealed class LibraryRoadWindowTests : IDisposable
{
    private const int Width = 1280, Height = 720;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(150);
    private const string CopyFolder = "/tmp/road";

    /// <summary>The pictures of the road, in the order they are taken.</summary>
    private static readonly string[] Shots =
    {
        "01-login-form", "02-signed-in", "03-session-chooser", "04-first-antichamber", "05-second-antichamber",
        "06-category-library", "07-shelf", "08-page-turned", "09-book-panel", "10-ebook-popup",
        "11-personal-library", "12-friends-totems", "13-friend-library",
    };

    private readonly string dir = Path.Combine(Path.GetTempPath(), "quendrel-road-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly string shots = Path.Combine(AppContext.BaseDirectory, "TestResults", "road");

    public LibraryRoadWindowTests()
    {
        Directory.CreateDirectory(dir);
        if (Directory.Exists(shots)) foreach (var f in Directory.GetFiles(shots, "*.png")) File.Delete(f);
        Directory.CreateDirectory(shots);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string Shot(string name) => Path.Combine(shots, name + ".png");

    [SkippableFact]
    public async Task The_reader_walks_the_library_road_in_the_window()
    {
        var why = DesktopProcess.MissingReason();
        Skip.If(why != null, why);
        await using var backend = await StandInBackend.StartAsync();
        var reader = backend.Data.Reader;

        // Waits are for objects wherever the road allows it; the fixed waits after them give the room time to
        // bring its pictures (covers, skies, the page) and to paint its canvases.
        var script = $"""
            waitfor EmailField 20
            click EmailField
            type {reader.Email}
            click PasswordField
            type {reader.Password}
            wait 0.5
            screenshot {Shot(Shots[0])}
            click LoginButton
            waitfor WelcomeLabel 20
            waitfor EnterButton 20
            wait 0.5
            screenshot {Shot(Shots[1])}
            click EnterButton
            waitfor SingleModeButton 30
            wait 1
            screenshot {Shot(Shots[2])}
            click SingleModeButton
            click EnterLibraryButton
            # The hall: every door named and counted.
            waitfor Door_7 30
            waitfor DoorCount_7 30
            wait 1.5
            screenshot {Shot(Shots[3])}
            # Through the first door into the room of its sub-categories.
            click Door_0
            waitfor SubDoor_0_0 30
            wait 1.5
            screenshot {Shot(Shots[4])}
            # Into the category library: the first shelf's arrows show once its first page is there.
            click SubDoor_0_0
            waitfor CategoryHall 30
            waitfor NextPage_0 40
            wait 3
            screenshot {Shot(Shots[5])}
            # Down the middle of the first aisle to the first shelf (on the left), turned to it: near enough for
            # its covers, far enough to see it whole.
            move 1 2.2
            look -90 -6
            wait 2.5
            screenshot {Shot(Shots[6])}
            click NextPage_0
            wait 2
            screenshot {Shot(Shots[7])}
            click Book_0
            waitfor BookPanel
            wait 2
            screenshot {Shot(Shots[8])}
            click ReadButton
            waitfor EbookPanel
            wait 4
            screenshot {Shot(Shots[9])}
            click EbookCloseButton
            click CloseBookButton
            # Back to the entrance wall and on to the reader's own library.
            look -90 6
            click MyLibraryButton
            waitfor PersonalLibraryRoom 30
            waitfor TotemVisitButton 30
            wait 2.5
            screenshot {Shot(Shots[10])}
            look 50 0
            wait 0.5
            screenshot {Shot(Shots[11])}
            click TotemVisitButton
            waitfor FriendLibraryRoom 30
            waitfor Book_0 30
            wait 2
            screenshot {Shot(Shots[12])}
            quit
            """;
        var scriptPath = Path.Combine(dir, "road.txt");
        File.WriteAllText(scriptPath, script);

        var result = DesktopProcess.Run(dir, new[] { "--backend", backend.BaseUrl, "--script", scriptPath }, Timeout);
        CopyShots();

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}{(result.TimedOut ? " (timed out)" : "")}\n--- output ---\n{result.Output}\n--- log ---\n{result.LogText}");
        Assert.DoesNotContain("[error]", result.LogText);
        Assert.DoesNotContain(reader.Password, result.LogText);

        var pictures = Shots.Select(s => Picture.Load(Shot(s))).ToArray();
        for (var i = 0; i < pictures.Length; i++)
        {
            Assert.Equal(Width, pictures[i].Width);
            Assert.Equal(Height, pictures[i].Height);
            pictures[i].AssertDrawn();
        }
        // Each step of the road shows something new: a new room, a new view or a new panel over the room.
        for (var i = 1; i < pictures.Length; i++)
        {
            var d = Picture.Difference(pictures[i - 1], pictures[i], 0, 0, Width, Height);
            Assert.True(d > 2, $"{Shots[i]} looks like {Shots[i - 1]} (mean difference {d:0.00})");
        }

        // The page turned changes the books on the shelf in front of the reader, not the sky above it.
        var shelf = Picture.Difference(pictures[6], pictures[7], 240, 280, 700, 380);
        Assert.True(shelf > 8, $"the shelf's books did not change with the page (difference {shelf:0.00})");

        // The popup stands in the middle of the view over the book panel; with Chromium it shows the e-book's
        // page, a light page of dark text.
        var popup = Picture.Difference(pictures[8], pictures[9], 400, 200, 480, 300);
        Assert.True(popup > 10, $"the e-book popup did not come up over the book panel (difference {popup:0.00})");
        if (!result.LogText.Contains(ChromiumBrowserEngine.MissingText, StringComparison.Ordinal))
        {
            var page = Brightness(pictures[9], 400, 200, 480, 300);
            Assert.True(page > 170, $"the popup shows no light e-book page (mean brightness {page:0})");
            Assert.True(pictures[9].DistinctColours(400, 200, 480, 300) > 12, "the e-book page shows no text");
        }

        // The reader's own library seen from its entrance: between the reader and the shelves at the far wall
        // stands nothing, so the lower half of the view is bare floor (shelves of the room left behind are not
        // drawn again here). The same holds in the friend's library.
        foreach (var i in new[] { 10, 12 })
        {
            var spread = BrightnessSpread(pictures[i], 0, 560, Width, 110);
            Assert.True(spread < 10, $"{Shots[i]}: the floor before the reader is not bare (brightness spread {spread:0.0})");
        }
    }

    private void CopyShots()
    {
        try
        {
            Directory.CreateDirectory(CopyFolder);
            foreach (var f in Directory.GetFiles(shots, "*.png")) File.Copy(f, Path.Combine(CopyFolder, Path.GetFileName(f)), overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The copy is for people looking at the pictures; the test reads them where they were saved.
        }
    }

    private static double Brightness(Picture p, int x0, int y0, int w, int h)
    {
        double sum = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = p.At(x, y);
                sum += 0.299 * r + 0.587 * g + 0.114 * b;
            }
        return sum / (w * h);
    }

    /// <summary>Standard deviation of the brightness over a region.</summary>
    private static double BrightnessSpread(Picture p, int x0, int y0, int w, int h)
    {
        double sum = 0, sq = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = p.At(x, y);
                var l = 0.299 * r + 0.587 * g + 0.114 * b;
                sum += l; sq += l * l;
            }
        var n = (double)w * h;
        var mean = sum / n;
        return Math.Sqrt(Math.Max(0, sq / n - mean * mean));
    }
}
