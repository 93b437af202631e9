namespace Quendrel.Platform.Networking;

/// <summary>
/// The link of a single-mode session: no socket; the join is answered at the next poll by a welcome of one reader
/// (player 1) with no master peer, and whatever the runner sends stays here.
/// </summary>
internal sealed class LocalSessionLink : ISessionLink
{
    private byte[]? welcome;

    public void Connect(string sessionName, int maxPlayers)
    {
        welcome = new WireWriter().Message(SessionMessage.Welcome)
            .Int(1).Int(0).Int(maxPlayers).Text(sessionName)
            .Int(1).Int(1)   // the players: the local reader alone
            .Int(0)          // no objects yet
            .ToArray();
    }

    public void Send(ReadOnlySpan<byte> message, LinkDelivery delivery) { }

    public void Flush() { }

    public void Poll(ISessionLinkListener listener)
    {
        if (welcome == null) return;
        var message = welcome;
        welcome = null;
        listener.OnLinkMessage(message);
    }

    public void Close() => welcome = null;
}
