using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Library;

/// <summary>One stand-in backend (with its generated pictures) shared by the library tests that talk to it.</summary>
public sealed class LibraryBackend : IAsyncLifetime
{
    public StandInBackend Backend { get; private set; } = null!;

    public async Task InitializeAsync() => Backend = await StandInBackend.StartAsync(new StandInOptions());

    public async Task DisposeAsync() => await Backend.DisposeAsync();
}

[CollectionDefinition(Name)]
public sealed class LibraryBackendCollection : ICollectionFixture<LibraryBackend>
{
    public const string Name = "Library world against the stand-in";
}

/// <summary>A world pointed at the shared stand-in with the sample reader signed in (a fresh token).</summary>
internal sealed class BackendWorld : IDisposable
{
    public BackendWorld(LibraryBackend host)
    {
        Backend = host.Backend;
        Backend.Failures.ClearAll();
        Backend.ClearReceived();
        World = TestWorld.WithScene();
        BackendSettings.Of(World).BaseUrl = Backend.BaseUrl;
        var reader = Backend.Data.Reader;
        Login = DataAsset.Create<LoginDataSO>("Reader");
        Login.loginData = new LoginData
        {
            user_id = reader.UserId, role = reader.Role, username = reader.Username,
            auth_token = Backend.IssueToken(reader.UserId),
        };
    }

    public StandInBackend Backend { get; }
    public World World { get; }
    public LoginDataSO Login { get; }

    public void Until(Func<bool> condition, string what, double seconds = 10) =>
        Assert.True(World.StepUntilReal(condition, TimeSpan.FromSeconds(seconds)), "Timed out waiting for " + what);

    public List<ReceivedRequest> On(string path) =>
        Backend.Received.Where(r => string.Equals(r.Path, path, StringComparison.OrdinalIgnoreCase)).ToList();

    public void Dispose()
    {
        Backend.Failures.ClearAll();
        World.Dispose();
    }
}
