namespace Quendrel.Platform.Networking;

/// <summary>A reader in a session: the id the relay gave the peer when it joined (1 and up); <see cref="None"/> is no one.</summary>
public readonly record struct PlayerRef(int PlayerId)
{
    public static readonly PlayerRef None = new(0);

    /// <summary>True for a player the relay handed out (id 1 and up).</summary>
    public bool IsRealPlayer => PlayerId > 0;

    public override string ToString() => IsRealPlayer ? "Player:" + PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture) : "Player:None";
}
