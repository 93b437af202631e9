using Quendrel.StandIn;

namespace Quendrel.Desktop.Tests.Window;

/// <summary>
/// A book's VBook in the real window (under Xvfb), driven by scripted input: from the category library's first
/// shelf into a book's panel, its VBook button, the first scene, next (after the scene's closing music), the
/// second scene (another 360-degree picture and another text), an info point's video played, and the way back
/// to the library. The pictures are
/// saved under TestResults/vbook beside the test assembly (and copied to /tmp/vbook) and read against the room.
/// </summary>
[Collection("window")]
public sealed class VBookWindowTests : IDisposable
{
    private const int Width = 1280, Height = 720;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    private static readonly string[] Shots =
    {
        "01-book-panel", "02-scene-1", "03-scene-2", "04-video-playing", "05-video-later", "06-back-in-library",
    };

    private readonly WalkPictures walk = new("vbook");

    public void Dispose() => walk.Dispose();

    private string Shot(string name) => walk.Shot(name);

    [SkippableFact]
    public async Task A_reader_plays_a_vbook_scene_by_scene_with_its_info_point_video_and_comes_back_to_the_library()
    {
        var why = DesktopProcess.MissingReason();
        Skip.If(why != null, why);
        await using var backend = await StandInBackend.StartAsync();
        var reader = backend.Data.Reader;

        // The scene's pictures, texts and videos come from the stand-in; the fixed waits after the waits for
        // objects give them time to arrive and the canvases time to paint.
        var script = $"""
            waitfor EmailField 20
            click EmailField
            type {reader.Email}
            click PasswordField
            type {reader.Password}
            click LoginButton
            waitfor EnterButton 20
            click EnterButton
            waitfor SingleModeButton 30
            click SingleModeButton
            click EnterLibraryButton
            waitfor Door_7 30
            waitfor DoorCount_7 30
            click Door_0
            waitfor SubDoor_0_0 30
            wait 1
            click SubDoor_0_0
            waitfor CategoryHall 30
            waitfor NextPage_0 40
            # The first shelf's first books have a VBook: the second one, of two scenes, is chosen from the
            # entrance (a walk's length depends on the frames it takes; a turn does not).
            look -35 -6
            wait 2.5
            click Book_1
            waitfor VBookButton 10
            wait 1.5
            screenshot {Shot(Shots[0])}
            click VBookButton
            waitfor Sphere360 30
            # The text panel shows once the first scene is built.
            waitfor SceneTextCanvas 40
            wait 4
            screenshot {Shot(Shots[1])}
            # The first scene's music closes it: next plays it to its end, then the navigation comes back with
            # the second scene.
            click NextSceneButton
            waitfor NextSceneButton 60
            wait 4
            screenshot {Shot(Shots[2])}
            # The second scene's video stands before the reader on the right: turned to it and played.
            look 37 0
            # The clip runs five seconds: both pictures are taken while it plays.
            click InfoPointPlayButton
            wait 1.5
            screenshot {Shot(Shots[3])}
            wait 1.5
            screenshot {Shot(Shots[4])}
            look -37 0
            click BackToLibraryButton
            waitfor CategoryHall 30
            waitfor NextPage_0 40
            wait 2
            screenshot {Shot(Shots[5])}
            quit
            """;
        var scriptPath = Path.Combine(walk.WorkDir, "vbook.txt");
        File.WriteAllText(scriptPath, script);

        var result = DesktopProcess.Run(walk.WorkDir, new[] { "--backend", backend.BaseUrl, "--script", scriptPath }, Timeout);
        walk.CopyOut();

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}{(result.TimedOut ? " (timed out)" : "")}\n--- output ---\n{result.Output}\n--- log ---\n{result.LogText}");
        Assert.DoesNotContain("[error]", result.LogText);
        Assert.DoesNotContain(reader.Password, result.LogText);
        Assert.True(2 <= result.LogText.Split('\n').Count(l => l.Contains("SceneText is not empty", StringComparison.Ordinal)), "two scenes were not built");

        var pictures = Shots.Select(s => Picture.Load(Shot(s))).ToArray();
        foreach (var p in pictures)
        {
            Assert.Equal((Width, Height), (p.Width, p.Height));
            p.AssertDrawn();
        }

        // Scene 2 stands in another 360-degree picture (the sky above the panel) and shows another text (the
        // panel's right half) than scene 1.
        var sky = Picture.Difference(pictures[1], pictures[2], 0, 0, Width, 130);
        Assert.True(sky > 20, $"the second scene's 360-degree picture looks like the first one's (difference {sky:0.0})");
        var text = Picture.Difference(pictures[1], pictures[2], 610, 170, 280, 140);
        Assert.True(text > 6, $"the second scene's text looks like the first one's (difference {text:0.0})");
        Assert.True(pictures[1].DistinctColours(610, 170, 280, 140) > 8, "the first scene's text panel shows no text");

        // The video plays: its picture, in the middle of the view, moves on between two moments.
        Assert.True(pictures[3].DistinctColours(580, 320, 160, 80) > 12, "the info point shows no video");
        var video = Picture.Difference(pictures[3], pictures[4], 580, 320, 160, 80);
        Assert.True(video > 1, $"the info point's video does not play (difference {video:0.00})");

        // Back in the library: shelves again, not the VBook's scene.
        var back = Picture.Difference(pictures[2], pictures[5], 0, 0, Width, Height);
        Assert.True(back > 20, $"the library after the VBook looks like the VBook's scene (difference {back:0.0})");
    }
}
