using Quendrel.StandIn;

namespace Quendrel.Tests.Support;

/// <summary>
/// One stand-in backend on loopback shared by the tests of a class (they run one after another). Each test
/// should switch off the failures it switched on; <see cref="Reset"/> does it for every endpoint.
/// </summary>
public sealed class StandInFixture : IAsyncLifetime
{
    public StandInBackend Backend { get; private set; } = null!;

    public async Task InitializeAsync() => Backend = await StandInBackend.StartAsync();

    public async Task DisposeAsync()
    {
        if (Backend != null) await Backend.DisposeAsync();
    }

    /// <summary>Back to normal replies, with no request recorded.</summary>
    public void Reset()
    {
        Backend.Failures.ClearAll();
        Backend.ClearReceived();
    }
}
