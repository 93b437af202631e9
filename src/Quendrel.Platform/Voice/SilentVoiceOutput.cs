namespace Quendrel.Platform.Voice;

/// <summary>
/// Hears the voices without a device: each frame it takes the frame's length of mixed sound (on the engine
/// clock) and counts what would have been heard.
/// </summary>
public sealed class SilentVoiceOutput : IVoiceOutput
{
    /// <summary>A sample louder than this counts as heard.</summary>
    public const float AudibleLevel = 1f / 1024;

    private const int ChunkFrames = 1024;
    private readonly float[] chunk = new float[ChunkFrames * 2];
    private double owed;

    public string Name => "silent";

    /// <summary>Stereo sample frames taken so far.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Stereo sample frames with a sample louder than <see cref="AudibleLevel"/> in either ear.</summary>
    public long AudibleFrames { get; private set; }

    /// <summary>The loudest sample so far.</summary>
    public float Peak { get; private set; }

    public void Render(VoiceMixer mixer, double deltaTime)
    {
        // At most half a second a frame: a stalled clock does not turn into a burst of work.
        owed = Math.Min(owed + Math.Max(0, deltaTime) * VoiceFormat.SampleRate, VoiceFormat.SampleRate / 2.0);
        // A frame's time in float seconds falls a hair short of whole samples: round within a thousandth.
        while (owed >= 1 - 1e-3)
        {
            int frames = (int)Math.Min(ChunkFrames, Math.Floor(owed + 1e-3));
            var span = chunk.AsSpan(0, frames * 2);
            mixer.Mix(span);
            owed -= frames;
            FramesRendered += frames;
            for (int i = 0; i < frames; i++)
            {
                float l = Math.Abs(span[2 * i]), r = Math.Abs(span[2 * i + 1]);
                float m = Math.Max(l, r);
                if (m > AudibleLevel) AudibleFrames++;
                if (m > Peak) Peak = m;
            }
        }
    }
}
