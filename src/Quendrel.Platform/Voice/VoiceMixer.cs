namespace Quendrel.Platform.Voice;

/// <summary>
/// The world's voice mix: every enabled <see cref="VoicePlayback"/> with its speakers. After each frame's
/// components ran it brings each playback's speakers up to date (where they stand against the listener) and
/// lets the voice output take the sound it needs.
/// </summary>
public sealed class VoiceMixer : IWorldSystem
{
    private readonly World world;
    private readonly List<VoicePlayback> playbacks = new();
    private readonly SilentVoiceOutput silent = new();
    private bool outputFailed;

    internal VoiceMixer(World world) => this.world = world;

    public static VoiceMixer Of(World world) => world.Systems.Get<VoiceMixer>();

    void IWorldSystem.EndFrame() => Render();

    /// <summary>The registered output, or the silent one.</summary>
    public IVoiceOutput Output => world.GetService<IVoiceOutput>() ?? silent;

    /// <summary>The output used when none is registered.</summary>
    public SilentVoiceOutput Silent => silent;

    public IReadOnlyList<VoicePlayback> Playbacks => playbacks;

    internal void Add(VoicePlayback playback)
    {
        if (!playbacks.Contains(playback)) playbacks.Add(playback);
    }

    internal void Remove(VoicePlayback playback) => playbacks.Remove(playback);

    /// <summary>Fills <paramref name="stereo"/> (48 kHz, interleaved left and right) with the voices of every speaker.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        foreach (var playback in playbacks) playback.MixInto(stereo);
        foreach (ref var s in stereo) s = Math.Clamp(s, -1f, 1f);
    }

    private void Render()
    {
        foreach (var playback in playbacks) playback.UpdateSpeakers();
        var output = Output;
        try
        {
            output.Render(this, world.Clock.UnscaledDeltaTime);
            outputFailed = false;
        }
        catch (Exception e)
        {
            // A failing device must not stop the frame; it is reported once until it works again.
            if (outputFailed) return;
            outputFailed = true;
            Log.Warning($"Voice output '{output.Name}' failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
