using System.Globalization;
using Quendrel.StandIn;
using Quendrel.StandIn.Sessions;

namespace Quendrel.Desktop.Tests.Window;

/// <summary>
/// Two real programs on one stand-in and one session relay, each in a virtual display of its own, at the same local
/// hour: the editor books the current hour on the hall's board; both take the teleport into the arena, where the
/// editor, the event's creator, starts the video; both screens show it playing and the editor sees the countdown.
/// Pictures go to TestResults/arena-window beside the test assembly (and are copied to /tmp/arena-window).
/// </summary>
[Collection("window")]
public sealed class ArenaWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(240);
    private readonly WalkPictures pictures = new("arena-window");

    /// <summary>Where the screen's middle stands in both views (the reader a little to the editor's left).</summary>
    private const int ScreenX = 520, ScreenY = 150, ScreenW = 260, ScreenH = 180;
    /// <summary>A box around the whole screen in both views: the screen is as large in each, only shifted.</summary>
    private const int WholeX = 425, WholeY = 125, WholeW = 490, WholeH = 235;
    /// <summary>The creator's panel, front left of the seats.</summary>
    private const int PanelX = 110, PanelY = 320, PanelW = 270, PanelH = 110;

    public void Dispose() => pictures.Dispose();

    private string Shot(string name) => pictures.Shot(name);

    /// <summary>Into the first antichamber, turned round to the arena's board and its teleport.</summary>
    private static string SignIn(SampleReader who, string avatarSteps) => WindowScripts.IntoAntichamber(who, avatarSteps) + """

        wait 2
        look 180 0
        """;

    [SkippableFact]
    public void The_editor_books_the_current_hour_both_take_the_teleport_and_watch_the_same_video_the_creator_starts()
    {
        var why = DesktopProcess.MissingReason();
        Skip.If(why != null, why);
        Skip.If(DesktopProcess.FindOnPath("ffmpeg") == null, "ffmpeg is not installed (Debian package ffmpeg): the arena's video would be a still");
        // Twenty minutes into an hour of today, for the backend and both programs.
        var start = DateTime.Today.AddHours(16).AddMinutes(20);
        var since = System.Diagnostics.Stopwatch.StartNew();
        DateTime Now() => start + since.Elapsed;
        using var backend = new StandInScope(new StandInOptions { Clock = Now });
        using var relay = SessionRelay.Start(new SessionRelayOptions { Log = _ => { } });
        var data = backend.Backend.Data;
        // The hour is free, for the editor to book.
        foreach (var e in data.ArenaEvents.Where(e => e.Start == start.Date.AddHours(16)).ToArray()) data.RemoveArenaEvent(e.EventId);
        var video = backend.Backend.BaseUrl + "/media/video/evento-1.mp4";

        var first = new DateTime(start.Year, start.Month, 1);
        var cell = (int)first.DayOfWeek + start.Day - 1;
        var editor = SignIn(data.Editor, WindowScripts.ChooseAvatar) + $"""

            click ArenaDay_{cell}
            click ArenaDayHoursButton
            click ArenaEditorSlot_16
            click ArenaConfirmHourButton
            click ArenaEventNameField
            type Lettura in diretta
            click ArenaEventDescriptionField
            type Un capitolo letto insieme
            click ArenaSendBookingButton
            waitfor ArenaResultOkButton 20
            screenshot {Shot("editor-booked")}
            click ArenaResultOkButton
            waitfor ArenaTeleportButton 30
            click ArenaTeleportButton
            waitfor ArenaScreen 40
            waitfor ArenaPlayPauseButton 60
            click ArenaPlayPauseButton
            wait 3
            screenshot {Shot("editor-1")}
            wait 1.5
            screenshot {Shot("editor-2")}
            wait 30
            quit
            """;
        var reader = SignIn(data.Reader, "") + $"""

            waitfor ArenaTeleportButton 180
            click ArenaTeleportButton
            waitfor ArenaScreen 40
            waitfor NameTag 60
            wait 3
            look -90 0
            wait 0.5
            move 1 1
            look 90 0
            wait 0.5
            waitfor ArenaTimeBar 120
            wait 16
            screenshot {Shot("reader-1")}
            wait 1.5
            screenshot {Shot("reader-2")}
            quit
            """;
        var dir = pictures.WorkDir;
        var editorScript = Path.Combine(dir, "editor.txt");
        var readerScript = Path.Combine(dir, "reader.txt");
        File.WriteAllText(editorScript, editor);
        File.WriteAllText(readerScript, reader);
        var editorDir = Directory.CreateDirectory(Path.Combine(dir, "editor")).FullName;
        var readerDir = Directory.CreateDirectory(Path.Combine(dir, "reader")).FullName;
        string[] Args(string script) => new[]
        {
            "--backend", backend.Backend.BaseUrl, "--relay", relay.Address, "--script", script,
            "--local-time", Now().ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture),
        };

        // As the backend's web page would: the event gets its video once it is booked.
        using var stop = new CancellationTokenSource();
        var watcher = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                var booked = data.ArenaEvents.FirstOrDefault(e => e.Start == start.Date.AddHours(16) && e.UserId == data.Editor.UserId);
                if (booked != null) { data.SetArenaEventVideo(booked.EventId, video); return booked; }
                try { await Task.Delay(100, stop.Token); } catch (OperationCanceledException) { }
            }
            return null;
        });
        var runs = Task.WhenAll(
            Task.Run(() => DesktopProcess.Run(editorDir, Args(editorScript), Timeout)),
            Task.Run(() => DesktopProcess.Run(readerDir, Args(readerScript), Timeout))).GetAwaiter().GetResult();
        stop.Cancel();
        var booked = watcher.GetAwaiter().GetResult();
        pictures.CopyOut();
        var (ed, rd) = (runs[0], runs[1]);
        foreach (var (name, run) in new[] { ("editor", ed), ("reader", rd) })
        {
            Assert.True(run.ExitCode == 0, $"{name}: exit {run.ExitCode}{(run.TimedOut ? " (timed out)" : "")}\n--- output ---\n{run.Output}\n--- log ---\n{run.LogText}");
            Assert.DoesNotContain("[error]", run.LogText);
        }
        Assert.NotNull(booked);
        Assert.Equal(("Lettura in diretta", "Un capitolo letto insieme"), (booked!.Name, booked.Description));
        // Both met in the event's session.
        Assert.Contains($"'Arena_{booked.EventId}'", ed.LogText + rd.LogText);

        var editor1 = Picture.Load(Shot("editor-1"));
        var editor2 = Picture.Load(Shot("editor-2"));
        var reader1 = Picture.Load(Shot("reader-1"));
        var reader2 = Picture.Load(Shot("reader-2"));
        foreach (var p in new[] { editor1, editor2, reader1, reader2 })
        {
            p.AssertDrawn();
            // The screen shows the video's test pattern: its bright bars, not the dark screen of an event without video.
            var bars = Bars(p);
            Assert.True(bars.Count(n => n > 0.02) >= 4, $"the screen shows the video's colour bars ({string.Join(", ", bars.Select(b => b.ToString("0.000")))})");
        }
        // It plays on both: the picture moves between two pictures a moment apart.
        Assert.True(Picture.Difference(editor1, editor2, ScreenX, ScreenY, ScreenW, ScreenH) > 1, "the editor's screen moves");
        Assert.True(Picture.Difference(reader1, reader2, ScreenX, ScreenY, ScreenW, ScreenH) > 1, "the reader's screen moves");
        // The same video: the same bars in about the same measure on both screens.
        var (eb, rb) = (Bars(editor1), Bars(reader1));
        for (var i = 0; i < eb.Length; i++) Assert.True(Math.Abs(eb[i] - rb[i]) < 0.03, $"bar {i}: editor {eb[i]:0.000}, reader {rb[i]:0.000}");
        // The countdown's green digits are on the creator's panel, and the reader has no such panel.
        Assert.True(Green(editor1) > 40, $"the editor's countdown ({Green(editor1)} green pixels)");
        Assert.True(Green(reader1) < 5, $"no countdown for the reader ({Green(reader1)} green pixels)");
    }

    /// <summary>The share of the box around the screen in each of the pattern's bar colours: yellow, cyan, green, magenta, red, blue.</summary>
    private static double[] Bars(Picture p)
    {
        var targets = new (int r, int g, int b)[] { (190, 190, 0), (0, 190, 190), (0, 190, 0), (190, 0, 190), (190, 0, 0), (0, 0, 190) };
        var counts = new double[targets.Length];
        for (var y = WholeY; y < WholeY + WholeH; y++)
            for (var x = WholeX; x < WholeX + WholeW; x++)
            {
                var (r, g, b) = p.At(x, y);
                for (var i = 0; i < targets.Length; i++)
                {
                    var t = targets[i];
                    if (Math.Abs(r - t.r) < 70 && Math.Abs(g - t.g) < 70 && Math.Abs(b - t.b) < 70) { counts[i]++; break; }
                }
            }
        return counts.Select(c => c / (WholeW * WholeH)).ToArray();
    }

    private static int Green(Picture p)
    {
        var n = 0;
        for (var y = PanelY; y < PanelY + PanelH; y++)
            for (var x = PanelX; x < PanelX + PanelW; x++)
            {
                var (r, g, b) = p.At(x, y);
                if (g > 170 && r < 90 && b < 90) n++;
            }
        return n;
    }

    /// <summary>A stand-in backend started and stopped away from any synchronisation context of the test.</summary>
    private sealed class StandInScope : IDisposable
    {
        public StandInBackend Backend { get; }

        public StandInScope(StandInOptions options) => Backend = StandInBackend.StartAsync(options).GetAwaiter().GetResult();

        public void Dispose() => Backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
