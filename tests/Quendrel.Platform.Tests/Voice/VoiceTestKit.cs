using Quendrel.Platform.Tests.Core;
using Quendrel.Platform.Voice;

namespace Quendrel.Platform.Tests.Voice;

/// <summary>Tones, frequency measurement and a recording voice output for the voice tests.</summary>
public static class VoiceTestKit
{
    /// <summary>One 20 ms frame per world step keeps the arithmetic exact.</summary>
    public const float FrameStep = VoiceFormat.FrameMilliseconds / 1000f;

    public static World NewWorld()
    {
        var world = new World();
        world.OpenScene("Voice");
        return world;
    }

    /// <summary>A sine tone at 48 kHz, starting at sample <paramref name="offset"/> of the endless tone.</summary>
    public static short[] Tone(double frequency, int samples, double amplitude = 0.5, long offset = 0)
    {
        var pcm = new short[samples];
        for (int i = 0; i < samples; i++)
            pcm[i] = (short)Math.Round(amplitude * 32767 * Math.Sin(2 * Math.PI * frequency * (offset + i) / VoiceFormat.SampleRate));
        return pcm;
    }

    /// <summary>
    /// The frequency of a tone by its upward zero crossings (interpolated between samples), or 0 with fewer
    /// than two crossings.
    /// </summary>
    public static double Frequency(ReadOnlySpan<float> samples, int rate = VoiceFormat.SampleRate)
    {
        double firstCrossing = -1, lastCrossing = -1;
        int crossings = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0 && samples[i] >= 0)
            {
                double at = i - 1 + samples[i - 1] / (samples[i - 1] - samples[i]);
                if (crossings == 0) firstCrossing = at;
                lastCrossing = at;
                crossings++;
            }
        }
        return crossings < 2 ? 0 : (crossings - 1) * rate / (lastCrossing - firstCrossing);
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Decodes a stream of frames with a fresh decoder, as a receiver would in order.</summary>
    public static float[] DecodeAll(IEnumerable<byte[]> frames)
    {
        var decoder = Concentus.OpusCodecFactory.CreateDecoder(VoiceFormat.SampleRate, 1);
        var output = new List<float>();
        var pcm = new short[VoiceFormat.FrameSamples];
        foreach (var frame in frames)
        {
            Assert.True(VoiceFormat.TryUnpack(frame, out _, out var packet, out var error), error);
            Assert.Equal(VoiceFormat.FrameSamples, decoder.Decode(packet, pcm, VoiceFormat.FrameSamples, false));
            foreach (var s in pcm) output.Add(s / 32768f);
        }
        return output.ToArray();
    }
}

/// <summary>A voice output that takes the mix at the engine clock's pace and keeps every stereo sample.</summary>
public sealed class RecordingVoiceOutput : IVoiceOutput
{
    private double owed;

    public List<float> Left { get; } = new();
    public List<float> Right { get; } = new();

    public string Name => "recording";

    public void Render(VoiceMixer mixer, double deltaTime)
    {
        owed += deltaTime * VoiceFormat.SampleRate;
        int frames = (int)Math.Round(owed);
        owed -= frames;
        if (frames <= 0) return;
        var stereo = new float[frames * 2];
        mixer.Mix(stereo);
        for (int i = 0; i < frames; i++)
        {
            Left.Add(stereo[2 * i]);
            Right.Add(stereo[2 * i + 1]);
        }
    }
}

/// <summary>
/// A speaker whose recorder talks through an in-memory network to a listener: the frames the listener gets,
/// and its playback with a recording output.
/// </summary>
public sealed class VoiceRig : IDisposable
{
    public readonly World World = VoiceTestKit.NewWorld();
    public readonly InMemoryVoiceNetwork Network = new();
    public readonly InMemoryVoiceTransport Speaker, Listener;
    public readonly PcmMicrophone Microphone = new();
    public readonly VoiceRecorder Recorder;
    public readonly VoicePlayback Playback;
    public readonly RecordingVoiceOutput Output = new();
    /// <summary>Every frame the listener got, with its sender.</summary>
    public readonly List<(int From, byte[] Frame)> Heard = new();
    private long spoken;

    public VoiceRig(bool withMicrophone = true, double frequency = 440)
    {
        Frequency = frequency;
        Network.AttachTo(World);
        Speaker = Network.Join();
        Listener = Network.Join();
        Listener.VoiceFrameReceived += (from, frame) => Heard.Add((from, frame.ToArray()));
        Recorder = new SceneObject("Recorder").AddComponent<VoiceRecorder>();
        Recorder.Transport = Speaker;
        if (withMicrophone) World.SetService<IMicrophone>(Microphone);
        Playback = new SceneObject("Voices").AddComponent<VoicePlayback>();
        Playback.Transport = Listener;
        World.SetService<IVoiceOutput>(Output);
        World.Step(VoiceTestKit.FrameStep);
    }

    public double Frequency { get; }

    /// <summary>The speaker as the listener's playback hears them.</summary>
    public VoicePeer? HeardPeer => Playback.Peer(Speaker.LocalPeerId);

    /// <summary>Speaks the tone into the microphone for the given number of 20 ms frames, one world step each.</summary>
    public void Speak(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Microphone.Push(VoiceTestKit.Tone(Frequency, VoiceFormat.FrameSamples, offset: spoken));
            spoken += VoiceFormat.FrameSamples;
            World.Step(VoiceTestKit.FrameStep);
        }
    }

    /// <summary>Sends a frame to the listener as though peer <paramref name="from"/> had sent it.</summary>
    public void Inject(int from, byte[] frame) => Network.Inject(from, Listener, frame);

    public void Dispose() => World.Dispose();
}
