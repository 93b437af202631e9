/*
 * Creates clients that share one InMemoryChatService, so the readers they connect can reach each
 * other.
 */
namespace Quendrel.Platform.Chat;

/// <summary>Clients of one in-memory chat service.</summary>
public sealed class InMemoryChatClientFactory(InMemoryChatService service) : IChatClientFactory
{
    public InMemoryChatService Service { get; } = service;

    public IChatClient Create(IChatClientListener listener) => Service.CreateClient(listener);
}
