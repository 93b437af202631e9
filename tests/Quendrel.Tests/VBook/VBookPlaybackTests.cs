using Quendrel.StandIn;
using Quendrel.Tests.Catalogue;
using StandInFixture = Quendrel.Tests.Support.StandInFixture;
using TestWorld = Quendrel.Tests.Support.TestWorld;

namespace Quendrel.Tests.VBook;

/// <summary>
/// Moving through a VBook on the virtual clock: next and previous after music at start, at end and none, the
/// narration that moves on when it ends, pauses, and the waits measured on the stand-in's clips of known length.
/// </summary>
public class VBookPlaybackTests : IClassFixture<StandInFixture>
{
    /// <summary>One frame of the stepped clock: the precision of every time measured here.</summary>
    private const double Frame = 1.0 / 72.0 + 1e-3;

    private readonly StandInFixture standIn;

    public VBookPlaybackTests(StandInFixture standIn)
    {
        this.standIn = standIn;
        standIn.Reset();
    }

    private StandInBackend Backend => standIn.Backend;

    private SampleVBook VBook(int scenes) => Backend.Data.VBooks.First(v => v.Scenes.Count == scenes);

    private static string Name(string address) => Path.GetFileNameWithoutExtension(new Uri(address).AbsolutePath);

    /// <summary>The length of a clip the stand-in made, as the room decoded it: sample frames over frequency.</summary>
    private static double Length(AudioClip clip) => (double)clip.SampleFrames / clip.Frequency;

    [Theory]
    [InlineData(1, 44100, 95.7, 0, 95.7)]
    [InlineData(2, 44100, 10, 0, 10)]
    [InlineData(1, 22050, 60, 30, 30)]
    [InlineData(2, 48000, 4, 4, 0)]
    public void The_wait_is_what_the_clip_has_left_to_play_whatever_its_channels(int channels, int frequency, double seconds, float position, double expected)
    {
        using var world = TestWorld.WithScene();
        var source = new SceneObject("source").AddComponent<AudioSource>();
        source.Clip = AudioClip.CreateSilent("clip", channels, frequency, (int)Math.Round(seconds * frequency));
        source.Time = position;
        Assert.Equal(expected, VBookSceneManager.WaitTime(source), 3);
        Assert.Equal(0f, VBookSceneManager.WaitTime(new SceneObject("empty").AddComponent<AudioSource>()));
    }

    [FfmpegFact]
    public void Next_moves_at_once_after_music_at_start_or_none_and_after_the_whole_closing_music_after_music_at_end()
    {
        var vbook = VBook(5);
        Assert.True(vbook.Scenes[0].MusicAtStart && !vbook.Scenes[1].MusicAtStart && vbook.Scenes[2].MusicPath.Length == 0 && vbook.Scenes[3].MusicAtStart);
        using var room = new VBookRoomWorld(Backend, vbook.BookId);
        var manager = room.Manager;
        room.UntilBuilt(0);
        Assert.True(manager._isSceneMusicPlaying && manager._sceneMusicButton!._isActive);

        // Music at start: at once, the navigation hidden until the next scene is built.
        var pressed = room.World.Clock.Time;
        room.Click("NextSceneButton");
        Assert.Equal(new[] { pressed }, room.SceneFinishedAt);
        Assert.False(room.Shown("NextSceneButton") || room.Shown("PreviousSceneButton"));
        room.UntilBuilt(1);
        Assert.True(room.Shown("NextSceneButton"));

        // Music at end, which the reader had started: next plays it again from its start, whole, then moves.
        var music = manager._musicSource!;
        Assert.False(manager._isSceneMusicPlaying || music.IsPlaying);
        room.Click("SceneMusicButton");
        Assert.True(music.IsPlaying && manager._isSceneMusicPlaying);
        room.World.StepSeconds(2);
        var closing = Length(music.Clip!);
        Assert.Equal(MediaPaths.AudioFile(Name(vbook.Scenes[1].MusicPath)).Seconds, closing, 1);
        pressed = room.World.Clock.Time;
        room.Click("NextSceneButton");
        Assert.Equal(2, manager._currentSceneIndex);
        Assert.False(room.Shown("NextSceneButton"));
        Assert.True(music.IsPlaying && music.Time < 0.05f);
        Assert.Single(room.SceneFinishedAt);
        room.World.StepSeconds((float)closing + 0.1f);
        Assert.Equal(2, room.SceneFinishedAt.Count);
        Assert.Equal(closing, room.SceneFinishedAt[1] - pressed, Frame);
        room.UntilBuilt(2);

        // No music: at once; previous from a scene with music at start: at once.
        pressed = room.World.Clock.Time;
        room.Click("NextSceneButton");
        Assert.Equal(pressed, room.SceneFinishedAt[^1]);
        room.UntilBuilt(3);
        pressed = room.World.Clock.Time;
        room.Click("PreviousSceneButton");
        Assert.Equal(pressed, room.SceneFinishedAt[^1]);
        room.UntilBuilt(2, times: 2);
        Assert.Equal(new[] { 0, 1, 2, 3, 2 }, room.Builds);
        Assert.Empty(room.Faults);
    }

