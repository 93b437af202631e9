/*
 * Checks how AudioSource turns calls and property changes into voices in the world's AudioSystem,
 * and how those voices move, wrap and end as the world steps. Tests get a world and a source from
 * Make, act on the source, step by Dt and read the result. Nothing advances between steps, so
 * assertions straight after a call show its immediate effect. RecordingOutput stands in as the
 * world's audio output where a test looks at what an output is told.
 */
namespace Quendrel.Platform.Tests.Media;

/// <summary>Playback on the silent output: the position follows game time x pitch. Frames of 0.25 s keep the arithmetic exact.</summary>
public class AudioSourceTests
{
    private const float Dt = 0.25f;

    /// <summary>
    /// At 1000 frames a second a frame is a millisecond, so 0.75 s is frame 750 and positions can
    /// be checked as whole numbers.
    /// </summary>
    private static AudioClip Clip(float seconds, int channels = 1, string name = "clip") =>
        AudioClip.CreateSilent(name, channels, 1000, (int)(seconds * 1000));

    /// <summary>
    /// The world comes first because the new object joins its open scene and is active at once.
    /// PlayOnAwake is turned off so that sound starts only when a test asks for it. The caller owns
    /// the world and disposes it.
    /// </summary>
    private static (World world, AudioSource source) Make(AudioClip? clip = null)
    {
        var world = MediaTestKit.NewWorld();
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        return (world, source);
    }

    [Fact]
    public void Play_advances_with_game_time_pause_holds_and_play_resumes_where_it_paused()
    {
        var (world, source) = Make(Clip(10));
        using var _ = world;

        source.Play();
        world.StepFrames(2, Dt);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time);

