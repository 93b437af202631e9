namespace Quendrel.Platform.Networking;

/// <summary>The outcome of a session start: success, or the failure's reason and a message for the log.</summary>
public sealed record SessionStartResult(bool Ok, ShutdownReason ShutdownReason, string ErrorMessage)
{
    public static readonly SessionStartResult Success = new(true, ShutdownReason.Ok, "");

    public static SessionStartResult Failure(ShutdownReason reason, string message) => new(false, reason, message);
}