    [FfmpegTheory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_narration_plays_its_whole_clip_mono_or_stereo_and_then_moves_to_the_next_scene(int scene)
    {
        var vbook = VBook(5);
        using var room = new VBookRoomWorld(Backend, vbook.BookId);
        var manager = room.Manager;
        room.UntilBuilt(0);
        if (scene > 0)
        {
            room.Click("NextSceneButton");
            room.UntilBuilt(scene);
        }
        var narration = manager._audioBookSource!;
        var (seconds, channels) = MediaPaths.AudioFile(Name(vbook.Scenes[scene].AudioBookPath));
        Assert.Equal(channels, narration.Clip!.Channels);
        var length = Length(narration.Clip);
        Assert.Equal(seconds, length, 1);
        var musicWasPlaying = manager._isSceneMusicPlaying && manager._musicSource!.IsPlaying;

        var pressed = room.World.Clock.Time;
        var before = room.SceneFinishedAt.Count;
        room.Click("AudioBookButton");
        Assert.True(manager._isAudioBookPlaying && manager._audiobookButton!._isActive && narration.IsPlaying);
        // Starting the narration pauses the music.
        Assert.Equal(musicWasPlaying, room.Info.Contains("Music Pause"));
        Assert.False(manager._musicSource!.IsPlaying);
        room.World.StepSeconds((float)length - 0.1f);
        Assert.Equal(before, room.SceneFinishedAt.Count);
        room.World.StepSeconds(0.2f);

        Assert.Equal(before + 1, room.SceneFinishedAt.Count);
        Assert.Equal(length, room.SceneFinishedAt[^1] - pressed, Frame);
        Assert.Equal(scene + 1, manager._currentSceneIndex);
        Assert.False(manager._isAudioBookPlaying || manager._audiobookButton!._isActive);
        room.UntilBuilt(scene + 1);
        Assert.Empty(room.Faults);
    }

    [FfmpegFact]
    public void A_paused_narration_waits_only_for_the_rest_and_the_last_scene_s_narration_builds_it_again()
    {
        using var room = new VBookRoomWorld(Backend, VBook(1).BookId);
        var manager = room.Manager;
        room.UntilBuilt(0);
        var narration = manager._audioBookSource!;
        var length = Length(narration.Clip!);

        var started = room.World.Clock.Time;
        room.Click("AudioBookButton");
        room.World.StepSeconds(2);
        room.Click("AudioBookButton");
        Assert.Contains("Audiobook Pause", room.Info);
        Assert.True(narration.IsPaused && !manager._isAudioBookPlaying);
        var pausedFor = 10f;
        room.World.StepSeconds(pausedFor);
        Assert.Empty(room.SceneFinishedAt);
        room.Click("AudioBookButton");
        room.World.StepSeconds((float)length - 2 + 0.1f);

        Assert.Equal(length + pausedFor, Assert.Single(room.SceneFinishedAt) - started, 2 * Frame);
        // At the last scene the index stays: the same scene is asked for and built again.
        Assert.Equal(0, manager._currentSceneIndex);
        room.UntilBuilt(0, times: 2);

        // The rewind button stops the narration and puts it back at its start.
        room.Click("AudioBookButton");
        room.World.StepSeconds(1);
        room.Click("AudioBookResetButton");
        Assert.False(narration.IsPlaying || manager._isAudioBookPlaying);
        Assert.Equal(0f, narration.Time);
        room.World.StepSeconds((float)length + 1);
        Assert.Single(room.SceneFinishedAt);
        Assert.Empty(room.Faults);
    }

    [FfmpegFact]
    public void A_routine_left_from_the_scene_before_neither_skips_the_next_scene_nor_switches_its_music_off()
    {
        var vbook = VBook(5);
        using var room = new VBookRoomWorld(Backend, vbook.BookId);
        var manager = room.Manager;
        room.UntilBuilt(0);
        var firstMusic = Length(manager._musicSource!.Clip!);
        var narration = Length(manager._audioBookSource!.Clip!);
        var start = room.World.Clock.Time;

        // The narration of scene 1 runs when the reader moves on; its end must not move scene 2 on.
        room.Click("AudioBookButton");
        room.World.StepSeconds(0.5f);
        room.Click("NextSceneButton");
        room.UntilBuilt(1);
        room.World.StepSeconds((float)narration + 1);
        Assert.Equal(1, manager._currentSceneIndex);
        Assert.Equal(new[] { 0, 1 }, room.Builds);

        // Scene 1's music would have ended about now; scene 2's music, started by the reader, plays on.
        room.Click("SceneMusicButton");
        Assert.True(manager._isSceneMusicPlaying);
        room.World.StepSeconds((float)(start + firstMusic + 0.5 - room.World.Clock.Time));
        Assert.True(manager._isSceneMusicPlaying && manager._sceneMusicButton!._isActive);

        // The reader pauses and plays it on: the icon follows, and the music ends at the rest of its length.
        room.Click("SceneMusicButton");
        Assert.Contains("Music Pause", room.Info);
        Assert.False(manager._isSceneMusicPlaying || manager._musicSource!.IsPlaying);
        room.Click("SceneMusicButton");
        room.World.StepSeconds((float)Length(manager._musicSource.Clip!));
        Assert.False(manager._isSceneMusicPlaying || manager._sceneMusicButton._isActive);
        Assert.Equal(1, manager._currentSceneIndex);
        Assert.Empty(room.Faults);
    }
}
