/*
 * Builds the arena room around a scripted video decoder and checks what the screen's manager shows
 * for a given user, creator and video address. The nested Screen class fills the data assets,
 * builds the room and gives access to the manager, player and renderer. The tests call the
 * manager's checks by hand and step frames between them, because one check starts a load and a
 * later one shows its outcome. Results are read from the screen's material, the visible objects
 * and the addresses the decoder opened.
 */
using Quendrel.Rooms;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Arena;

/// <summary>
/// The arena screen: the event's video on the screen, the creator's play/pause button, countdown and missing-video
/// warning, an address that changes, one refused, and a video that breaks.
/// </summary>
public class ArenaScreenTests
{
    private const string Video = "http://127.0.0.1:9/media/video/arena-1.mp4";

    /// <summary>The arena room's screen and its creator's panel, as the arena builds them, for a signed-in reader.</summary>
    private sealed class Screen : IDisposable
    {
        public readonly World World;
        public readonly ScriptedVideoDecoder Decoder = new();
        public readonly AssetCatalogue Assets = new();
        public ArenaResourceUrlManager Manager = null!;
        public VideoPlayer Player = null!;
        public MeshRenderer Renderer = null!;

        public Screen(string me, string creator, string url)
        {
            // The role is editor for every user, so a difference between two users can only come
            // from comparing their id with the creator's.
            Assets.ReaderLogin.loginData = new LoginData { user_id = me, role = "editor" };
            Assets.ArenaData.inProgressCreatorID = creator;
            Assets.ArenaData.inProgressResourceUrl = url;
            (Assets.ArenaData.inProgressYear, Assets.ArenaData.inProgressMonth, Assets.ArenaData.inProgressDay, Assets.ArenaData.inProgresstimeSlot) = (2029, 11, 15, 16);
            World = RunningEventTests.Room(() => ArenaRoom.Build(null!, Assets, new GameSettings()));
            // The event set above starts at 16:00 on 15 November 2029, so the pinned clock stands
            // 20 minutes into it.
            LocalClock.Of(World).Pin(new DateTime(2029, 11, 15, 16, 20, 0));
            // Registered before the first Refresh, so that the addresses it loads are recorded in
            // Opened.
            World.SetService<IVideoDecoder>(Decoder);
            Manager = World.FindFirstObjectOfType<ArenaResourceUrlManager>(includeInactive: true)!;
            Player = Manager._videoPlayer!;
            Renderer = (MeshRenderer)Manager._renderer!;
        }

        /// <summary>
        /// Hidden objects are searched too, so a hidden one gives false, while a name that is not
        /// in the room makes First throw instead of passing for hidden. An object under an inactive
        /// parent counts as hidden.
        /// </summary>
        public bool Shown(string name) => World.AllObjects(true).First(o => o.Name == name).ActiveInHierarchy;

        /// <summary>
        /// The first check starts loading the video, the frames let the decoder finish or fail, and
        /// the second check updates the screen and button to the outcome. Without it the button
        /// would still reflect the unfinished load.
        /// </summary>
        public void Refresh()
        {
            Manager.EnableDisableButtonPlayPause();
            Manager.EnableDisableTimer();
            World.StepFrames(4);
            Manager.EnableDisableButtonPlayPause();
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData("1002", true)]
    [InlineData("1001", false)]
    public void The_video_shows_for_everyone_and_the_play_pause_and_countdown_for_its_creator_only(string me, bool creator)
    {
        using var s = new Screen(me, "1002", Video);
        s.Refresh();
        Assert.Same(s.Manager._infoPointMat, s.Renderer.SharedMaterial);
        Assert.True(s.Player.IsPrepared);
        Assert.Equal(new[] { Video }, s.Decoder.Opened);
        Assert.Equal(creator, s.Shown(ArenaRoom.PlayPauseName));
        Assert.Equal(creator, s.Shown(ArenaRoom.CountdownName));
        Assert.False(s.Shown(ArenaRoom.WarningName));
        // Refreshing again loads nothing again.
        s.Refresh();
        // Two refreshes make four checks of the same address, yet the decoder was opened once.
        Assert.Single(s.Decoder.Opened);
    }

