namespace Quendrel.Platform.Networking;

/// <summary>What a session start is given: its mode, its name (who meets whom) and the most readers it admits.</summary>
public sealed record SessionStartArgs(SessionMode Mode, string SessionName, int PlayerCount = SessionStartArgs.DefaultPlayerCount)
{
    public const int DefaultPlayerCount = 20;
}
