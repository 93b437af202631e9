namespace Quendrel.Platform.Web;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or sent and not finished (as seen from the main thread).</summary>
    InProgress,
    /// <summary>The exchange completed with a status below 400.</summary>
    Success,
    /// <summary>No reply: refused address, no connection, name not found, time-out, broken transfer.</summary>
    ConnectionError,
    /// <summary>The server replied with an error status (400 or above).</summary>
    ProtocolError,
    /// <summary>The reply arrived but its content could not be used (for example a picture that does not decode).</summary>
    DataProcessingError,
    /// <summary>Released before it finished.</summary>
    Aborted,
}
