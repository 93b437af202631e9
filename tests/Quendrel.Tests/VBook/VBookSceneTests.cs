using System.Numerics;
using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.StandIn;
using Quendrel.Tests.Catalogue;
using StandInFixture = Quendrel.Tests.Support.StandInFixture;
using TestWorld = Quendrel.Tests.Support.TestWorld;

namespace Quendrel.Tests.VBook;

/// <summary>The VBook room building its scenes from the stand-in's VBooks: what a scene shows, in which order it is fetched, where its info points stand.</summary>
public class VBookSceneTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture standIn;

    public VBookSceneTests(StandInFixture standIn)
    {
        this.standIn = standIn;
        // xUnit creates a new instance of the class for each test case while the fixture is
        // shared, so this runs before every case. Tests compare the complete list of media
        // requests, and one sets a failure on a path, so requests or failures left by an earlier
        // test would upset them.
        standIn.Reset();
    }

    private StandInBackend Backend => standIn.Backend;

    /// <summary>The stand-in's VBook with that many scenes.</summary>
    private SampleVBook VBook(int scenes) => Backend.Data.VBooks.First(v => v.Scenes.Count == scenes);

    private static string PathOf(string address) => new Uri(address).AbsolutePath;

    [FfmpegFact]
    public void A_scene_is_fetched_picture_first_then_built_with_its_text_narration_music_navigation_and_info_points()
    {
        var vbook = VBook(5);
        var first = vbook.Scenes[0];
        using var room = new VBookRoomWorld(Backend, vbook.BookId);
        var manager = room.Manager;
        Assert.Equal(VBookRoomStatus.Loading, room.Get<Label>("VBookStatus").Text);

        // The build itself queues further downloads, so waiting for the build alone would leave
        // the request lists below incomplete.
        room.UntilBuilt(0);

        // The 360-degree picture comes first; the build then asks for the info points' pictures in their order and
        // for the panel's picture; the music and the narration go through the audio queue in that order.
        var pictures = room.Media.Where(p => p.EndsWith(".jpg", StringComparison.Ordinal)).ToList();
        // Videos are filtered out because only .jpg requests are compared. Info points a.jpg,
        // b.mp4, c.jpg give the 360-degree picture, a, c, then the panel picture; a missing,
        // repeated or reordered request fails the comparison.
        var expected = new[] { first.Image360Path }
            .Concat(first.InfoPoints.Select(p => p.MultimediaPath).Where(m => m.EndsWith(".jpg", StringComparison.Ordinal)))
            .Append(first.CanvasImage).Select(PathOf);
        Assert.Equal(expected, pictures);
        Assert.Equal(new[] { first.MusicPath, first.AudioBookPath }.Select(PathOf), room.Media.Where(p => p.EndsWith(".mp3", StringComparison.Ordinal)));

        Assert.Equal(first.SceneText, room.Get<Label>("SceneText").Text);
        Assert.True(room.Shown("SceneTextCanvas"));
        Assert.True(room.Shown("SceneTextButton"));
        Assert.True(manager._toogleObjectsCommand!.isEnabled);
        Assert.NotNull(room.Get<Image>("SceneTextImage").Sprite);
        Assert.Equal(new Vector2(0, 1), room.Get<ScrollRect>("SceneTextScroll").NormalizedPosition);
        Assert.True(room.Shown("AudioBookButton") && room.Shown("AudioBookResetButton"));
        Assert.Equal(first.MusicStopAllowed, room.Shown("SceneMusicButton"));
        Assert.True(room.Shown("PreviousSceneButton") && room.Shown("NextSceneButton"));
        Assert.Equal(first.IsRotating, room.Get<Rotator>("Sphere360").isRotating);
        Assert.NotNull(manager._image360!.GetTexture(Material.MainTexProperty));
        Assert.Equal("Scena 1 di 5", room.Get<Label>("VBookStatus").Text);
        // Music that starts with the scene has arrived and plays; the narration waits for the reader.
        Assert.True(manager._musicSource!.IsPlaying);
        Assert.NotNull(manager._audioBookSource!.Clip);
        Assert.False(manager._audioBookSource.IsPlaying);

        // Each info point shows its own picture, or its own paused video with its play button.
        Assert.Equal(first.InfoPoints.Count, manager._meshes.Count);
        for (var i = 0; i < first.InfoPoints.Count; i++)
        {
            // The manager's list runs parallel to the scene's info points: the same index means
            // the same point.
            var point = manager._meshes[i];
            // The extension decides the branch. For a picture, the path is rebuilt from the
            // texture's name, so a texture named "a" must belong to /media/images/a.jpg.
            var video = first.InfoPoints[i].MultimediaPath.EndsWith(".mp4", StringComparison.Ordinal);
            Assert.Equal(video, point.Transform.Find("InfoPointUpright")!.SceneObject.ActiveSelf);
            var player = point.GetComponent<VideoPlayer>()!;
            if (video)
            {
                Assert.Equal(first.InfoPoints[i].MultimediaPath, player.Url);
                Assert.False(player.IsPlaying);
            }
            else Assert.Equal(PathOf(first.InfoPoints[i].MultimediaPath), "/media/images/" + point.SharedMaterial!.GetTexture(Material.BaseMapProperty)!.Name + ".jpg");
        }
        // No two points may share a material, or setting the picture of one would change the other
        // as well.
        Assert.Equal(manager._meshes.Count, manager._meshes.Select(m => m.SharedMaterial).Distinct().Count());
        Assert.Empty(room.Faults);
    }

    [Fact]
    public void Info_points_stand_where_the_scene_puts_them_facing_out_from_the_centre_and_the_next_scene_replaces_them()
    {
        var vbook = VBook(5);
        using var room = new VBookRoomWorld(Backend, vbook.BookId);
        var manager = room.Manager;
        room.UntilBuilt(0);
        // Copied, because the manager's list describes the next scene's points after the click,
        // and the old ones are still needed to check that they are gone.
        var firstPoints = manager._meshes.ToList();
        for (var i = 0; i < firstPoints.Count; i++)
        {
            var p = vbook.Scenes[0].InfoPoints[i].Position;
            var position = new Vector3(p.X, p.Y, p.Z);
            Assert.Equal(position, firstPoints[i].Transform.Position);
            Assert.Same(room.Named("InfoPoints").Transform, firstPoints[i].Transform.Parent);
            // The centre is the origin, so the normalised position is itself the outward
            // direction. It is compared with a tolerance because the direction has been through a
            // rotation.
            AssertNear(Vector3.Normalize(position), firstPoints[i].Transform.Forward);
        }

        room.Click("NextSceneButton");
        room.UntilBuilt(1);

        Assert.All(firstPoints, p => Assert.False(p.IsAlive));
        Assert.Equal(vbook.Scenes[1].InfoPoints.Count, manager._meshes.Count);
        // Counted over the whole room, so a controller left behind by the first scene would show
        // here even if the manager's list were right.
        Assert.Equal(vbook.Scenes[1].InfoPoints.Count, room.World.FindObjectsOfType<VideoController>().Count);
        Assert.Empty(room.Faults);
    }

    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(5, 0, 0)]
    [InlineData(-3, 1.6f, 3.9f)]
    [InlineData(0, 1.8f, -4.5f)]
    public void An_info_point_faces_out_from_the_centre_and_is_rolled_half_a_turn(float x, float y, float z)
    {
        using var world = TestWorld.WithScene();
        var manager = new SceneObject("manager").AddComponent<VBookSceneManager>();
        var point = new SceneObject("point").Transform;
        point.Position = new Vector3(x, y, z);

        manager.SetElementRotationWithFlippedZ(point);

        var outward = Vector3.Normalize(new Vector3(x, y, z));
        AssertNear(outward, point.Forward);
        // Rolled: its up is the opposite of the up it would have facing out without the roll.
        var unrolled = new SceneObject("unrolled").Transform;
        // The second object stands at the same place and is turned without the roll, which makes
        // it the reference. A half turn about the forward axis keeps forward and reverses both up
        // and right: an up of (0, 1, 0) must become (0, -1, 0).
        unrolled.Position = point.Position;
        manager.SetElementRotation(unrolled);
        AssertNear(-unrolled.Up, point.Up);
        AssertNear(-unrolled.Right, point.Right);
    }

    [Fact]
    public void The_scene_without_text_hides_the_panel_and_leaves_the_narration_buttons_as_they_were()
    {
        var vbook = VBook(5);
        // Checks the sample data first: the test means nothing unless the scene at index 3 has no
        // text.
        Assert.Equal("", vbook.Scenes[3].SceneText);
        using var room = new VBookRoomWorld(Backend, vbook.BookId);
        var manager = room.Manager;
        room.UntilBuilt(0);
        // Scene 3 has text and no narration: the narration buttons go; scene 4 has no text and leaves them so.
        manager._currentSceneIndex = 2;
        // Raising the event by hand builds the scene at the index just set, without advancing it,
        // so the test reaches index 2 without passing through index 1.
        manager._sceneMusicFinished!.RaiseEvent();
        room.UntilBuilt(2);
        Assert.False(room.Shown("AudioBookButton") || room.Shown("AudioBookResetButton"));
        Assert.Contains("SceneText is not empty", room.Info);

        room.Click("NextSceneButton");
        room.UntilBuilt(3);

        Assert.False(room.Shown("SceneTextCanvas"));
        Assert.False(room.Shown("SceneTextButton"));
        Assert.False(manager._toogleObjectsCommand!.isEnabled);
        Assert.False(room.Shown("AudioBookButton"));
        Assert.Contains("SceneText is empty", room.Info);
        // The first scene's panel picture must not linger behind a scene without text.
        Assert.Null(room.Get<Image>("SceneTextImage").Sprite);
        Assert.Empty(room.Faults);
    }

    [Fact]
    public void A_vbook_of_one_scene_never_shows_the_navigation()
    {
        using var room = new VBookRoomWorld(Backend, VBook(1).BookId);
        room.UntilBuilt(0);
        Assert.False(room.Shown("PreviousSceneButton") || room.Shown("NextSceneButton"));
        Assert.Equal("Scena 1 di 1", room.Get<Label>("VBookStatus").Text);
        Assert.Empty(room.Faults);
    }

    [Fact]
    public void An_empty_vbook_builds_nothing_says_so_and_leaves_the_navigation_hidden()
    {
        var empty = VBook(0);
        using var room = new VBookRoomWorld(Backend, empty.BookId);
        // UntilBuilt cannot be used here, since an empty VBook never records a build; the request
        // and the status text mark the end of loading instead.
        room.Until(() => room.Backend.Received.Any(r => r.Path == "/api/get_vbook") && room.Get<Label>("VBookStatus").Text == VBookRoomStatus.NoScenes,
            "the empty VBook");
        // Extra frames give a mistaken media request time to appear before its absence is
        // asserted.
        room.World.StepFrames(3);

        Assert.Empty(room.Media);
        Assert.Single(room.Warnings, w => w.Contains("has no scenes", StringComparison.Ordinal));
        Assert.False(room.Shown("PreviousSceneButton") || room.Shown("NextSceneButton") || room.Shown("SceneMusicButton"));
        Assert.Empty(room.Manager._meshes);
        // Next and previous do nothing on an empty VBook.
        room.Manager.PlayMusicAtEndIncrease();
        // Called on the manager directly because the navigation buttons are hidden.
        room.Manager.PlayMusicAtEndDecrease();
        room.World.StepFrames(3);
        Assert.Empty(room.Media);
        Assert.Empty(room.Faults);
    }

    [Fact]
    public void A_360_picture_that_does_not_arrive_keeps_the_scene_shown_and_brings_the_navigation_back()
    {
        var vbook = VBook(5);
        // Set before the room opens and only for the picture of index 1, so the scenes on either
        // side still load.
        Backend.Failures.Set(PathOf(vbook.Scenes[1].Image360Path), FailureMode.HttpError, status: 404);
        using var room = new VBookRoomWorld(Backend, vbook.BookId);
        var manager = room.Manager;
        room.UntilBuilt(0);

        room.Click("NextSceneButton");
        // Checked before the wait, which would otherwise be met at once by buttons that had never
        // been hidden.
        Assert.False(room.Shown("NextSceneButton"));
        room.Until(() => room.Shown("NextSceneButton"), "the navigation back");

        // The index has moved on although the first scene's text is still shown, so the next click
        // leads to index 2 instead of trying index 1 again.
        Assert.Equal(1, manager._currentSceneIndex);
        Assert.Equal(vbook.Scenes[0].SceneText, room.Get<Label>("SceneText").Text);
        Assert.Equal("L'immagine della scena 2 non è arrivata.", room.Get<Label>("VBookStatus").Text);
        Assert.Contains(room.Warnings, w => w.Contains("scene 2 did not arrive", StringComparison.Ordinal));

        // The reader moves on past the scene that cannot be shown.
        room.Click("NextSceneButton");
        room.UntilBuilt(2);
        Assert.Equal(vbook.Scenes[2].SceneText, room.Get<Label>("SceneText").Text);
        Assert.Empty(room.Faults);
    }

    /// <summary>
    /// Compares by distance, so small rounding differences pass: vectors 0.00005 apart are near,
    /// 0.001 apart are not. A NaN component fails, because a comparison with NaN is false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
