/*
 * Drives a video player through a world that is stepped by hand, reading its state, events and
 * pictures between steps. Make builds the world and an idle player; a test then calls Prepare,
 * Play or Pause, and the next step finishes the preparation with the time still at 0. Play time
 * moves from the step after that, so n steps after Play give (n - 1) × Dt seconds at normal speed.
 * The last two tests register ScriptedDecoder as the world's decoder before playing, so that they
 * decide when a stream becomes ready or fails.
 */
namespace Quendrel.Platform.Tests.Media;

/// <summary>The video player on the stand-in decoder (no ffmpeg): states, timing and where pictures go.</summary>
public class VideoPlayerTests
{
    /// <summary>
    /// A quarter second is exact in binary floating point, so adding up steps brings no rounding
    /// drift: four steps are exactly one second.
    /// </summary>
    private const float Dt = 0.25f;

    /// <summary>
    /// The world is made first because a new SceneObject joins the current one. PlayOnAwake is off
    /// so that stepping alone starts nothing. The caller must dispose the returned world.
    /// </summary>
    private static (World world, VideoPlayer player) Make(string url = "http://127.0.0.1:9/media/video/arena-1.mp4")
    {
        var world = MediaTestKit.NewWorld();
        var player = new SceneObject("screen").AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.Url = url;
        return (world, player);
    }

    [Fact]
    public void Prepare_completes_on_the_next_frame_with_the_stand_in_facts()
    {
        var (world, player) = Make();
        using var _ = world;
        int completed = 0;
        player.PrepareCompleted += p => { Assert.Same(player, p); completed++; };

        player.Prepare();
        Assert.False(player.IsPrepared);
        Assert.Equal(0UL, player.FrameCount);
        world.Step(Dt);
        world.Step(Dt);
        // Neither a further step nor a second Prepare on a prepared player may raise the event
        // again, so the count below stays at 1.
        player.Prepare();

        Assert.True(player.IsPrepared);
        Assert.Equal(1, completed);
        Assert.False(player.IsPlaying);
        Assert.Equal(StandInVideoDecoder.DefaultLength, player.Length);
        Assert.Equal(1800UL, player.FrameCount);
        Assert.Equal(0, player.Frame);
    }

    [Fact]
    public void Play_prepares_first_then_time_follows_the_clock_and_the_speed()
    {
        var (world, player) = Make();
        using var _ = world;
        int started = 0;
        player.Started += _ => started++;

        player.Play();
        Assert.False(player.IsPlaying);
        // This step completes the preparation and starts playback but adds nothing to the time.
        world.Step(Dt);
        Assert.True(player.IsPlaying);
        Assert.Equal(0, player.Time);

        // Four steps of 0.25 s make 1 second, which is frame 30 at 30 frames a second.
        world.StepFrames(4, Dt);
        Assert.Equal(1.0, player.Time, 6);
        Assert.Equal(30, player.Frame);

        // A new speed counts from the next step on and leaves the elapsed second as it is: 1.0 +
        // 0.25 × 2 = 1.5.
        player.PlaybackSpeed = 2f;
        world.Step(Dt);
        Assert.Equal(1.5, player.Time, 6);
        Assert.Equal(1, started);
    }

    [Fact]
    public void Pause_holds_the_time_and_stop_rewinds_and_unprepares()
    {
        var (world, player) = Make();
        using var _ = world;
        player.Play();
        // The first step prepares and the other two add 0.25 s each, so the pause has 0.5 s to
        // hold.
        world.StepFrames(3, Dt);

        player.Pause();
        world.StepFrames(3, Dt);
        Assert.Equal(0.5, player.Time, 6);
        Assert.True(player.IsPaused);
        Assert.True(player.IsPrepared);

        // Stop works at once, without a step. Frame drops to -1, unlike the 0 of a prepared player
        // that stands at its start.
        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.False(player.IsPrepared);
        Assert.Equal(0, player.Time);
        Assert.Equal(-1, player.Frame);
    }