        source.Pause();
        // Four more steps would add a full second if the pause did not hold the position at 0.5.
        world.StepFrames(4, Dt);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.5f, source.Time);

        source.Play();
        // 0.5 + 0.25 = 0.75 s, which is 750 frames; starting over would have given 0.25.
        world.Step(Dt);
        Assert.Equal(0.75f, source.Time);
        Assert.Equal(750, source.TimeSamples);
    }

    [Fact]
    public void Stop_rewinds_and_play_after_a_stop_starts_from_the_beginning()
    {
        var (world, source) = Make(Clip(10));
        using var _ = world;
        source.Play();
        world.StepFrames(3, Dt);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        source.Play();
        world.Step(Dt);
        Assert.Equal(0.25f, source.Time);
    }

    [Fact]
    public void Play_while_playing_starts_over()
    {
        var (world, source) = Make(Clip(10));
        using var _ = world;
        source.Play();
        world.StepFrames(3, Dt);

        // Play resumes only after a pause. While playing it goes back from 0.75 to 0, before any
        // further step.
        source.Play();

        Assert.Equal(0f, source.Time);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_at_its_end_and_rewinds()
    {
        var (world, source) = Make(Clip(1));
        using var _ = world;
        source.Play();

        // Three steps reach 0.75 of the 1 s clip; the fourth reaches its end exactly, and that
        // same step must remove the voice and rewind.
        world.StepFrames(3, Dt);
        Assert.True(source.IsPlaying);
        world.Step(Dt);

        Assert.False(source.IsPlaying);
        Assert.False(source.IsPaused);
        Assert.Equal(0f, source.Time);
        Assert.Empty(AudioSystem.Of(world).Voices);
    }

    [Fact]
    public void A_looping_clip_wraps_around_its_end()
    {
        var (world, source) = Make(Clip(1));
        using var _ = world;
        source.Loop = true;
        source.Play();

        // Five steps make 1.25 s, so one clip length is taken off and 0.25 remains.
        world.StepFrames(5, Dt);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 5);
    }

    [Theory]
    [InlineData(2f, 1f, 2f)]
    [InlineData(0.5f, 2f, 1f)]
    [InlineData(0f, 2f, 0f)]
    public void Pitch_scales_the_speed_of_the_position(float pitch, float seconds, float expected)
    {
        var (world, source) = Make(Clip(10));
        using var _ = world;
        source.Pitch = pitch;
        source.Play();

        // Position is time x pitch: 0.5 over 2 s gives 1 s, and a pitch of 0 holds the position at
        // the start.
        world.StepSeconds(seconds, Dt);

        Assert.Equal(expected, source.Time, 4);
    }

    [Fact]
    public void Pitch_changes_reach_the_playing_clip_at_once()
    {
        var (world, source) = Make(Clip(10));
        using var _ = world;
        source.Play();
        world.Step(Dt);

        // The new pitch applies to later steps only: 0.25 x 1 + 0.25 x 2 = 0.75.
        source.Pitch = 2f;
        world.Step(Dt);

        Assert.Equal(0.75f, source.Time, 5);
    }

    [Fact]
    public void Each_one_shot_keeps_the_pitch_of_the_moment_it_started()
    {
        // The source has no clip of its own; each one-shot brings one, and IsPlaying is true while
        // such a voice lives.
        var (world, source) = Make();
        using var _ = world;
        var click = Clip(1, name: "click");

        source.Pitch = 1.5f;
        source.PlayOneShot(click, 0.5f);
        source.Pitch = 0.5f;
        source.PlayOneShot(click);
        source.Pitch = 1f;

        // ToList keeps these voices, in starting order, whatever later happens to the source's own
        // collection.
        var voices = source.Voices.ToList();
        Assert.Equal(new[] { 1.5f, 0.5f }, voices.Select(v => v.Pitch));
        Assert.Equal(new[] { 0.5f, 1f }, voices.Select(v => v.Volume));
        Assert.True(source.IsPlaying);

        world.StepFrames(2, Dt);
        // Half a second at pitch 1.5 is 750 frames, and at 0.5 it is 250. The source's final pitch
        // of 1 would have given 500 for both.
        Assert.Equal(new[] { 750.0, 250.0 }, voices.Select(v => v.Position));

        // The faster one ends after 0.75 s, the slower one after 2 s.
        world.Step(Dt);
        world.Step(Dt);
        Assert.Single(source.Voices);
        // These steps bring the total to 2 s, where the slower voice reaches 2 x 0.5 = 1 s, its
        // end.
        world.StepFrames(4, Dt);
        Assert.Empty(source.Voices);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_the_clip_and_stop_ends_them_all()
    {
        var (world, source) = Make(Clip(10));
        using var _ = world;
        source.Play();
        source.PlayOneShot(Clip(5));
        source.PlayOneShot(Clip(5));

        // One voice for the clip and one for each one-shot.
        Assert.Equal(3, AudioSystem.Of(world).Voices.Count);
        source.Stop();

        Assert.Empty(AudioSystem.Of(world).Voices);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Setting_the_clip_stops_and_rewinds_even_when_it_is_the_same_clip()
    {
        var clip = Clip(10);
        var (world, source) = Make(clip);
        using var _ = world;
        source.Play();
        world.StepFrames(2, Dt);

        // The setter must act even when the reference is unchanged; skipping equal values would
        // leave the clip playing at 0.5.
        source.Clip = clip;

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Time_set_while_stopped_is_where_play_starts_and_seeks_are_clamped()
    {
        var (world, source) = Make(Clip(2));
        using var _ = world;

        // With no voice yet, the source itself keeps the position for the next Play, which then
        // steps from 1.5 to 1.75.
        source.Time = 1.5f;
        source.Play();
        world.Step(Dt);
        Assert.Equal(1.75f, source.Time);

        // Seeks past either end land on the clip's length, 2 s, or on zero.
        source.Time = 99f;
        Assert.Equal(2f, source.Time);
        source.Time = -3f;
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_source_is_enabled()
    {
        using var world = MediaTestKit.NewWorld();
        var obj = new SceneObject("ambience");
        // The object is inactive while the component is added, so the clip can be set before the
        // source is first enabled. PlayOnAwake keeps its default here, and playing starts without
        // a step.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Clip(3);

        obj.SetActive(true);

        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Deactivating_the_object_stops_the_sound_and_a_disabled_source_refuses_to_play()
    {
        var (world, source) = Make(Clip(3));
        using var _ = world;
        source.Play();

        source.SceneObject.SetActive(false);
        source.Play();
        source.PlayOneShot(Clip(1));

        Assert.False(source.IsPlaying);
        Assert.Empty(AudioSystem.Of(world).Voices);
        // One warning for the refused Play and one for the refused one-shot.
        Assert.Equal(2, world.Log.History.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Play_without_a_clip_does_nothing()
    {
        var (world, source) = Make();
        using var _ = world;

        source.Play();
        world.Step(Dt);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Volume_pitch_and_one_shot_scale_are_kept_in_range()
    {
        var (world, source) = Make();
        using var _ = world;

        source.Volume = 3f;
        source.Pitch = -1f;
        // Volume stops at 1 and pitch at 0, so a clip cannot run backwards.
        Assert.Equal((1f, 0f), (source.Volume, source.Pitch));

        source.Volume = 0.5f;
        source.PlayOneShot(Clip(1), 4f);
        Assert.Equal(1f, source.Voices.Single().Volume);
        // Mute reaches a voice that has already started.
        source.Mute = true;
        Assert.Equal(0f, source.Voices.Single().Volume);
    }

    /// <summary>
    /// Render notes the number of voices at that moment, so the record does not depend on later
    /// changes to the list.
    /// </summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public List<int> RenderedCounts { get; } = new();
        public List<AudioVoice> Released { get; } = new();
        public string Name => "recording";
        public bool IsAudible => true;
        public void Render(IReadOnlyList<AudioVoice> voices) => RenderedCounts.Add(voices.Count);
        public void Release(AudioVoice voice) => Released.Add(voice);
    }

    [Fact]
    public void A_registered_output_renders_every_frame_and_hears_of_each_ended_voice()
    {
        var (world, source) = Make(Clip(0.5f));
        using var _ = world;
        var output = new RecordingOutput();
        world.SetService<IAudioOutput>(output);

        source.Play();
        world.StepFrames(3, Dt);

        // The 0.5 s clip is at 0.25 in the first frame. The second step ends it before rendering,
        // so the output sees 0 voices, and an idle third frame is still rendered.
        Assert.Equal(new[] { 1, 0, 0 }, output.RenderedCounts);
        var ended = Assert.Single(output.Released);
        Assert.Same(source.Clip, ended.Clip);
        Assert.Equal(AudioVoiceState.Ended, ended.State);
    }

    [Fact]
    public void Seeks_are_told_apart_from_playback_for_outputs()
    {
        var (world, source) = Make(Clip(10));
        using var _ = world;
        source.Play();
        var voice = source.Voices.Single();
        // Only the difference from this value counts. Ordinary steps leave it alone, while a seek
        // raises it by one, which lets an output know it must reposition.
        int start = voice.SeekVersion;

        world.StepFrames(2, Dt);
        Assert.Equal(start, voice.SeekVersion);

        source.Time = 4f;
        Assert.Equal(start + 1, voice.SeekVersion);
        Assert.Equal(4000, voice.Position);
    }
}
