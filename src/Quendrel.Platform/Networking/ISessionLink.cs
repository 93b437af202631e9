namespace Quendrel.Platform.Networking;

/// <summary>What a session runner hears from its link, during <see cref="ISessionLink.Poll"/> on the main thread.</summary>
internal interface ISessionLinkListener
{
    void OnLinkMessage(ReadOnlyMemory<byte> message);

    /// <summary>The link is gone: turned down at the join, lost, or failed to connect.</summary>
    void OnLinkClosed(ShutdownReason reason, string message);
}

/// <summary>A session runner's way to the other peers: the relay over UDP, or a local loop in single mode.</summary>
internal interface ISessionLink
{
    void Connect(string sessionName, int maxPlayers);

    /// <summary>Sends one message to the relay: reliable and ordered, sequenced (a stream), or on the voice channel.</summary>
    void Send(ReadOnlySpan<byte> message, LinkDelivery delivery);

    /// <summary>Puts what was sent since the last flush on the wire at once.</summary>
    void Flush();

    /// <summary>Delivers what arrived since the last poll.</summary>
    void Poll(ISessionLinkListener listener);

    /// <summary>Leaves the session (the relay hears it at once) and frees the socket.</summary>
    void Close();
}

internal enum LinkDelivery { Reliable, Stream, Voice }
