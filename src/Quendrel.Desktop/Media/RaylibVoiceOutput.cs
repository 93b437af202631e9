using Quendrel.Platform.Voice;
using Raylib_cs;

namespace Quendrel.Desktop.Media;

/// <summary>
/// Plays the other readers' voices through one stereo raylib audio stream at 48 kHz: each time the device has
/// played one of the stream's two buffers, the main thread fills it with the next stretch of the voice mix.
/// The buffers are short (about 21 ms) so voice stays close to live.
/// </summary>
public sealed class RaylibVoiceOutput : IVoiceOutput, IDisposable
{
    /// <summary>Sample frames per stream buffer: about 21 ms, a little more than one voice frame.</summary>
    public const int BufferFrames = 1024;

    private readonly AudioStream stream;
    private readonly float[] buffer = new float[BufferFrames * 2];
    private bool playing;
    private bool disposed;

    private RaylibVoiceOutput(AudioStream stream) => this.stream = stream;

    /// <summary>The voice stream on the open audio device, or null when there is none.</summary>
    public static RaylibVoiceOutput? TryOpen()
    {
        if (!Raylib.IsAudioDeviceReady()) return null;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream(VoiceFormat.SampleRate, 32, 2);
        Raylib.SetAudioStreamBufferSizeDefault(RaylibAudioOutput.BufferFrames);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning("The voice stream could not be opened: other readers' voices are not heard.");
            return null;
        }
        return new RaylibVoiceOutput(stream);
    }

    public string Name => "raylib";

    public unsafe void Render(VoiceMixer mixer, double deltaTime)
    {
        if (disposed) return;
        // Both buffers at most: after a long frame the device has played both and waits for the next.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Mix(buffer);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
        if (!playing)
        {
            Raylib.PlayAudioStream(stream);
            playing = true;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }
}
