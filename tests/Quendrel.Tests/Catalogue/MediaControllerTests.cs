using System.Collections;
using Quendrel.StandIn;

namespace Quendrel.Tests.Catalogue;

using Quendrel.Platform.UI;
using VoidEventSO = global::VoidEventSO;

/// <summary>
/// Pictures are named by number: Panorama(4) is served under a path ending in pano-04.jpg, and the
/// resulting texture is called pano-04. The tests use these names to tell which download produced
/// what.
/// </summary>
public class ImageControllerTests : IClassFixture<MediaStandIn>
{
    /// <summary>
    /// Upper limit in real time for one wait, after which StepUntilReal gives up and the assertion
    /// around it fails; a passing wait ends as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);
    private readonly MediaStandIn standIn;

    public ImageControllerTests(MediaStandIn standIn)
    {
        this.standIn = standIn;
        standIn.Backend.Failures.ClearAll();
    }

    private static ImageController NewController() => new SceneObject("images").AddComponent<ImageController>();

    /// <summary>
    /// Both parts are needed: in the frame in which a download ends, the flag is already down while
    /// the next entry still waits in the queue.
    /// </summary>
    private static bool Idle(ImageController c) => !c._isRequestRunning && c._pendingRequests.Count == 0;

    [Fact]
    public void With_every_target_the_material_is_set_before_the_sprite_and_the_channel_comes_last()
    {
        using var world = MediaTestKit.NewWorld();
        var controller = NewController();
        var material = new Material(Shaders.SkyboxPanoramic, "sky");
        var image = new SceneObject("preview").AddComponent<Image>();
        var channel = DataAsset.Create<VoidEventSO>("downloaded");
        var seenAtRaise = new List<(Texture2D? material, Sprite? sprite)>();
        // The targets are read inside the listener, so the pair shows what was in place at the
        // moment of the raise. Reading them after the wait would not reveal whether the channel
        // came too early.
        channel.OnEventRaised += () => seenAtRaise.Add((material.GetTexture("_MainTex"), image.Sprite));

        controller.RetrieveImage(standIn.Panorama(1), "_MainTex", material, channel, image);
        Assert.True(world.StepUntilReal(() => seenAtRaise.Count > 0, Bound));

        var texture = controller.GetTexture();
        Assert.NotNull(texture);
        var (atRaiseMaterial, atRaiseSprite) = Assert.Single(seenAtRaise);
        Assert.Same(texture, atRaiseMaterial);
        Assert.Same(texture, atRaiseSprite!.Texture);
        Assert.Equal((2048, 1024), (texture!.Width, texture.Height));
    }

