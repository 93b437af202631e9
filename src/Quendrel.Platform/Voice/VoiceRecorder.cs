namespace Quendrel.Platform.Voice;

/// <summary>
/// The local reader's microphone recorder. It sends the reader's voice to the session through
/// <see cref="Transport"/> only while both of its switches are on: <see cref="TransmitEnabled"/> (the room's
/// rule on who may speak) and <see cref="RecordingEnabled"/> (the reader's microphone toggle). Each change of a
/// switch is logged.
/// </summary>
public class VoiceRecorder : Component
{
    private bool transmitEnabled = true;
    private bool recordingEnabled = true;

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

    /// <summary>True while voice would be sent: both switches on, the component active and the transport connected.</summary>
    public bool IsSending => transmitEnabled && recordingEnabled && IsActiveAndEnabled && Transport is { LocalPeerId: >= 0 };
}
