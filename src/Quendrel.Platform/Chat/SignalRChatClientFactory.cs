namespace Quendrel.Platform.Chat;

/// <summary>Clients of the chat hub.</summary>
public sealed class SignalRChatClientFactory : IChatClientFactory
{
    public IChatClient Create(IChatClientListener listener) => new SignalRChatClient(listener);
}
