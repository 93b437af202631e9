/*
 * Checks three components that play through an AudioSource on the same object: a one-shot click, a
 * continuous loop that one owner can claim, and a clip list with an index. Each class has a Make
 * helper that creates a world, adds the source before the component, sets the fields in the Build
 * callback and returns the world for the caller to dispose. Tests then call the component and read
 * the source, its voices or the logged warnings. Playback time moves only when the world is
 * stepped.
 */
using Quendrel.Tests.Catalogue;

namespace Quendrel.Tests.Core.Sound;

public class PlayQuickSoundTests
{
    /// <summary>
    /// The seed is fixed, so the random pitches are the same in each run.
    /// </summary>
    private static (World, PlayQuickSound, AudioSource) Make(float variance, float volume = 1f, int seed = 7)
    {
        var world = MediaTestKit.NewWorld(seed);
        PlayQuickSound quick = null!;
        AudioSource source = null!;
        MediaTestKit.Build("button", o =>
        {
            source = o.AddComponent<AudioSource>();
            quick = o.AddComponent<PlayQuickSound>();
            quick.sound = MediaTestKit.Clip("click", 0.5f);
            quick.randomPitchVariance = variance;
            quick.volume = volume;
        });
        return (world, quick, source);
    }

    [Fact]
    public void Without_variance_the_click_plays_at_exactly_the_default_pitch_and_the_given_volume()
    {
        var (world, quick, source) = Make(0f, volume: 0.4f);
        using var _ = world;

        quick.Play();

        var voice = Assert.Single(source.Voices);
        Assert.True(voice.IsOneShot);
        Assert.Equal(1f, voice.Pitch);
        Assert.Equal(0.4f, voice.Volume);
        // The source itself stays at pitch 1; the pitch and volume of the click belong to its
        // voice.
        Assert.Equal(1f, source.Pitch);
    }

    [Fact]
    public void Clicks_overlap_each_keeping_its_own_random_pitch_within_the_variance()
    {
        var (world, quick, source) = Make(0.2f);
        using var _ = world;

        // No step separates the calls, so no click ends in between and 20 voices must exist side
        // by side. A variance of 0.2 around the default pitch 1 gives the range 0.8 to 1.2.
        for (int i = 0; i < 20; i++) quick.Play();

        var pitches = source.Voices.Select(v => v.Pitch).ToList();
        Assert.Equal(20, pitches.Count);
        Assert.All(pitches, p => Assert.InRange(p, 0.8f, 1.2f));
        Assert.True(pitches.Distinct().Count() > 10, "the pitches should vary");
        // The pitch of the source is back at 1 after the last click, so the variations do not
        // build up from one click to the next.
        Assert.Equal(1f, source.Pitch);
    }

    [Fact]
    public void The_source_never_plays_on_its_own_and_a_missing_sound_is_reported()
    {
        var (world, quick, source) = Make(0f);
        using var _ = world;
        Assert.False(source.PlayOnAwake);

        quick.sound = null;
        // Without a sound the call starts no voice and logs one warning instead of throwing.
        quick.Play();

        Assert.Empty(source.Voices);
        Assert.Single(world.Messages(LogLevel.Warning));
    }
}

public class PlayContinuousSoundTests
{
    /// <summary>
    /// An empty component that serves only as an identity for claiming the sound.
    /// </summary>
    private sealed class Owner : Component { }

    private static (World, PlayContinuousSound, AudioSource) Make(bool playOnStart = false)
    {
        var world = MediaTestKit.NewWorld();
        PlayContinuousSound continuous = null!;
        AudioSource source = null!;
        MediaTestKit.Build("ambience", o =>
        {
            source = o.AddComponent<AudioSource>();
            continuous = o.AddComponent<PlayContinuousSound>();
            continuous.sound = MediaTestKit.Clip("rain", 1f);
            continuous.volume = 0.3f;
            continuous.playOnStart = playOnStart;
        });
        return (world, continuous, source);
    }

