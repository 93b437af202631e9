using Microsoft.Extensions.Hosting;

namespace Quendrel.StandIn;

/// <summary>
/// The stand-in's host lifetime: it lives inside another program (the desktop program or a test), which decides
/// when it stops, so it takes no console signals. The host's usual lifetime would take SIGTERM and Ctrl-C for
/// itself: it would stop the stand-in and leave the program that carries it running.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