    [Theory]
    [InlineData("1002", true)]
    [InlineData("1001", false)]
    public void Without_a_video_the_screen_is_plain_and_only_the_creator_is_told_to_add_it(string me, bool warned)
    {
        using var s = new Screen(me, "1002", "");
        s.Refresh();
        Assert.Same(s.Manager._infoPointTransparentMat, s.Renderer.SharedMaterial);
        Assert.Equal(warned, s.Shown(ArenaRoom.WarningName));
        if (warned) Assert.Equal(ArenaResourceUrlManager.MissingVideoWarning, s.Manager._warningMessageText!.Text);
        Assert.False(s.Shown(ArenaRoom.PlayPauseName));
        Assert.Empty(s.Decoder.Opened);
        // Warnings that mention the chat are let through; any other fails the test, so a missing
        // video must not be logged as a warning.
        Assert.DoesNotContain(s.World.Messages(LogLevel.Warning), l => !l.Contains("chat", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_address_while_the_video_plays_pauses_it_flips_the_button_and_loads_the_new_video()
    {
        using var s = new Screen("1002", "1002", Video);
        s.Refresh();
        UISystem.Of(s.World).Click(s.World.Find(ArenaRoom.PlayPauseName)!);
        s.World.StepFrames(3);
        Assert.True(s.Player.IsPlaying);
        var toggle = s.World.Find(ArenaRoom.PlayPauseName)!.GetComponent<ImageToogle>()!;
        Assert.True(toggle._isActive);

        s.Assets.ArenaData.inProgressResourceUrl = "http://127.0.0.1:9/media/video/arena-2.mp4";
        s.Manager.EnableDisableButtonPlayPause();
        // No frame has been stepped since the check, so the pause and the flipped button come from
        // the call itself. _videoChanged stays true until a check finds the new video loaded,
        // which takes the frames below.
        Assert.False(s.Player.IsPlaying);
        Assert.False(toggle._isActive);
        Assert.True(s.Manager._videoChanged);
        s.World.StepFrames(4);
        s.Manager.EnableDisableButtonPlayPause();
        Assert.False(s.Manager._videoChanged);
        Assert.Equal(2, s.Decoder.Opened.Count);
        Assert.EndsWith("arena-2.mp4", s.Player.Url);

        // The address is taken away: the screen empties and pauses.
        s.Assets.ArenaData.inProgressResourceUrl = "";
        // Removing the address needs no load, so one check without frames is enough to empty the
        // screen and show the warning.
        s.Manager.EnableDisableButtonPlayPause();
        Assert.Same(s.Manager._infoPointTransparentMat, s.Renderer.SharedMaterial);
        Assert.Equal("", s.Player.Url);
        Assert.True(s.Shown(ArenaRoom.WarningName));
    }

    [Fact]
    public void A_video_that_breaks_leaves_a_plain_screen_a_line_in_the_log_and_the_creator_told()
    {
        // Only the address differs from the creator's case with a working video, so it is what
        // makes the scripted decoder fail.
        using var s = new Screen("1002", "1002", "http://127.0.0.1:9/media/video/broken.mp4");
        s.Refresh();
        Assert.Same(s.Manager._infoPointTransparentMat, s.Renderer.SharedMaterial);
        Assert.Contains(s.World.Messages(LogLevel.Warning), l => l.Contains("arena screen cannot play"));
        Assert.Equal(ArenaResourceUrlManager.BrokenVideoWarning, s.Manager._warningMessageText!.Text);
        Assert.False(s.Shown(ArenaRoom.PlayPauseName));
        // The room goes on: the next check does not try the same address again.
        s.Refresh();
        // The failed address counts as tried: the second refresh leaves a single entry in Opened.
        // The failure is logged as a warning and never as an error, which the next line checks.
        Assert.Single(s.Decoder.Opened);
        Assert.Empty(s.World.Messages(LogLevel.Error));
    }
}