    [Fact]
    public void At_creation_the_source_takes_the_volume_loops_and_waits()
    {
        var (world, _, source) = Make();
        using var __ = world;
        // The step gives a start on its own the chance to happen; with playOnStart false the
        // source must still be silent after it.
        world.Step();

        Assert.Equal(0.3f, source.Volume);
        Assert.True(source.Loop);
        Assert.False(source.PlayOnAwake);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_start_starts_the_loop_and_it_keeps_going_past_the_clip_end()
    {
        var (world, continuous, source) = Make(playOnStart: true);
        using var _ = world;

        // The clip lasts 1 s, so after 2.5 s only a looping source can still be playing.
        world.StepSeconds(2.5f, 0.25f);

        Assert.True(continuous.IsPlaying());
        Assert.Same(continuous.sound, source.Clip);
    }

    [Fact]
    public void Only_the_holder_stops_a_claimed_sound_and_then_another_can_claim_it()
    {
        var (world, continuous, _) = Make();
        using var __ = world;
        var a = new SceneObject("a").AddComponent<Owner>();
        var b = new SceneObject("b").AddComponent<Owner>();

        continuous.PlayWithExclusivity(a);
        Assert.True(continuous.IsPlaying());
        // While A holds the sound, a claim or a stop by B changes nothing: the owner stays A and
        // the sound goes on. Only the stop by A clears the owner, which then lets B claim it.
        continuous.PlayWithExclusivity(b);
        Assert.Same(a, continuous.currentOwner);
        continuous.StopWithExclusivity(b);
        Assert.True(continuous.IsPlaying());

        continuous.StopWithExclusivity(a);
        Assert.False(continuous.IsPlaying());
        Assert.Null(continuous.currentOwner);

        continuous.PlayWithExclusivity(b);
        Assert.Same(b, continuous.currentOwner);
        Assert.True(continuous.IsPlaying());
    }

    [Fact]
    public void A_destroyed_holder_no_longer_blocks_a_claim()
    {
        var (world, continuous, _) = Make();
        using var __ = world;
        var a = new SceneObject("a").AddComponent<Owner>();
        var b = new SceneObject("b").AddComponent<Owner>();
        continuous.PlayWithExclusivity(a);

        // A is destroyed without releasing its claim, and the step lets the destruction take
        // effect. The claim by B must then succeed, so a dead owner counts as none.
        EngineObject.Destroy(a.SceneObject);
        world.Step();
        continuous.PlayWithExclusivity(b);

        Assert.Same(b, continuous.currentOwner);
    }

    [Fact]
    public void Toggle_plays_then_stops_and_the_third_toggle_starts_from_the_beginning()
    {
        var (world, continuous, source) = Make();
        using var _ = world;

        continuous.TogglePlay();
        // Two frames of 0.25 s bring the clip to 0.5 s, so the zero after the third toggle can
        // come only from a fresh start and not from a resume.
        world.StepFrames(2, 0.25f);
        Assert.Equal(0.5f, source.Time);
        continuous.TogglePlay();
        Assert.False(continuous.IsPlaying());
        // Stopping also takes the clip off the source, so code that reads source.Clip after a stop
        // finds null.
        Assert.Null(source.Clip);
        continuous.TogglePlay();

        Assert.True(continuous.IsPlaying());
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void SetClip_sounds_from_the_next_play_and_SetPlay_follows_its_flag()
    {
        var (world, continuous, source) = Make();
        using var _ = world;
        var other = MediaTestKit.Clip("wind");

        continuous.SetPlay(true);
        // Changing the clip during playback leaves the source on the old one; the new clip reaches
        // it only at the next Play, here after a stop.
        continuous.SetClip(other);
        Assert.NotSame(other, source.Clip);
        continuous.SetPlay(false);
        Assert.False(continuous.IsPlaying());
        continuous.Play();

        Assert.Same(other, source.Clip);
    }
}

public class PlaySoundsFromListTests
{
    /// <summary>
    /// The component receives a copy of the list, so the returned list stays a fixed reference for
    /// the expected clips. Clips of 5 s outlast the short steps taken in these tests.
    /// </summary>
    private static (World, PlaySoundsFromList, AudioSource, List<AudioClip>) Make(int clips, bool loop = false)
    {
        var world = MediaTestKit.NewWorld(3);
        PlaySoundsFromList list = null!;
        AudioSource source = null!;
        var all = Enumerable.Range(0, clips).Select(i => MediaTestKit.Clip($"clip{i}", 5f)).ToList();
        MediaTestKit.Build("jukebox", o =>
        {
            source = o.AddComponent<AudioSource>();
            list = o.AddComponent<PlaySoundsFromList>();
            list.audioClips = all.ToList();
            list.shouldLoop = loop;
        });
        return (world, list, source, all);
    }

    [Fact]
    public void Previous_from_the_first_walks_the_list_from_its_second_clip_and_wraps_to_zero()
    {
        var (world, list, source, clips) = Make(4);
        using var _ = world;
        var played = new List<(int index, AudioClip? clip)>();

        for (int i = 0; i < 4; i++)
        {
            list.PreviousClip();
            played.Add((list.index, source.Clip));
        }

        // The index runs below zero because the C# remainder keeps the sign: (0 - 1) % 4 is -1,
        // and (-3 - 1) % 4 is 0. The clip matches the index without its sign, so -1 plays clip 1
        // and the walk goes 1, 2, 3, 0.
        Assert.Equal(new[] { -1, -2, -3, 0 }, played.Select(p => p.index));
        Assert.Equal(new[] { clips[1], clips[2], clips[3], clips[0] }, played.Select(p => p.clip));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Next_from_the_last_plays_the_first_and_from_a_negative_position_walks_toward_zero()
    {
        var (world, list, source, clips) = Make(3);
        using var _ = world;
        list.index = 2;

        // From 2 in a list of three, (2 + 1) % 3 wraps to 0. From -2 the same step gives -1, which
        // plays clip 1.
        list.NextClip();
        Assert.Equal((0, clips[0]), (list.index, source.Clip));

        list.index = -2;
        list.NextClip();
        Assert.Equal((-1, clips[1]), (list.index, source.Clip));
    }

    /// <summary>
    /// With three clips the valid range is 0 to 2. The rows cover a value below it, one inside, the
    /// first past the end and one far past it. Unlike PreviousClip, this method stores no negative
    /// index.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(99, 2)]
    public void PlayAtIndex_clamps_to_the_list(int value, int expected)
    {
        var (world, list, source, clips) = Make(3);
        using var _ = world;

        list.PlayAtIndex(value);

        Assert.Equal(expected, list.index);
        Assert.Same(clips[expected], source.Clip);
    }

    [Fact]
    public void Pause_keeps_the_flag_and_toggles_pause_then_restart_from_the_beginning()
    {
        var (world, list, source, _) = Make(3);
        using var __ = world;
        list.TooglePlay();
        Assert.True(list.IsPlaying);
        world.StepFrames(2, 0.25f);

        // IsPlaying on the list is a flag of its own, separate from the state of the source.
        // PauseClip silences the source but leaves the flag true, so the next toggle takes the
        // pausing branch and keeps the time at 0.5 s. The toggle after that starts again at 0
        // instead of resuming.
        list.PauseClip();
        Assert.True(list.IsPlaying);
        Assert.False(source.IsPlaying);

        list.TooglePlay();
        Assert.False(list.IsPlaying);
        Assert.Equal(0.5f, source.Time);

        list.TooglePlay();
        Assert.True(list.IsPlaying);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Stop_rewinds_without_touching_the_flag_and_random_stays_in_the_list()
    {
        var (world, list, source, clips) = Make(3, loop: true);
        using var _ = world;
        Assert.True(source.Loop);
        list.TooglePlay();

        list.StopClip();
        // As with a pause, the flag stays true after a stop, so it does not tell whether sound is
        // coming out.
        Assert.True(list.IsPlaying);
        Assert.False(source.IsPlaying);

        for (int i = 0; i < 20; i++)
        {
            list.RandomClip();
            Assert.InRange(list.index, 0, 2);
            Assert.Same(clips[list.index], source.Clip);
        }
    }

    [Fact]
    public void An_empty_list_plays_nothing_and_says_so()
    {
        var (world, list, source, _) = Make(0);
        using var __ = world;

        // Five calls give five warnings, one each, and even PlayAtIndex(2) leaves the index at 0.
        list.NextClip();
        list.PreviousClip();
        list.RandomClip();
        list.PlayAtIndex(2);
        list.PlayCurrentClip();

        Assert.Equal(0, list.index);
        Assert.Null(source.Clip);
        Assert.Equal(5, world.Messages(LogLevel.Warning).Count);
    }
}
