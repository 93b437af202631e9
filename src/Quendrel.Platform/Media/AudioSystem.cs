namespace Quendrel.Platform.Media;

/// <summary>
/// The world's playback clock for sound: every voice of every audio source, advanced at the start of each frame
/// by the frame's game time, and handed to the output after the frame's components ran.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    private readonly World world;
    private readonly List<AudioVoice> voices = new();
    private IAudioOutput? lastOutput;
    private bool outputFailed;

    internal AudioSystem(World world) => this.world = world;

    public static AudioSystem Of(World world) => world.Systems.Get<AudioSystem>();

    void IWorldSystem.BeginFrame() => Advance();
    void IWorldSystem.EndFrame() => Render();

    /// <summary>The registered output, or the silent one.</summary>
    public IAudioOutput Output => world.GetService<IAudioOutput>() ?? SilentAudioOutput.Instance;

    /// <summary>Voices playing or paused, oldest first.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    internal void Add(AudioVoice voice) => voices.Add(voice);

    internal void Remove(AudioVoice voice)
    {
        voice.State = AudioVoiceState.Ended;
        if (voices.Remove(voice)) (lastOutput ?? Output).Release(voice);
    }

    private void Advance()
    {
        if (voices.Count == 0) return;
        double dt = world.Clock.DeltaTime;
        foreach (var voice in voices.ToArray())
        {
            if (voice.Advance(dt)) continue;
            Remove(voice);
            voice.Source.VoiceEnded(voice);
        }
    }

    private void Render()
    {
        var output = Output;
        if (!ReferenceEquals(output, lastOutput))
        {
            if (lastOutput != null) foreach (var v in voices) lastOutput.Release(v);
            lastOutput = output;
            outputFailed = false;
        }
        try
        {
            output.Render(voices);
        }
        catch (Exception e)
        {
            // A failing device must not stop the frame; it is reported once, and may recover on a later frame.
            if (outputFailed) return;
            outputFailed = true;
            Log.Warning($"Audio output '{output.Name}' failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
