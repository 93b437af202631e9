namespace Quendrel.Platform.Voice;

/// <summary>What a microphone is doing.</summary>
public enum MicrophoneState
{
    /// <summary>Not capturing (never started, or stopped).</summary>
    Stopped,
    /// <summary>Asked to capture; no sound has arrived yet.</summary>
    Starting,
    /// <summary>Capturing: sound arrives.</summary>
    Running,
    /// <summary>It could not capture; <see cref="IMicrophone.Error"/> says why. Starting it again tries again.</summary>
    Failed,
}
