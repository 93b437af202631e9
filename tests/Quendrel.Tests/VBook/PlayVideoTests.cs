/*
 * Checks how PlayVideo picks a clip, drives its VideoPlayer and colours the video surface, in a
 * headless world stepped by hand. Each test opens a world with one scene, has Player build a
 * screen object in it, calls the player's methods and reads back the index, the clip, the material
 * and the log. The clips serve as entries in a list: their names and identity are compared, not
 * their pictures. Choices of clip are checked straight after the call, while playback is checked
 * after stepping the world until it has begun.
 */
using TestWorld = Quendrel.Tests.Support.TestWorld;

namespace Quendrel.Tests.VBook;

/// <summary>The clip player: its index over the clip list both ways round, and the surface's material and colour.</summary>
public class PlayVideoTests
{
    /// <summary>
    /// Builds the screen with the given number of clips and steps one frame, so a returned player
    /// has already started. The world must have an open scene first, because the new object goes
    /// into it.
    /// </summary>
    private static PlayVideo Player(World world, int clips, bool playAtStart = false)
    {
        var o = new SceneObject("Screen");
        // Kept inactive until the fields and clips are set, so the component does not come alive
        // with an empty list or the wrong playAtStart.
        o.SetActive(false);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveType.Quad;
        renderer.SharedMaterial = new Material(Shaders.Unlit, "Screen Off");
        var player = o.AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        var material = new Material(Shaders.Unlit, "Screen Video");
        // The video player and PlayVideo share this one material, so the colour the tests read is
        // that of the surface the video is drawn on.
        player.TargetMaterial = material;
        var play = o.AddComponent<PlayVideo>();
        play.playAtStart = playAtStart;
        play.videoMaterial = material;
        // Names count from 1 while the index counts from 0: index 0 is "clip-1".
        for (var i = 0; i < clips; i++) play.videoClips.Add(new VideoClip("clip-" + (i + 1), $"http://127.0.0.1:9/clip-{i + 1}.mp4"));
        o.SetActive(true);
        world.Step();
        return play;
    }

    /// <summary>
    /// Next and previous wrap round (with 3 clips, 2 goes to 0 and 0 goes to 2), whereas a chosen
    /// index is clamped: 7 becomes 2 and -4 becomes 0. With a single clip, previous stays at 0.
    /// </summary>
    public static TheoryData<int, int, string, int> Moves => new()
    {
        // clips, index before, operation, index after
        { 3, 0, "next", 1 },
        { 3, 2, "next", 0 },
        { 3, 1, "previous", 0 },
        { 3, 0, "previous", 2 },
        { 1, 0, "previous", 0 },
        { 3, 0, "at 7", 2 },
        { 3, 1, "at -4", 0 },
        { 3, 2, "at 1", 1 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_clip_index_goes_round_both_ways_and_a_chosen_index_is_held_to_the_list(int clips, int before, string operation, int after)
    {
        using var world = TestWorld.WithScene();
        var play = Player(world, clips);
        play.index = before;

        switch (operation)
        {
            case "next": play.NextClip(); break;
            case "previous": play.PreviousClip(); break;
            // Drops the leading "at " and parses the rest, so "at -4" calls PlayAtIndex(-4).
            default: play.PlayAtIndex(int.Parse(operation[3..], System.Globalization.CultureInfo.InvariantCulture)); break;
        }

        Assert.Equal(after, play.index);
        Assert.Same(play.videoClips[after], play.videoPlayer!.Clip);
        // White is expected with no frame stepped since the call: choosing a clip also sets it
        // playing as far as the colour goes.
        Assert.Equal(Color.White, play.videoMaterial!.Color);
    }

    /// <summary>
    /// An empty list is where wrapping or drawing an index has no valid result, so the index must
    /// stay 0 and no clip be set.
    /// </summary>
    [Fact]
    public void With_no_clips_every_choice_does_nothing_and_says_so()
    {
        using var world = TestWorld.WithScene();
        var play = Player(world, 0);
        play.NextClip();
        play.PreviousClip();
        play.RandomClip();
        play.PlayAtIndex(2);

        Assert.Equal(0, play.index);
        Assert.Null(play.videoPlayer!.Clip);
        Assert.Equal(Color.Black, play.videoMaterial!.Color);
        // One warning for each of the four calls above.
        Assert.Equal(4, world.Log.History.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("there are no clips", StringComparison.Ordinal)));
        Assert.DoesNotContain(world.Log.History, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void A_random_clip_is_one_of_the_list()
    {
        // The fixed seed makes the draws the same on each run, so the check below that 40 draws
        // reach all three clips does not depend on luck.
        using var world = new World(randomSeed: 7);
        world.Scenes.Register("Test", "Scenes/Test.unity", _ => { });
        world.Scenes.LoadSceneNow("Test");
        var play = Player(world, 3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            play.RandomClip();
            Assert.InRange(play.index, 0, 2);
            Assert.Same(play.videoClips[play.index], play.videoPlayer!.Clip);
            seen.Add(play.index);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void The_surface_takes_the_video_material_once_a_clip_is_ready_white_while_playing_black_once_stopped()
    {
        using var world = TestWorld.WithScene();
        var play = Player(world, 3);
        var renderer = play.meshRenderer!;
        var video = play.videoPlayer!;
        // Stopped at start: black, and the mesh keeps its own material until a clip has been prepared.
        Assert.Equal(Color.Black, play.videoMaterial!.Color);
        Assert.Equal("Screen Off", renderer.SharedMaterial!.Name);
        Assert.Same(play.videoClips[0], video.Clip);

        play.Play();
        // Playing does not begin within the call: the clip has to be prepared first, and the mesh
        // changes material at that point.
        Assert.True(world.StepUntil(() => video.IsPlaying, 30));
        Assert.Same(play.videoMaterial, renderer.SharedMaterial);
        Assert.Equal(Color.White, play.videoMaterial.Color);

        play.TogglePlayPause();
        Assert.False(video.IsPlaying);
        Assert.True(video.IsPaused);
        // A pause keeps the surface white so the halted picture stays visible; only a stop turns
        // it black.
        Assert.Equal(Color.White, play.videoMaterial.Color);
        play.TogglePlayPause();
        world.StepFrames(2);
        Assert.True(video.IsPlaying);

        play.TogglePlayStop();
        // Stopping also discards the preparation, so the next start is stepped until it plays,
        // while resuming from the pause needed just two frames.
        Assert.False(video.IsPlaying || video.IsPrepared);
        Assert.Equal(Color.Black, play.videoMaterial.Color);
        play.TogglePlayStop();
        Assert.True(world.StepUntil(() => video.IsPlaying, 30));
        // SetPlay changes the colour within the call, so neither check steps a frame.
        play.SetPlay(false);
        Assert.Equal(Color.Black, play.videoMaterial.Color);
        play.SetPlay(true);
        Assert.Equal(Color.White, play.videoMaterial.Color);
    }

    /// <summary>
    /// Nothing calls Play here: the flag alone must start the first clip once the object is active.
    /// </summary>
    [Fact]
    public void A_player_set_to_play_at_start_plays_its_first_clip()
    {
        using var world = TestWorld.WithScene();
        var play = Player(world, 2, playAtStart: true);
        Assert.True(world.StepUntil(() => play.videoPlayer!.IsPlaying, 30));
        Assert.Equal("clip-1", play.videoPlayer!.Clip!.Name);
        Assert.Equal(Color.White, play.videoMaterial!.Color);
    }
}
