namespace Quendrel.StandIn.Sessions;

/// <summary>What a relay has done since it started (read while it runs; each figure is read on its own).</summary>
public sealed class SessionRelayStats
{
    internal long streams, properties, voice, spawns, dropped, refusedJoins;

    /// <summary>Stream messages (poses, animator parameters) delivered to peers.</summary>
    public long StreamsForwarded => Interlocked.Read(ref streams);
    /// <summary>Property changes delivered to peers.</summary>
    public long PropertiesForwarded => Interlocked.Read(ref properties);
    /// <summary>Voice frames delivered to peers.</summary>
    public long VoiceFramesForwarded => Interlocked.Read(ref voice);
    /// <summary>Spawned objects the relay accepted into a session.</summary>
    public long SpawnsAccepted => Interlocked.Read(ref spawns);
    /// <summary>Messages dropped: unreadable, from a peer without authority, over a bound, or past a peer's rate.</summary>
    public long MessagesDropped => Interlocked.Read(ref dropped);
    /// <summary>Connections refused: from off the machine, without the key, unreadable or otherwise refused.</summary>
    public long JoinsRefused => Interlocked.Read(ref refusedJoins);
}
