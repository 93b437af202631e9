namespace Quendrel.StandIn.Tests;

/// <summary>A stand-in shared by the read-only tests of one class, with its own media folder.</summary>
public sealed class BackendFixture : IAsyncLifetime
{
    public StandInBackend Backend { get; private set; } = null!;
    public string MediaDirectory { get; } = Path.Combine(Path.GetTempPath(), "quendrel-standin-tests-" + Guid.NewGuid().ToString("N"));

    public async Task InitializeAsync() =>
        Backend = await StandInBackend.StartAsync(new StandInOptions { MediaDirectory = MediaDirectory });

    public async Task DisposeAsync()
    {
        await Backend.DisposeAsync();
        try { Directory.Delete(MediaDirectory, recursive: true); } catch (DirectoryNotFoundException) { }
    }
}
