namespace Quendrel.Platform.Chat;

/// <summary>Where a chat client stands.</summary>
public enum ChatState
{
    Uninitialized,
    Connecting,
    Connected,
    Disconnecting,
    Disconnected,
}