    [Fact]
    public void Pause_on_an_unprepared_player_prepares_it_and_shows_the_still_without_playing()
    {
        var (world, player) = Make();
        using var _ = world;
        var material = new Material(Shaders.Unlit);
        player.TargetMaterial = material;
        player.TargetMaterialProperty = Material.BaseMapProperty;

        // Pause also counts as a request to prepare, so one step later the first picture is in the
        // material while the clock stands still.
        player.Pause();
        world.Step(Dt);

        Assert.True(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.Same(player.Texture, material.GetTexture(Material.BaseMapProperty));
        Assert.Equal((StandInVideoDecoder.StillWidth, StandInVideoDecoder.StillHeight), (player.Texture.Width, player.Texture.Height));
        // Pixels holds four bytes per pixel; a single pixel whose first three bytes are all above
        // 200 is enough to pass.
        Assert.Contains(player.Texture.Pixels.Chunk(4), p => p[0] > 200 && p[1] > 200 && p[2] > 200); // the host's text
    }

    [Fact]
    public void The_end_of_a_video_that_does_not_loop_stops_it_and_a_looping_one_wraps()
    {
        // One second at 10 frames a second gives 10 frames numbered 0 to 9, so a finished player
        // rests on frame 9.
        var clip = new VideoClip("short", "http://127.0.0.1:9/v/short.mp4") { Length = 1.0, FrameRate = 10 };
        using var world = MediaTestKit.NewWorld();
        var once = new SceneObject("once").AddComponent<VideoPlayer>();
        var loop = new SceneObject("loop").AddComponent<VideoPlayer>();
        once.PlayOnAwake = loop.PlayOnAwake = false;
        once.Clip = clip;
        loop.Clip = clip;
        loop.IsLooping = true;
        int onceEnds = 0, loopEnds = 0;
        once.LoopPointReached += _ => onceEnds++;
        loop.LoopPointReached += _ => loopEnds++;

        once.Play();
        loop.Play();
        world.Step(Dt);
        Assert.Equal(10UL, once.FrameCount);
        // Five steps are 1.25 s of a 1 s clip: the first player stops at exactly 1.0, the looping
        // one carries the surplus over to 0.25, and each reports the end once.
        world.StepFrames(5, Dt);

        Assert.False(once.IsPlaying);
        Assert.Equal(1.0, once.Time);
        Assert.Equal(9, once.Frame);
        Assert.True(loop.IsPlaying);
        Assert.Equal(0.25, loop.Time, 6);
        Assert.Equal((1, 1), (onceEnds, loopEnds));

        // The player is still prepared after reaching the end, so Play rewinds and runs at once,
        // with no step in between.
        once.Play();
        Assert.Equal(0, once.Time);
        Assert.True(once.IsPlaying);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    [InlineData("ftp://127.0.0.1/v.mp4")]
    public void Addresses_that_are_not_http_or_https_are_refused_with_a_warning(string url)
    {
        var (world, player) = Make(url);
        using var _ = world;
        var errors = new List<string>();
        player.ErrorReceived += (_, e) => errors.Add(e);

        player.Play();
        // Several steps show that a refused address is not tried again on later frames: there is
        // one error and one warning in total.
        world.StepFrames(3, Dt);

        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.Single(errors);
        var warning = Assert.Single(world.Log.History, e => e.Level == LogLevel.Warning);
        Assert.Contains("refused address", warning.Text);
        // The log must not repeat the refused address. A zero-length one is skipped because every
        // text contains it.
        if (url.Length > 0) Assert.DoesNotContain(url, warning.Text);
    }

    [Fact]
    public void Changing_the_address_stops_and_unprepares()
    {
        var (world, player) = Make();
        using var _ = world;
        player.Play();
        world.StepFrames(3, Dt);

        // Assigning the address is enough to drop the old stream; no step runs before the checks.
        player.Url = "https://127.0.0.1:9/other.mp4";

        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Time);
    }

    [Fact]
    public void Frames_go_into_the_target_renderer_material_without_copying_it()
    {
        var (world, player) = Make();
        using var _ = world;
        var renderer = new SceneObject("quad").AddComponent<MeshRenderer>();
        var shared = new Material(Shaders.Unlit, "screen");
        renderer.SharedMaterial = shared;
        player.TargetMaterialRenderer = renderer;
        player.TargetMaterialProperty = Material.BaseMapProperty;

        player.Play();
        world.Step(Dt);

        // The picture is set on the shared material itself, so whatever else uses that material
        // shows it too. A private copy would fail this check.
        Assert.Same(shared, renderer.SharedMaterial);
        Assert.Same(player.Texture, shared.GetTexture(Material.BaseMapProperty));
    }

    [Fact]
    public void Render_texture_mode_copies_pictures_at_the_target_size()
    {
        var (world, player) = Make();
        using var _ = world;
        var target = new Texture2D(64, 36);
        player.RenderMode = VideoRenderMode.RenderTexture;
        player.TargetTexture = target;
        // Read after the setup, so that a rise can come only from the picture being written.
        int version = target.Version;

        player.Play();
        world.Step(Dt);

        // In this mode the player reports the size of its target, and its own texture has the same
        // pixels as the target.
        Assert.Equal((64, 36), (player.Width, player.Height));
        Assert.True(target.Version > version);
        Assert.Equal(player.Texture.Pixels, target.Pixels);
    }

    [Fact]
    public void Seeks_are_clamped_to_the_length_and_frame_seeks_use_the_frame_rate()
    {
        var (world, player) = Make();
        using var _ = world;
        // Pausing prepares the player without running its clock, so the times below come from the
        // seeks alone.
        player.Pause();
        world.Step(Dt);

        // Seeks show in Time without a step: 500 is cut to the length, frame 45 at 30 a second is
        // 1.5 s, and -2 becomes 0.
        player.Time = 500;
        Assert.Equal(StandInVideoDecoder.DefaultLength, player.Time);
        player.Frame = 45;
        Assert.Equal(1.5, player.Time, 6);
        player.Time = -2;
        Assert.Equal(0, player.Time);
    }

    [Fact]
    public void Copies_of_a_template_each_have_their_own_picture()
    {
        using var world = MediaTestKit.NewWorld();
        var template = world.CreateTemplate("info point");
        template.AddComponent<VideoPlayer>();

        var a = world.Instantiate(template).GetComponent<VideoPlayer>()!;
        var b = world.Instantiate(template).GetComponent<VideoPlayer>()!;

        // With one texture shared between copies, each player would draw over the other's picture.
        Assert.NotSame(a.Texture, b.Texture);
    }

    /// <summary>
    /// A decoder under the test's control: it notes every request and hands out streams that stay
    /// unready until the test says otherwise.
    /// </summary>
    private sealed class ScriptedDecoder : IVideoDecoder
    {
        public List<VideoOpenRequest> Opened { get; } = new();
        public Stream? Last { get; private set; }
        public string Name => "scripted";

        public IVideoStream Open(VideoOpenRequest request)
        {
            Opened.Add(request);
            // Last holds the newest stream only, which suffices while a test causes a single Open.
            return Last = new Stream();
        }

        public sealed class Stream : IVideoStream
        {
            public bool IsReady { get; set; }
            public string Error { get; set; } = "";
            public VideoInfo Info { get; set; } = new(8, 8, 25, 250, 10);
            public List<double> PresentedTimes { get; } = new();
            public bool Disposed { get; private set; }
            /// <summary>
            /// Draws nothing and notes the time asked for, so a test can compare the whole sequence
            /// of requests.
            /// </summary>
            public bool Present(double time, Texture2D target) { PresentedTimes.Add(time); return false; }
            public void Dispose() => Disposed = true;
        }
    }

    [Fact]
    public void A_registered_decoder_is_used_and_asked_for_the_picture_at_the_play_time()
    {
        var (world, player) = Make("https://127.0.0.1:9/media/video/clip-2.mp4");
        using var _ = world;
        var decoder = new ScriptedDecoder();
        // This has to come before Play, because Play itself opens the stream.
        world.SetService<IVideoDecoder>(decoder);

        player.Play();
        world.StepFrames(3, Dt);
        Assert.False(player.IsPrepared);

        decoder.Last!.IsReady = true;
        world.StepFrames(3, Dt);

        var opened = Assert.Single(decoder.Opened);
        // The title is the last part of the address without its extension.
        Assert.Equal("clip-2", opened.Title);
        Assert.True(player.IsPlaying);
        Assert.Equal(250UL, player.FrameCount);
        // Time 0 is asked for twice before the clock moves, then each step asks once, 0.25 s
        // later. The three steps spent waiting for the stream asked for nothing.
        Assert.Equal(new[] { 0.0, 0.0, 0.25, 0.5 }, decoder.Last.PresentedTimes);

        // The player owns the stream it opened and must dispose it when stopped.
        player.Stop();
        Assert.True(decoder.Last.Disposed);
    }

    [Fact]
    public void A_stream_that_fails_while_preparing_reports_once_and_stays_unprepared()
    {
        var (world, player) = Make("https://127.0.0.1:9/broken.mp4");
        using var _ = world;
        var decoder = new ScriptedDecoder();
        world.SetService<IVideoDecoder>(decoder);
        var errors = new List<string>();
        player.ErrorReceived += (_, e) => errors.Add(e);

        player.Play();
        // The stream already exists here, since Play opens it without a step; the failure is then
        // noticed while stepping.
        decoder.Last!.Error = "Server returned 404 Not Found";
        world.StepFrames(3, Dt);

        Assert.False(player.IsPrepared);
        Assert.True(decoder.Last.Disposed);
        Assert.Contains("404", Assert.Single(errors));
    }
}
