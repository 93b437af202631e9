namespace Quendrel.Platform.Networking;

/// <summary>
/// The session relay's protocol: the connection key, the version and the bounds that both ends keep. A peer joins
/// by connecting with the join request (version, session name, player count); the relay answers with
/// <see cref="SessionMessage.Welcome"/> or turns the connection down with a reason and a message.
/// </summary>
public static class SessionProtocol
{
    /// <summary>The connection key: a protocol tag that keeps other programs' packets out, not a secret.</summary>
    public const string ConnectionKey = "Quendrel.Session";
    public const byte Version = 1;

    /// <summary>Channel of the reliable, ordered messages (joins, spawns, properties).</summary>
    public const byte ReliableChannel = 0;
    /// <summary>Channel of the sequenced streams (poses, animator parameters) and voice.</summary>
    public const byte StreamChannel = 1;
    public const byte ChannelCount = 2;

    /// <summary>Longest session name, in UTF-8 bytes.</summary>
    public const int MaxSessionNameBytes = 128;
    /// <summary>Longest template key, in UTF-8 bytes.</summary>
    public const int MaxTemplateKeyBytes = 64;
    /// <summary>Longest networked text the relay keeps, in UTF-8 bytes (64 characters of up to four bytes).</summary>
    public const int MaxTextBytes = 256;
    /// <summary>Largest stream payload (a pose, a set of animator parameters).</summary>
    public const int MaxStreamBytes = 256;
    /// <summary>Largest voice frame (the largest Opus packet).</summary>
    public const int MaxVoiceFrameBytes = 1275;
    /// <summary>Largest message of any kind; larger ones are dropped unread.</summary>
    public const int MaxMessageBytes = 16 * 1024;
    /// <summary>Most readers one session admits.</summary>
    public const int MaxPlayers = 255;
    /// <summary>Most networked properties and streams one object carries.</summary>
    public const int MaxValuesPerObject = 64;
    /// <summary>Most objects one peer keeps spawned at once.</summary>
    public const int MaxObjectsPerPeer = 256;

    /// <summary>Object ids are made by their spawning peer: its player id in the high bits, a counter in the low ones.</summary>
    public const int ObjectCounterBits = 20;

    public static uint MakeObjectId(int playerId, uint counter) => ((uint)playerId << ObjectCounterBits) | (counter & ((1u << ObjectCounterBits) - 1));

    /// <summary>The player whose id space an object id belongs to.</summary>
    public static int OwnerOfObjectId(uint objectId) => (int)(objectId >> ObjectCounterBits);

    /// <summary>Most player ids a session hands out (the high bits of an object id).</summary>
    public const int MaxPlayerId = (1 << (32 - ObjectCounterBits)) - 1;
}
