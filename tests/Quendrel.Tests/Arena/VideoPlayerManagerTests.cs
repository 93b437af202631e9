/*
 * Checks the shared video's time texts, slider and wait for preparation on one peer, with a
 * scripted decoder in place of a real one. Each test that needs a video builds an Alone, which
 * wires world, decoder, player and template, starts a single-peer session and spawns the shared
 * video before the test takes over. From then on time moves only when the test steps the world,
 * after which it reads the player, the slider and the labels. Disposing the Alone disposes the
 * world.
 */
using Quendrel.Platform.Networking;
using Quendrel.Rooms;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Arena;

/// <summary>The shared video's own rules on one peer: its times, the wait for a video that never comes, an unknown frame count.</summary>
public class VideoPlayerManagerTests
{
    /// <summary>One reader alone in a session with the screen's player and a spawned shared video.</summary>
    private sealed class Alone : IDisposable
    {
        public readonly World World = TestWorld.WithScene();
        public readonly ScriptedVideoDecoder Decoder = new();
        public readonly VideoPlayer Player;
        public readonly VideoPlayerManager Shared;

        public Alone(Action<ScriptedVideoDecoder>? decoder = null, string url = "http://127.0.0.1:9/media/video/arena-1.mp4")
        {
            // The test's script is applied before the decoder becomes the world's service, so a
            // video opened during the setup already has the wanted length, rate and readiness.
            decoder?.Invoke(Decoder);
            World.SetService<IVideoDecoder>(Decoder);
            var assets = new AssetCatalogue();
            assets.ArenaData.inProgressResourceUrl = url;
            var screen = new SceneObject("Screen");
            Player = screen.AddComponent<VideoPlayer>();
            Player.PlayOnAwake = false;
            var template = ArenaVideoTemplate.Build(World, assets);
            // The player has to be set on the template before Spawn, because the tests work with
            // the spawned object kept in Shared.
            template.GetComponent<VideoPlayerManager>()!.videoPlayer = Player;
            var runner = new SceneObject("Runner").AddComponent<SessionRunner>();
            var start = runner.StartSession(new SessionStartArgs(SessionMode.Single, "Arena_1", 1));
            Assert.True(World.StepUntil(() => start.IsCompleted), "the session starts");
            Shared = runner.Spawn(template)!.GetComponent<VideoPlayerManager>()!;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The fraction is dropped, not rounded: 125.7 is two minutes and 5.7 seconds and reads 02:05.
    /// Minutes do not roll over into hours, so 6000 reads 100:00, and a time that is not a number
    /// reads as zero.
    /// </summary>
    [Theory]
    [InlineData(125.7, "02:05")]
    [InlineData(59, "00:59")]
    [InlineData(6000, "100:00")]
    [InlineData(0, "00:00")]
    [InlineData(double.NaN, "00:00")]
    public void Times_read_as_minutes_and_seconds(double seconds, string text) => Assert.Equal(text, VideoPlayerManager.TimeText(seconds));

    [Fact]
    public void The_slider_stands_for_whole_seconds_of_the_video_and_follows_its_frames()
    {
        using var a = new Alone(d => { d.Length = 90.4; d.FrameRate = 25; });
        Assert.True(a.World.StepUntil(() => a.Player.IsPrepared));
        a.World.Step();
        var slider = a.Shared.playTimeSlider!;
        slider.SetValueWithoutNotify(0.5f);
        // Half of 90.4 is 45.2, which comes out as 45 whole seconds; the total of 90.4 reads 01:30
        // in the same way.
        Assert.Equal(45, a.Shared.CalculatePlayTimeFromSlider());
        Assert.Equal("01:30", a.Shared.totalTime!.Text);

        a.Shared.PlayVideoNetworked();
        a.World.StepSeconds(2.2f);
        // 2.2 of 90.4 seconds puts the slider near 0.024. The allowance of 0.02 either way is
        // about 1.8 seconds of video.
        Assert.InRange(slider.Value, 2.2f / 90.4f - 0.02f, 2.2f / 90.4f + 0.02f);
        Assert.Equal("00:02", a.Shared.currentTime!.Text);
        // The shared position is the slider's place of the tick before, in whole seconds.
        Assert.Equal(2, a.Shared.CurrentTime.Value);
    }

    [Fact]
    public void A_video_that_never_gets_ready_keeps_the_wait_going_until_the_shared_video_goes()
    {
        // A negative count keeps IsReady false for good, so the player never becomes prepared.
        using var a = new Alone(d => d.ReadyAfterFrames = -1);
        a.World.StepFrames(30);
        var polls = a.Shared._preparePolls;
        Assert.True(polls > 10, $"{polls} looks");
        Assert.Equal("00:00", a.Shared.currentTime!.Text);
        Assert.Equal("--:--", a.Shared.totalTime!.Text);

        EngineObject.Destroy(a.Shared.SceneObject);
        a.World.StepFrames(30);
        // Destruction happens at the end of the frame; a look already under way may end after it, then nothing.
        Assert.InRange(a.Shared._preparePolls, polls, polls + 2);
        Assert.DoesNotContain(a.World.Log.History, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void A_video_whose_frame_count_is_unknown_leaves_the_slider_where_it_is()
    {
        // Zero is not null, so it replaces the 7500 frames that 300 seconds at 25 would give. A
        // place worked out as frame over count would then divide by zero, so the slider must keep
        // its 0.25 while the video plays.
        using var a = new Alone(d => d.FrameCount = 0);
        Assert.True(a.World.StepUntil(() => a.Player.IsPrepared));
        var slider = a.Shared.playTimeSlider!;
        slider.SetValueWithoutNotify(0.25f);
        a.Shared.PlayVideoNetworked();
        a.World.StepSeconds(1);
        Assert.True(a.Player.IsPlaying);
        Assert.Equal(0.25f, slider.Value);
        Assert.False(float.IsNaN(slider.Value));
    }
}
