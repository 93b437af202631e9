namespace Quendrel.Platform.Networking;

/// <summary>How a session runs: alone with a local loop (no socket), or shared with the other peers of its name.</summary>
public enum SessionMode
{
    /// <summary>No mode chosen: a start with it fails.</summary>
    None = 0,
    Single = 1,
    Shared = 2,
}
