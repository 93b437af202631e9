namespace Quendrel.Multiplayer.Chat;

/// <summary>The running shared session as the chat's invitations see it.</summary>
internal static class ChatSession
{
    /// <summary>The name of the session that started last, or null before any has.</summary>
    public static Func<string?> RunningSessionName { get; set; } = () => RoomInfoExposer.CurrentRoomInfo?.Name;
}
