using System.Text.Json.Nodes;
using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.SceneLoading;
using Quendrel.StandIn;
using StandInFixture = Quendrel.Tests.Support.StandInFixture;

namespace Quendrel.Tests.VBook;

/// <summary>
/// Replies and media the VBook room cannot use as they are: each gives a log line and leaves a room the reader
/// can look around, move on in where there is somewhere to move, and leave.
/// </summary>
public class VBookBadInputTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture standIn;

    /// <summary>
    /// xUnit creates the class anew for each test while the backend is shared, so the reset keeps
    /// one test's failures and recorded requests out of the next.
    /// </summary>
    public VBookBadInputTests(StandInFixture standIn)
    {
        this.standIn = standIn;
        standIn.Reset();
    }

    private StandInBackend Backend => standIn.Backend;

    private SampleVBook VBook(int scenes) => Backend.Data.VBooks.First(v => v.Scenes.Count == scenes);

    /// <summary>The room, with its own fetch failing, then given <paramref name="json"/> as the VBook reply it read.</summary>
    private VBookRoomWorld Fed(string json)
    {
        // Set before the room exists, because the room fetches its VBook by itself once opened.
        Backend.Failures.Set("/api/get_vbook", FailureMode.HttpError);
        var room = new VBookRoomWorld(Backend, VBook(5).BookId);
        // The failed fetch must be over before the model is put in, or its late result could mix
        // with the fed one.
        room.Until(() => room.World.Log.History.Any(e => e.Text.Contains("500", StringComparison.Ordinal)), "the failed fetch");
        // The text has to parse even when its values are of the wrong kinds; a test whose JSON is
        // itself broken stops here with the parser's error.
        Assert.True(JsonFill.TryFromJson<VBookModel>(json, out var model, out var error), error);
        // The container is filled before the event is raised, since the event carries no data and
        // its listeners have to find the model there.
        room.Manager._vbookDataContainer!.vbookModel = model;
        room.Manager._vbookRetrieved!.RaiseEvent();
        return room;
    }

    /// <summary>The way back still leads out of the room.</summary>
    private static void AssertLeaves(VBookRoomWorld room)
    {
        // Listening starts before the click, so the request it raises is caught; with no request,
        // asked stays null and the comparison fails.
        SceneGroup? asked = null;
        room.Assets.SceneGroupRequest.onEventRaised += g => asked = g;
        room.Click("BackToLibraryButton");
        Assert.Equal(room.Assets.FirstAntichamberGroup.group, asked);
    }

    /// <summary>
    /// Builds one scene as JSON, with music set to play at start. Media left out become empty
    /// strings, and each entry of points becomes an info point at the same position, differing only
    /// in its address.
    /// </summary>
    private string Scene(string image360, string text = "Testo", string music = "", string narration = "", string picture = "", params string[] points)
    {
        var scene = new JsonObject
        {
            ["isRotating"] = false, ["image360Path"] = image360,
            ["sceneMusic"] = new JsonObject { ["musicPath"] = music, ["musicAtStart"] = true, ["musicStopAllowed"] = true },
            ["sceneText"] = new JsonObject { ["sceneText"] = text, ["audioBookPath"] = narration, ["canvasImage"] = picture },
            ["infoPoints"] = new JsonArray(points.Select(p => (JsonNode)new JsonObject
            {
                ["position"] = new JsonObject { ["x"] = 2, ["y"] = 1.5, ["z"] = 3 }, ["multimediaPath"] = p,
            }).ToArray()),
        };
        return scene.ToJsonString();
    }

    /// <summary>
    /// Joins ready-made scene texts unescaped into the reply envelope, so Reply(a, b) gives
    /// {"data":{"vbookScenes":[a,b]}}.
    /// </summary>
    private static string Reply(params string[] scenes) => "{\"data\":{\"vbookScenes\":[" + string.Join(",", scenes) + "]}}";

    /// <summary>
    /// Only the null-data reply can be read, and it reports that there are no scenes; the three
    /// that fail or cannot be parsed leave the loading text standing.
    /// </summary>
    [Theory]
    [InlineData(FailureMode.NullData, VBookRoomStatus.NoScenes)]
    [InlineData(FailureMode.MalformedJson, VBookRoomStatus.Loading)]
    [InlineData(FailureMode.HttpError, VBookRoomStatus.Loading)]
    [InlineData(FailureMode.DropConnection, VBookRoomStatus.Loading)]
    public void A_vbook_reply_without_scenes_or_that_cannot_be_read_leaves_a_room_that_says_so(FailureMode mode, string status)
    {
        Backend.Failures.Set("/api/get_vbook", mode);
        using var room = new VBookRoomWorld(Backend, VBook(5).BookId);
        // Waits for the request to be done rather than for a result, as that holds for success and
        // failure alike; the frames after it let the room react.
        room.Until(() => room.Get<VBookController>("VBookControllers")._request is { IsDone: true }, "the VBook reply");
        room.World.StepFrames(5);

        Assert.Equal(status, room.Get<Label>("VBookStatus").Text);
        Assert.Empty(room.Media);
        Assert.False(room.Shown("NextSceneButton"));
        Assert.Empty(room.Faults);
        AssertLeaves(room);
    }

    [Fact]
    public void Scenes_of_the_wrong_kinds_are_read_as_empty_scenes_that_cannot_be_shown_and_the_reader_can_move_past()
    {
        // Three entries, a number, null and an object whose fields are of the wrong kinds, each
        // still count as a scene, so the list keeps its length and the reader can step through it.
        using var room = Fed("""
            {"data":{"vbookScenes":[5, null, {"isRotating":"spesso","image360Path":42,"sceneMusic":"forte",
              "sceneText":{"sceneText":["a"],"audioBookPath":7},"infoPoints":"molti"}]}}
            """);
        // The warnings number scenes from 1, while _currentSceneIndex counts from 0: scene 3 is
        // index 2 below.
        bool Failed(int scene) => room.Warnings.Any(w => w.Contains($"scene {scene} did not arrive", StringComparison.Ordinal));
        room.Until(() => Failed(1), "the first scene's picture refused");

        Assert.Equal(3, room.Manager.Scenes.Count);
        Assert.True(room.Shown("NextSceneButton"));
        for (var i = 2; i <= 3; i++)
        {
            room.Click("NextSceneButton");
            // Waits for the button as well as the warning, because the next pass clicks it.
            room.Until(() => Failed(i) && room.Shown("NextSceneButton"), $"scene {i}'s picture refused and the navigation back");
        }
        Assert.Equal(2, room.Manager._currentSceneIndex);
        // A scene counts as built only once its picture is there, and none arrived.
        Assert.Empty(room.Builds);
        Assert.Empty(room.Media);
        Assert.Empty(room.Faults);
        AssertLeaves(room);
    }

    [Fact]
    public void Addresses_that_are_not_http_are_refused_and_the_scene_is_shown_without_what_they_named()
    {
        var good = VBook(5).Scenes[0].Image360Path;
        using var room = Fed(Reply(
            Scene("file:///etc/passwd"),
            Scene(good, "Seconda scena", music: "file:///dev/zero", narration: "file:///etc/hostname", picture: "file:///etc/hosts",
                points: new[] { "file:///etc/hosts.jpg", "file:///etc/video.mp4", "ftp://example.invalid/clip.MP4" })));
        room.Until(() => room.Warnings.Any(w => w.Contains("scene 1 did not arrive", StringComparison.Ordinal)), "the refused picture");
        Assert.Empty(room.Builds);

        room.Click("NextSceneButton");
        room.UntilBuilt(1);
        room.World.StepFrames(10);

        Assert.Equal("Seconda scena", room.Get<Label>("SceneText").Text);
        Assert.Null(room.Get<Image>("SceneTextImage").Sprite);
        Assert.Null(room.Manager._musicSource!.Clip);
        Assert.Null(room.Manager._audioBookSource!.Clip);
        // The three info points still get their meshes; only their media are missing.
        Assert.Equal(3, room.Manager._meshes.Count);
        Assert.All(room.Manager._meshes, m => Assert.False(m.GetComponent<VideoPlayer>()!.IsPrepared));
        // The good picture is the one media request that reached the backend, so the refused
        // addresses caused none there.
        Assert.Equal(new[] { new Uri(good).AbsolutePath }, room.Media);
        // Seven addresses are refusable: the first scene's picture, then the second scene's music,
        // narration, text picture and three points. At least six warnings must name the scheme, in
        // either wording.
        Assert.True(room.Warnings.Count(w => w.Contains("not http or https", StringComparison.OrdinalIgnoreCase) || w.Contains("only http and https", StringComparison.Ordinal)) >= 6,
            string.Join("\n", room.Warnings));
        Assert.Empty(room.Faults);
        AssertLeaves(room);
    }

    [Fact]
    public void A_scene_text_of_ten_megabytes_is_shown_cut_with_a_warning()
    {
        // The phrase has 48 characters, so 220,000 repeats give 10,560,000.
        var huge = string.Concat(Enumerable.Repeat("Una frase lunga del libro illustrato, ripetuta. ", 220_000));
        Assert.True(huge.Length > 10_000_000);
        using var room = Fed(Reply(Scene(VBook(5).Scenes[0].Image360Path, huge)));
        room.UntilBuilt(0);
        room.World.StepFrames(3);

        var shown = room.Get<Label>("SceneText").Text;
        // The label holds one character more than the limit, and its first 1000 must match the
        // source text; the warning gives the full length, not the cut one.
        Assert.Equal(VBookSceneManager.MaxSceneTextLength + 1, shown.Length);
        Assert.StartsWith(huge[..1000], shown, StringComparison.Ordinal);
        Assert.Contains(room.Warnings, w => w.Contains($"is {huge.Length} characters long", StringComparison.Ordinal));
        Assert.True(room.Get<ScrollRect>("SceneTextScroll").ScrollableSize.Y > 0);
        Assert.Empty(room.Faults);
    }

    [Fact]
    public void Music_that_does_not_arrive_leaves_the_scene_silent_and_next_moves_at_once()
    {
        var vbook = VBook(5);
        var closing = vbook.Scenes[1];
        // Guards the sample data: the test needs a scene whose music belongs at its end, since
        // that is the music that next would otherwise wait for.
        Assert.False(closing.MusicAtStart);
        // Failures are keyed by path, so the host is stripped from the media address.
        Backend.Failures.Set(new Uri(closing.MusicPath).AbsolutePath, FailureMode.HttpError);
        using var room = new VBookRoomWorld(Backend, vbook.BookId);
        room.UntilBuilt(0);
        room.Click("NextSceneButton");
        room.UntilBuilt(1);
        Assert.Null(room.Manager._musicSource!.Clip);
        Assert.Contains(room.Info, l => l.Contains("500", StringComparison.Ordinal));

        // With no clip to play, the button must not mark the music as playing.
        room.Click("SceneMusicButton");
        Assert.False(room.Manager._isSceneMusicPlaying);
        // No frame is stepped between this reading and the check, so equal times mean that next
        // moved within the click instead of waiting for closing music.
        var pressed = room.World.Clock.Time;
        room.Click("NextSceneButton");
        Assert.Equal(pressed, room.SceneFinishedAt[^1]);
        room.UntilBuilt(2);
        Assert.Empty(room.Faults);
    }
}
