namespace Quendrel.Platform.Networking;

/// <summary>The running session: its name, the readers in it and the most it admits.</summary>
public sealed record SessionInfo(string Name, int PlayerCount, int MaxPlayers, SessionMode Mode)
{
    public bool IsValid => Mode != SessionMode.None;
}
