using Quendrel.Rooms;
using Quendrel.StandIn;
using Quendrel.StandIn.Sessions;

namespace Quendrel.Desktop.Tests.Window;

/// <summary>
/// Two programs on one stand-in and one session relay, in the same category library: the editor chooses an avatar,
/// enters first and walks up and down the aisle; the reader enters, watches the editor's avatar walk, then walks
/// into a shelf, turns, runs and jumps, with injected input through the Player map. The pictures go to
/// TestResults/body beside the test assembly and to /tmp/body.
/// </summary>
[Collection("window")]
public sealed class BodyWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(170);
    private static readonly string[] Shots = { "01-other-reader", "02-other-reader-later", "03-at-the-shelf", "04-still-at-the-shelf", "05-before-the-jump", "06-jumping", "07-editor-view" };

    private readonly string dir = Path.Combine(Path.GetTempPath(), "quendrel-body-" + Guid.NewGuid().ToString("N")[..8]);
    private string shots => Path.Combine(dir, "shots");

    public BodyWindowTests()
    {
        Directory.CreateDirectory(dir);
        Directory.CreateDirectory(shots);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string Shot(string name) => Path.Combine(shots, name + ".png");

    private static string Road(SampleReader who) => $"""
        waitfor EmailField 30
        click EmailField
        type {who.Email}
        click PasswordField
        type {who.Password}
        click LoginButton
        waitfor EnterButton 30
        click EnterButton
        """;

    private const string ToTheLibrary = """
        waitfor SharedModeButton 40
        click SharedModeButton
        click EnterLibraryButton
        waitfor Door_7 40
        waitfor DoorCount_7 40
        click Door_0
        waitfor SubDoor_0_0 40
        click SubDoor_0_0
        waitfor CategoryHall 40
        waitfor NextPage_0 60
        """;

    [SkippableFact]
    public async Task A_reader_sees_another_readers_avatar_walk_and_walks_runs_jumps_and_stops_at_a_shelf()
    {
        var why = DesktopProcess.MissingReason();
        Skip.If(why != null, why);
        await using var backend = await StandInBackend.StartAsync();
        using var relay = SessionRelay.Start(new SessionRelayOptions { Templates = new[] { PlayerTemplate.Key }, Log = _ => { } });
        var data = backend.Data;

        // The editor: an avatar first, then into the library, where it stands a while and then walks up and down.
        var walks = string.Concat(Enumerable.Repeat("move 1 1.2\nlook 180 0\n", 20));
        var editor = $"""
            {Road(data.Editor)}
            waitfor AvatarButton_avatar-rosso 40
            click AvatarButton_avatar-rosso
            wait 0.5
            click SaveAvatarButton
            {ToTheLibrary}
            wait 8
            {walks}
            screenshot {Shot(Shots[6])}
            quit
            """;
        // The reader: into the same library and down the aisle, turned back to watch the editor walk at its start,
        // then into a shelf, and a run and a jump.
        var reader = $"""
            {Road(data.Reader)}
            {ToTheLibrary}
            wait 1.5
            move 1 2
            look 180 0
            # The editor's avatar is there (its name tag), and it starts walking eight seconds after it came in.
            waittext NameTagLabel {data.Editor.Username}
            wait 10
            screenshot {Shot(Shots[0])}
            wait 0.6
            screenshot {Shot(Shots[1])}
            look 90 0
            move 1 1.5
            screenshot {Shot(Shots[2])}
            move 1 1
            screenshot {Shot(Shots[3])}
            look 180 0
            run 1 1
            screenshot {Shot(Shots[4])}
            key Space
            wait 0.3
            screenshot {Shot(Shots[5])}
            wait 1
            quit
            """;
        var editorScript = Path.Combine(dir, "editor.txt");
        var readerScript = Path.Combine(dir, "reader.txt");
        File.WriteAllText(editorScript, editor);
        File.WriteAllText(readerScript, reader);
        var editorDir = Directory.CreateDirectory(Path.Combine(dir, "editor")).FullName;
        var readerDir = Directory.CreateDirectory(Path.Combine(dir, "reader")).FullName;
        string[] Args(string script) => new[] { "--backend", backend.BaseUrl, "--relay", relay.Address, "--script", script };
        var runs = await Task.WhenAll(
            Task.Run(() => DesktopProcess.Run(editorDir, Args(editorScript), Timeout)),
            Task.Run(() => DesktopProcess.Run(readerDir, Args(readerScript), Timeout)));
        CopyShots();

        foreach (var (run, who) in new[] { (runs[0], "editor"), (runs[1], "reader") })
        {
            Assert.True(run.ExitCode == 0, $"{who}: exit {run.ExitCode}{(run.TimedOut ? " (timed out)" : "")}\n--- log ---\n{run.LogText}");
            Assert.DoesNotContain("[error]", run.LogText);
            Assert.DoesNotContain("[exception]", run.LogText);
        }

        // The reader met the editor in the library and stayed there (a lost session would take it back to the chooser).
        Assert.True(runs[1].LogText.Contains("Game session created successfully!", StringComparison.Ordinal), runs[1].LogText);
        Assert.False(runs[1].LogText.Contains("Session Chooser", StringComparison.OrdinalIgnoreCase) && runs[1].LogText.Contains("ConnectionLost", StringComparison.Ordinal), runs[1].LogText);
        var p = Shots.ToDictionary(s => s, s => Picture.Load(Shot(s)));
        foreach (var picture in p.Values) picture.AssertDrawn();
        // The reader stands still while the editor's avatar walks away down the aisle in front: the aisle differs.
        // Only the aisle is compared, since a figure far down it covers little of the whole frame.
        var moved = Picture.Difference(p[Shots[0]], p[Shots[1]], 440, 250, 400, 300);
        Assert.True(moved > 1.0, $"nothing moves in the aisle in front of the reader (difference {moved:0.00})");
        // Pushing on against the shelf moves nothing: the two pictures at it are alike, and the shelf fills the view.
        var stopped = Picture.Difference(p[Shots[2]], p[Shots[3]], 0, 0, p[Shots[2]].Width, p[Shots[2]].Height);
        Assert.True(stopped < 3, $"the reader went on into the shelf (difference {stopped:0.00})");
        Assert.True(p[Shots[2]].DistinctColours(0, 200, p[Shots[2]].Width, 300) > 30, "no shelf of books in front of the reader");
        // The jump lifts the view.
        var jump = Picture.Difference(p[Shots[4]], p[Shots[5]], 0, 0, p[Shots[4]].Width, p[Shots[4]].Height);
        Assert.True(jump > 3, $"the jump did not lift the view (difference {jump:0.00})");
    }

    private void CopyShots() => PictureCopies.Publish(shots, "body");
}
