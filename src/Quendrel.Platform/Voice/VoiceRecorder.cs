namespace Quendrel.Platform.Voice;

/// <summary>
/// The local reader's microphone recorder. It sends the reader's voice to the session through
/// <see cref="Transport"/> in 20 ms Opus frames, and only while both of its switches are on:
/// <see cref="TransmitEnabled"/> (the room's rule on who may speak) and <see cref="RecordingEnabled"/> (the
/// reader's microphone toggle). The microphone (<see cref="Microphone"/>, else the world's
/// <see cref="IMicrophone"/> service) is read only while the recorder would send; without one, or when it
/// cannot capture, the recorder sends nothing and says so once in the log. Each change of a switch is logged.
/// </summary>
public class VoiceRecorder : Component
{
    /// <summary>Most sound taken from the microphone in one frame: after a stall the backlog is dropped, not sent late.</summary>
    public const int MaxSamplesPerFrame = VoiceFormat.SampleRate / 2;

    private readonly short[] scratch = new short[VoiceFormat.FrameSamples * 4];
    private VoiceEncoder? encoder;
    private IMicrophone? capturing;
    private bool transmitEnabled = true;
    private bool recordingEnabled = true;
    private bool toldNoMicrophone;
    private bool toldFailure;
    private bool toldSending;

    /// <summary>Whether the recorded voice is sent to the other peers. The room's voice rule switches it off.</summary>
    public bool TransmitEnabled
    {
        get => transmitEnabled;
        set
        {
            if (transmitEnabled == value) return;
            transmitEnabled = value;
            Log.Info($"Voice recorder [{Name}]: transmission {(value ? "on" : "off")}.");
        }
    }

    /// <summary>Whether the microphone is recorded at all. The reader's microphone toggle switches it.</summary>
    public bool RecordingEnabled
    {
        get => recordingEnabled;
        set
        {
            if (recordingEnabled == value) return;
            recordingEnabled = value;
            Log.Info($"Voice recorder [{Name}]: recording {(value ? "on" : "off")}.");
        }
    }

    /// <summary>The session the voice goes to; nothing is sent without one or while it is not connected.</summary>
    public IVoiceTransport? Transport { get; set; }

    /// <summary>The microphone to read; null: the world's microphone service.</summary>
    public IMicrophone? Microphone { get; set; }

    /// <summary>True while voice would be sent: both switches on, the component active and the transport connected.</summary>
    public bool IsSending => transmitEnabled && recordingEnabled && IsActiveAndEnabled && Transport is { LocalPeerId: >= 0 };

    /// <summary>Frames sent so far.</summary>
    public long FramesSent { get; private set; }

    protected internal override void OnFrame()
    {
        var microphone = Microphone ?? World.GetService<IMicrophone>();
        if (!IsSending)
        {
            StopCapture();
            return;
        }
        if (microphone == null)
        {
            if (!toldNoMicrophone) Log.Info($"Voice recorder [{Name}]: there is no microphone, so no voice is sent.");
            toldNoMicrophone = true;
            return;
        }
        if (!ReferenceEquals(capturing, microphone))
        {
            StopCapture();
            capturing = microphone;
            microphone.Start();
        }
        if (microphone.State == MicrophoneState.Failed)
        {
            if (!toldFailure) Log.Info($"Voice recorder [{Name}]: {microphone.Name} cannot be read ({microphone.Error}), so no voice is sent.");
            toldFailure = true;
            return;
        }
        toldFailure = false;
        Send(microphone);
    }

    protected internal override void OnDisabled() => StopCapture();

    private void Send(IMicrophone microphone)
    {
        encoder ??= new VoiceEncoder();
        int taken = 0;
        while (taken < MaxSamplesPerFrame)
        {
            int n = microphone.Read(scratch.AsSpan(0, Math.Min(scratch.Length, MaxSamplesPerFrame - taken)));
            if (n <= 0) break;
            taken += n;
            ReadOnlySpan<short> samples = scratch.AsSpan(0, n);
            while (samples.Length > 0)
            {
                samples = samples[encoder.Add(samples)..];
                if (!encoder.FrameReady) continue;
                var frame = encoder.Encode();
                Transport!.SendVoiceFrame(frame);
                FramesSent++;
                if (!toldSending) Log.Info($"Voice recorder [{Name}]: sending the voice of {microphone.Name}.");
                toldSending = true;
            }
        }
        // A stall left more waiting than a frame's share: drop it, late voice is worse than a gap.
        if (taken >= MaxSamplesPerFrame) while (microphone.Read(scratch) > 0) { }
    }

    private void StopCapture()
    {
        if (capturing == null) return;
        capturing.Stop();
        capturing = null;
        encoder?.DropPartialFrame();
        toldSending = false;
    }
}