    [Fact]
    public void Without_targets_only_the_last_texture_changes()
    {
        using var world = MediaTestKit.NewWorld();
        var controller = NewController();

        controller.RetrieveImage(standIn.Panorama(2), null, null, null, null);
        Assert.True(world.StepUntilReal(() => controller.GetTexture() != null && Idle(controller), Bound));

        Assert.Equal("pano-02", controller.GetTexture()!.Name);
        Assert.Empty(world.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_picture_asked_for_by_a_routine_goes_out_in_that_frame_and_the_next_waits_for_a_later_frame()
    {
        using var world = MediaTestKit.NewWorld();
        var controller = NewController();
        var channel = DataAsset.Create<VoidEventSO>("downloaded");
        var raisedAt = new List<long>();
        channel.OnEventRaised += () => raisedAt.Add(world.Clock.FrameCount);
        standIn.Backend.ClearReceived();
        // As a reply arriving does: the routine resumes in the frame's routines, after the controllers' frame.
        IEnumerator Asker()
        {
            yield return null;
            controller.RetrieveImage(standIn.Panorama(3), null, null, channel, null);
        }
        world.Routines.StartUnowned(Asker());
        // This single step must carry Asker past its yield and also start the download; a second
        // one would hide a start that came a frame late.
        world.Step();
        Assert.True(controller._isRequestRunning, "the download starts in the frame it was asked for");

        Assert.True(world.StepUntilReal(() => raisedAt.Count == 1, Bound));
        var ended = world.Clock.FrameCount;
        controller.RetrieveImage(standIn.Panorama(7), null, null, channel, null);
        // No step has run since the first channel was raised, so the new entry may be queued but
        // must not have started.
        Assert.True(controller._pendingRequests.Count == 1 && !controller._isRequestRunning, "not in the frame the last one ended");
        Assert.True(world.StepUntilReal(() => raisedAt.Count == 2, Bound));
        Assert.True(raisedAt[1] > ended);
        Assert.Equal(new[] { "/media/360/pano-03.jpg", "/media/360/pano-07.jpg" }, standIn.MediaReceived);
    }

    [Fact]
    public void Three_images_queued_in_one_frame_go_out_one_at_a_time_in_order_and_raise_in_order()
    {
        using var world = MediaTestKit.NewWorld();
        var controller = NewController();
        // The first reply is slow, so the others would overtake it if they were sent alongside.
        standIn.Backend.Failures.Set("/media/360/pano-04.jpg", FailureMode.Slow, TimeSpan.FromMilliseconds(400));
        standIn.Backend.ClearReceived();
        var raised = new List<string>();
        var channels = new[] { 4, 5, 6 }.Select(n =>
        {
            var c = DataAsset.Create<VoidEventSO>($"pano {n}");
            // Each entry pairs the picture asked for with the texture held at the raise. If
            // pano-05 overtook the slow pano-04, the list would begin with pano-05:pano-05 and the
            // comparison below would fail.
            c.OnEventRaised += () => raised.Add($"pano-{n:00}:{controller.GetTexture()!.Name}");
            return c;
        }).ToArray();

        controller.RetrieveImage(standIn.Panorama(4), null, null, channels[0], null);
        controller.RetrieveImage(standIn.Panorama(5), null, null, channels[1], null);
        controller.RetrieveImage(standIn.Panorama(6), null, null, channels[2], null);
        int mostInFlight = 0;
        Assert.True(world.StepUntilReal(() =>
        {
            // Requests that reached the stand-in but whose channel has not been raised yet.
            mostInFlight = Math.Max(mostInFlight, standIn.MediaReceived.Count - raised.Count);
            return raised.Count == 3;
        }, Bound));

        Assert.Equal(new[] { "pano-04:pano-04", "pano-05:pano-05", "pano-06:pano-06" }, raised);
        Assert.Equal(new[] { "/media/360/pano-04.jpg", "/media/360/pano-05.jpg", "/media/360/pano-06.jpg" }, standIn.MediaReceived);
        // While pano-04 is pending, one request has arrived and no channel is raised, giving 1.
        // Sending pano-05 alongside would give 2.
        Assert.Equal(1, mostInFlight);
    }

    [Fact]
    public void A_failed_download_logs_both_errors_raises_nothing_keeps_the_targets_and_the_queue_goes_on()
    {
        using var world = MediaTestKit.NewWorld();
        var controller = NewController();
        var material = new Material(Shaders.Unlit, "cover");
        var old = Texture2D.Solid(Color.Red);
        material.SetTexture("_BaseMap", old);
        var failedChannel = DataAsset.Create<VoidEventSO>("never");
        int failedRaises = 0, failedCallbacks = 0;
        failedChannel.OnEventRaised += () => failedRaises++;
        var next = DataAsset.Create<VoidEventSO>("next");
        bool nextRaised = false;
        next.OnEventRaised += () => nextRaised = true;

        // The last argument is a callback for failure: it must run once, while the channel stays
        // silent.
        controller.RetrieveImage(standIn.Panorama(99), "_BaseMap", material, failedChannel, null, () => failedCallbacks++);
        // Entries are served in order, so the raise of this second channel also proves that the
        // failed entry is finished and its counters can be checked.
        controller.RetrieveImage(standIn.Panorama(7), null, null, next, null);
        Assert.True(world.StepUntilReal(() => nextRaised, Bound));

        Assert.Equal(0, failedRaises);
        Assert.Equal(1, failedCallbacks);
        Assert.Same(old, material.GetTexture("_BaseMap"));
        var info = world.Messages(LogLevel.Information);
        int at = info.FindIndex(m => m.StartsWith("HTTP/1.1 404", StringComparison.Ordinal));
        Assert.True(at >= 0, "the request's error text is logged");
        Assert.Equal("No picture: the download did not succeed", info[at + 1]);
    }

    [Fact]
    public void A_reply_that_is_not_a_picture_fails_like_a_download_error()
    {
        using var world = MediaTestKit.NewWorld();
        var controller = NewController();
        var channel = DataAsset.Create<VoidEventSO>("never");
        int raises = 0;
        channel.OnEventRaised += () => raises++;

        // An MP3 address answers with bytes that are no picture (or 404 without ffmpeg): either way it fails.
        controller.RetrieveImage(standIn.Music(1), null, null, channel, null);
        Assert.True(world.StepUntilReal(() => Idle(controller), Bound));
        world.StepFrames(2);

        Assert.Equal(0, raises);
        Assert.Null(controller.GetTexture());
        // Blank messages are skipped. Two remain in either case, as with a failed download: the
        // error text and the line saying that there is no picture.
        Assert.Equal(2, world.Messages(LogLevel.Information).Count(m => m.Length > 0));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void Addresses_that_are_not_http_or_https_are_refused_with_a_warning_and_the_queue_goes_on(string address)
    {
        using var world = MediaTestKit.NewWorld();
        var controller = NewController();
        standIn.Backend.ClearReceived();
        var next = DataAsset.Create<VoidEventSO>("next");
        bool nextRaised = false;
        next.OnEventRaised += () => nextRaised = true;

        controller.RetrieveImage(address, null, null, null, null);
        // The refused entry has no channel to wait for, so a valid one is queued behind it. Its
        // raise shows that the queue moved past the refusal.
        controller.RetrieveImage(standIn.Panorama(8), null, null, next, null);
        Assert.True(world.StepUntilReal(() => nextRaised, Bound));

        var warning = Assert.Single(world.Messages(LogLevel.Warning));
        Assert.Contains("Refused address", warning);
        Assert.Equal(new[] { "/media/360/pano-08.jpg" }, standIn.MediaReceived);
    }

    [Fact]
    public void A_listener_that_throws_does_not_leave_the_queue_stuck()
    {
        using var world = MediaTestKit.NewWorld();
        var controller = NewController();
        var throwing = DataAsset.Create<VoidEventSO>("throws");
        // The exception is thrown while the controller raises the channel. It must end up in the
        // log and not leave the running flag up, or the second picture would not start.
        throwing.OnEventRaised += () => throw new InvalidOperationException("listener broke");
        var next = DataAsset.Create<VoidEventSO>("next");
        bool nextRaised = false;
        next.OnEventRaised += () => nextRaised = true;

        controller.RetrieveImage(standIn.Panorama(9), null, null, throwing, null);
        controller.RetrieveImage(standIn.Panorama(10), null, null, next, null);

        Assert.True(world.StepUntilReal(() => nextRaised, Bound));
        Assert.Contains(world.Log.History, e => e.Level == LogLevel.Exception && e.Text.Contains("listener broke"));
    }

    [Fact]
    public void Deactivating_the_controller_mid_download_clears_the_flag_and_the_rest_runs_when_it_is_back()
    {
        using var world = MediaTestKit.NewWorld();
        var controller = NewController();
        // Two seconds keep this reply pending well beyond the two frames stepped below, so the
        // controller is switched off during the download.
        standIn.Backend.Failures.Set("/media/360/pano-11.jpg", FailureMode.Slow, TimeSpan.FromSeconds(2));
        var next = DataAsset.Create<VoidEventSO>("next");
        bool nextRaised = false;
        next.OnEventRaised += () => nextRaised = true;
        controller.RetrieveImage(standIn.Panorama(11), null, null, null, null);
        controller.RetrieveImage(standIn.Panorama(12), null, null, next, null);
        world.StepFrames(2);
        Assert.True(controller._isRequestRunning);

        controller.SceneObject.SetActive(false);
        // Checked without a step in between: the flag has to drop as part of SetActive itself.
        // Left up, it could keep the rest of the queue from starting after reactivation.
        Assert.False(controller._isRequestRunning);
        controller.SceneObject.SetActive(true);

        Assert.True(world.StepUntilReal(() => nextRaised, Bound));
        Assert.Equal("pano-12", controller.GetTexture()!.Name);
    }
}

public class AudioControllerTests : IClassFixture<MediaStandIn>
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);
    private readonly MediaStandIn standIn;

    public AudioControllerTests(MediaStandIn standIn)
    {
        this.standIn = standIn;
        standIn.Backend.Failures.ClearAll();
    }

    /// <summary>
    /// Takes the place of the scene manager. It notes the clip at the time of the call, which shows
    /// that the controller set the clip before asking for playback, and then starts the source so
    /// that IsPlaying can be checked.
    /// </summary>
    private sealed class SceneManagerProbe : Component, IVBookSceneManager
    {
        public List<(AudioSource source, AudioClip? clip)> Calls { get; } = new();

        public void PlaySoundWithResetAtEnd(AudioSource audioSource)
        {
            Calls.Add((audioSource, audioSource.Clip));
            audioSource.Play();
        }
    }

    private static (AudioController controller, AudioSource source) Make()
    {
        var controller = new SceneObject("audio").AddComponent<AudioController>();
        var source = new SceneObject("music").AddComponent<AudioSource>();
        // With this off, a playing source can only be the result of an explicit Play call.
        source.PlayOnAwake = false;
        return (controller, source);
    }

    private static bool Idle(AudioController c) => !c._isRequestRunning && c._pendingRequests.Count == 0;

    [FfmpegFact]
    public void A_clip_with_a_channel_is_set_logged_then_raised_and_the_manager_starts_it()
    {
        using var world = MediaTestKit.NewWorld();
        var (controller, source) = Make();
        var manager = new SceneObject("vbook").AddComponent<SceneManagerProbe>();
        var channel = DataAsset.Create<VoidEventSO>("scene music");
        var logAtRaise = new List<string>();
        // The log is copied during the raise, so its last line is the last one written before the
        // channel fired.
        channel.OnEventRaised += () => logAtRaise.AddRange(world.Messages(LogLevel.Information));
        var url = standIn.Music(1);

        controller.RetrieveAudio(url, source, channel, true, manager);
        Assert.True(world.StepUntilReal(() => logAtRaise.Count > 0, Bound));

        var clip = controller.GetAudioClip();
        Assert.NotNull(clip);
        Assert.Same(clip, source.Clip);
        Assert.True(clip!.SampleFrames > 0 && clip.Frequency > 0 && clip.Channels > 0);
        var call = Assert.Single(manager.Calls);
        Assert.Same(source, call.source);
        Assert.Same(clip, call.clip);
        Assert.True(source.IsPlaying);
        Assert.Equal("AUDIO EVENT: " + url, logAtRaise.Last());
    }

    [FfmpegFact]
    public void Play_flag_without_a_manager_sets_the_clip_and_starts_nothing_and_no_channel_logs_nothing()
    {
        using var world = MediaTestKit.NewWorld();
        var (controller, source) = Make();
        var manager = new SceneObject("vbook").AddComponent<SceneManagerProbe>();
        var narration = new SceneObject("narration").AddComponent<AudioSource>();

        // The two entries split the condition: the first has the flag but no manager, the second a
        // manager but no flag. Neither may start playback.
        controller.RetrieveAudio(standIn.Music(2), source, null, true, null);
        controller.RetrieveAudio(standIn.Music(3), narration, null, false, manager);
        // The narration is second in the queue, so once its clip is set the first entry is done
        // too.
        Assert.True(world.StepUntilReal(() => narration.Clip != null, Bound));

        Assert.NotNull(source.Clip);
        Assert.False(source.IsPlaying);
        Assert.Empty(manager.Calls);
        Assert.DoesNotContain(world.Messages(LogLevel.Information), m => m.StartsWith("AUDIO EVENT", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_download_logs_its_error_keeps_the_previous_clip_and_the_queue_goes_on()
    {
        using var world = MediaTestKit.NewWorld();
        var (controller, source) = Make();
        var previous = MediaTestKit.Clip("previous");
        source.Clip = previous;
        var channel = DataAsset.Create<VoidEventSO>("music");
        int raises = 0;
        channel.OnEventRaised += () => raises++;

        // Three kinds of failure follow one another: a missing file, bytes that do not decode, and
        // an address with a refused scheme. Their messages must appear in this order as info[0] to
        // info[2].
        controller.RetrieveAudio(standIn.Backend.BaseUrl + "/media/audio/no-such-track.mp3", source, channel, false, null);
        // A picture is no MPEG audio: the second entry fails in decoding.
        controller.RetrieveAudio(standIn.Panorama(1), source, channel, false, null);
        controller.RetrieveAudio("file:///etc/passwd", source, channel, false, null);
        Assert.True(world.StepUntilReal(() => Idle(controller) && world.Messages(LogLevel.Information).Count >= 3, Bound));

        Assert.Equal(0, raises);
        Assert.Same(previous, source.Clip);
        Assert.Null(controller.GetAudioClip());
        var info = world.Messages(LogLevel.Information);
        Assert.StartsWith("HTTP/1.1 404", info[0]);
        Assert.Contains("Not MPEG audio", info[1]);
        Assert.Equal(WebAddress.RefusedText, info[2]);
        // The refused address alone causes a warning; the missing file and the decoding error stay
        // at information level.
        Assert.Single(world.Messages(LogLevel.Warning));
    }

    [Fact]
    public void An_entry_without_an_audio_source_is_refused_at_once()
    {
        using var world = MediaTestKit.NewWorld();
        var (controller, _) = Make();

        controller.RetrieveAudio(standIn.Music(1), null!, null, false, null);

        // No step has run, so the entry was turned away inside the RetrieveAudio call and is not
        // waiting in the queue.
        Assert.Empty(controller._pendingRequests);
        Assert.Single(world.Messages(LogLevel.Error));
    }
}

public class VideoControllerTests
{
    private static (VideoController controller, VideoPlayer player, MeshRenderer renderer) Make()
    {
        VideoController controller = null!;
        VideoPlayer player = null!;
        MediaTestKit.Build("screen", o =>
        {
            // The player goes on first, on the same object: the controller is handed no reference
            // to it and reports an error when there is none.
            player = o.AddComponent<VideoPlayer>();
            controller = o.AddComponent<VideoController>();
        });
        var renderer = new SceneObject("surface").AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shaders.Unlit, "info point");
        return (controller, player, renderer);
    }

    [Fact]
    public void RetrieveVideo_sets_up_the_player_and_leaves_it_prepared_and_paused()
    {
        using var world = MediaTestKit.NewWorld();
        var (controller, player, renderer) = Make();
        var shared = renderer.SharedMaterial!;
        // Looping and speed are set to values the controller must change, so the false and 1f
        // expected below cannot be leftovers.
        player.IsLooping = true;
        player.PlaybackSpeed = 3f;

        controller.RetrieveVideo("http://127.0.0.1:9/media/video/clip-1.mp4", renderer);
        world.Step();

        Assert.Equal("http://127.0.0.1:9/media/video/clip-1.mp4", player.Url);
        Assert.Equal((false, false, false, 1f), (player.IsLooping, player.PlayOnAwake, player.SkipOnDrop, player.PlaybackSpeed));
        Assert.Equal((VideoRenderMode.MaterialOverride, "_BaseMap"), (player.RenderMode, player.TargetMaterialProperty));
        Assert.True(player.IsPrepared);
        Assert.False(player.IsPlaying);
        // The video shows up because the player's texture is written into the shared material, not
        // because the material is swapped, so the renderer keeps the same instance.
        Assert.Same(shared, renderer.SharedMaterial);
        Assert.Same(player.Texture, shared.GetTexture("_BaseMap"));
        Assert.False(controller._isPlaying);
    }

    [Fact]
    public void Toggle_plays_then_pauses_and_a_retrieve_between_leaves_the_flag_so_the_next_toggle_pauses()
    {
        using var world = MediaTestKit.NewWorld();
        var (controller, player, renderer) = Make();
        controller.RetrieveVideo("http://127.0.0.1:9/media/video/arena-1.mp4", renderer);
        world.Step();

        controller.ToogleVideo();
        world.StepFrames(3);
        Assert.True(player.IsPlaying);
        Assert.True(controller._isPlaying);

        // This leaves the player paused but _isPlaying true, so flag and player disagree from here
        // on. The next toggle turns the flag to false and the player stays paused; only the one
        // after it starts playback.
        controller.RetrieveVideo("http://127.0.0.1:9/media/video/arena-2.mp4", renderer);
        world.Step();
        Assert.True(controller._isPlaying);
        Assert.False(player.IsPlaying);

        controller.ToogleVideo();
        Assert.False(controller._isPlaying);
        Assert.False(player.IsPlaying);
        controller.ToogleVideo();
        world.Step();
        Assert.True(player.IsPlaying);
    }

    [Theory]
    [InlineData("file:///srv/video.mp4")]
    [InlineData("javascript:alert(1)")]
    public void A_video_address_that_is_not_http_or_https_is_refused_with_a_warning(string address)
    {
        using var world = MediaTestKit.NewWorld();
        var (controller, player, renderer) = Make();

        controller.RetrieveVideo(address, renderer);
        // Asks for playback after the refusal, to show that nothing was left in the player that
        // could start.
        controller.ToogleVideo();
        world.StepFrames(3);

        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.NotEmpty(world.Messages(LogLevel.Warning));
        Assert.Null(renderer.SharedMaterial!.GetTexture("_BaseMap"));
    }

    [Fact]
    public void A_controller_without_a_video_player_reports_it_and_ignores_calls()
    {
        using var world = MediaTestKit.NewWorld();
        var controller = new SceneObject("bare").AddComponent<VideoController>();

        controller.ToogleVideo();

        // With a player the first toggle turns the flag on; here it must stay off, since the call
        // is ignored.
        Assert.False(controller._isPlaying);
        Assert.NotEmpty(world.Messages(LogLevel.Error));
    }
}
