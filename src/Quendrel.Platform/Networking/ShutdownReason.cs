namespace Quendrel.Platform.Networking;

/// <summary>Why a session ended. Only <see cref="Ok"/> is a normal end; every other value names a failure.</summary>
public enum ShutdownReason
{
    Ok = 0,
    Error = 1,
    /// <summary>The relay could not be reached, or turned the join down.</summary>
    ConnectionRefused = 2,
    /// <summary>The relay went away while the session ran.</summary>
    ConnectionLost = 3,
    /// <summary>The session already holds as many readers as it admits.</summary>
    SessionFull = 4,
    /// <summary>The start's own arguments were unusable (no mode, an over-long name, a bad player count).</summary>
    InvalidArguments = 5,
    /// <summary>The session was shut down while its start was still pending.</summary>
    OperationCanceled = 6,
}
