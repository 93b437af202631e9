namespace Quendrel.Platform.Voice;

/// <summary>
/// Where the local reader's voice comes from: 48 kHz mono 16-bit sound. The desktop registers one as a world
/// service (<c>world.SetService&lt;IMicrophone&gt;(...)</c>); without one the recorder sends nothing. Capture may
/// run on a worker of the microphone's own; <see cref="Read"/> hands what it captured to the main thread.
/// </summary>
public interface IMicrophone
{
    /// <summary>What is captured, for log lines ("the default capture device", "the file 'tone.wav'").</summary>
    string Name { get; }

    MicrophoneState State { get; }

    /// <summary>Why it failed (empty unless <see cref="State"/> is <see cref="MicrophoneState.Failed"/>).</summary>
    string Error { get; }

    /// <summary>Starts capturing (nothing when it already runs).</summary>
    void Start();

    /// <summary>Stops capturing and drops what was captured and not read.</summary>
    void Stop();

    /// <summary>Takes up to <paramref name="samples"/>.Length captured samples, oldest first; how many were taken.</summary>
    int Read(Span<short> samples);
}
