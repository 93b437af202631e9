using Quendrel.StandIn;
using Quendrel.StandIn.Sessions;

namespace Quendrel.Desktop.Tests.Window;

/// <summary>
/// Two real programs on one stand-in and one session relay, each in a virtual display of its own: the reader and the
/// editor sign in, choose the shared mode and walk into the same category library, where each sees the other's body
/// and name tag; then the reader's program ends and the editor's room goes on. Pictures go to TestResults/shared
/// beside the test assembly (and are copied to /tmp/shared).
/// </summary>
[Collection("window")]
public sealed class SharedSessionWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quendrel-shared-" + Guid.NewGuid().ToString("N")[..8]);
    private string shots => Path.Combine(dir, "shots");

    public SharedSessionWindowTests()
    {
        Directory.CreateDirectory(dir);
        Directory.CreateDirectory(shots);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string Shot(string name) => Path.Combine(shots, name + ".png");

    /// <summary>From the login form through the shared mode into the category library of the first door's first room.</summary>
    internal static string Into(SampleReader who, string avatarSteps) => WindowScripts.IntoCategoryLibrary(who, avatarSteps);

    [SkippableFact]
    public async Task Two_programs_meet_in_one_library_and_the_room_goes_on_when_one_ends()
    {
        var why = DesktopProcess.MissingReason();
        Skip.If(why != null, why);
        await using var backend = await StandInBackend.StartAsync();
        using var relay = SessionRelay.Start(new SessionRelayOptions { Log = _ => { } });
        var data = backend.Data;

        // The reader stands its first second, walks five metres into the hall (at 4 m/s) and turns back to the
        // editor, who stays at the entrance.
        var reader = Into(data.Reader, "") + $"""

            waitfor NameTag 60
            wait 1.2
            move 1 1.25
            look 180 0
            wait 3
            screenshot {Shot("reader-sees-editor")}
            wait 4
            quit
            """;
        var editor = Into(data.Editor, WindowScripts.ChooseAvatar) + $"""

            waitfor NameTag 60
            wait 4
            screenshot {Shot("editor-sees-reader")}
            wait 14
            screenshot {Shot("editor-alone")}
            quit
            """;
        var readerScript = Path.Combine(dir, "reader.txt");
        var editorScript = Path.Combine(dir, "editor.txt");
        File.WriteAllText(readerScript, reader);
        File.WriteAllText(editorScript, editor);
        var readerDir = Directory.CreateDirectory(Path.Combine(dir, "reader")).FullName;
        var editorDir = Directory.CreateDirectory(Path.Combine(dir, "editor")).FullName;
        string[] Args(string script) => new[] { "--backend", backend.BaseUrl, "--relay", relay.Address, "--script", script };

        var runs = await Task.WhenAll(
            Task.Run(() => DesktopProcess.Run(readerDir, Args(readerScript), Timeout)),
            Task.Run(() => DesktopProcess.Run(editorDir, Args(editorScript), Timeout)));
        CopyShots();
        var (r, e) = (runs[0], runs[1]);
        foreach (var (name, run) in new[] { ("reader", r), ("editor", e) })
        {
            Assert.True(run.ExitCode == 0, $"{name}: exit {run.ExitCode}{(run.TimedOut ? " (timed out)" : "")}\n--- output ---\n{run.Output}\n--- log ---\n{run.LogText}");
            Assert.DoesNotContain("[error]", run.LogText);
            Assert.Contains("Game session created successfully!", run.LogText);
        }
        // Both met in the same session; the editor saw the reader leave and stayed in the library.
        Assert.Contains("joined the session 'CategoryLibrary_", r.LogText + e.LogText);
        Assert.Contains("left the session 'CategoryLibrary_", e.LogText);
        Assert.DoesNotContain("session chooser", e.LogText, StringComparison.OrdinalIgnoreCase);

        var readerView = Picture.Load(Shot("reader-sees-editor"));
        var editorView = Picture.Load(Shot("editor-sees-reader"));
        var alone = Picture.Load(Shot("editor-alone"));
        foreach (var p in new[] { readerView, editorView, alone }) p.AssertDrawn();
        // Each sees the other's name tag: gold letters on a dark plate in the middle of the view.
        Assert.True(GoldPixels(readerView) > 5, $"the reader sees no name tag ({GoldPixels(readerView)} gold pixels)");
        Assert.True(GoldPixels(editorView) > GoldPixels(alone) + 5, $"the editor sees no name tag ({GoldPixels(editorView)} against {GoldPixels(alone)} alone)");
        // The reader's body stood in the editor's view; once the reader's program ended it is gone.
        var gone = Picture.Difference(editorView, alone, 580, 300, 120, 200);
        Assert.True(gone > 4, $"the reader's body did not leave the editor's view (difference {gone:0.00})");
    }

    /// <summary>
    /// Pixels of the name tags' gold above the middle of the view, where the other reader's tag hangs (both stand on
    /// the hall's middle line, five metres apart).
    /// </summary>
    private static int GoldPixels(Picture p)
    {
        var n = 0;
        for (var y = 260; y < 360; y++)
            for (var x = 540; x < 740; x++)
            {
                var (r, g, b) = p.At(x, y);
                if (r > 150 && g > 110 && r - b > 70 && r >= g) n++;
            }
        return n;
    }

    private void CopyShots() => PictureCopies.Publish(shots, "shared");
}
