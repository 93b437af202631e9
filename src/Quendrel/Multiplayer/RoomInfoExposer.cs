using Quendrel.Platform.Networking;

namespace Quendrel;

/// <summary>
/// The information of the last session that started successfully (its <c>Name</c> is the session name); a shutdown
/// leaves it as it was. Like the session mode, it belongs to the main thread that set it.
/// </summary>
public static class RoomInfoExposer
{
    [ThreadStatic] private static SessionInfo? current;

    public static SessionInfo? CurrentRoomInfo => current;

    public static void SetCurrentRoomInfo(SessionInfo? roomInfo) => current = roomInfo;
}
