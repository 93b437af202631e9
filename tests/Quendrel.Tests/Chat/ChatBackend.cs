using Quendrel.StandIn;

namespace Quendrel.Tests.Chat;

/// <summary>One stand-in backend for the chat room tests of a class (friend lists and friend calls).</summary>
public sealed class ChatBackend : IAsyncLifetime
{
    public StandInBackend Backend { get; private set; } = null!;

    public async Task InitializeAsync() => Backend = await StandInBackend.StartAsync(new StandInOptions { GenerateMedia = false });

    public async Task DisposeAsync() => await Backend.DisposeAsync();
}
