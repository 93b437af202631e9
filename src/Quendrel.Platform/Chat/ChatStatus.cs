/*
 * Names the presence numbers as plain ints, as SetOnlineStatus takes them; InMemoryChatService
 * itself announces Offline when a reader leaves.
 */
namespace Quendrel.Platform.Chat;

/// <summary>The presence numbers readers publish.</summary>
public static class ChatStatus
{
    public const int Offline = 0;
    public const int Invisible = 1;
    public const int Online = 2;
    public const int Away = 3;
    public const int DoNotDisturb = 4;
    public const int LookingForGroup = 5;
    public const int Playing = 6;
}
