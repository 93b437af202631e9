using System.Globalization;
using Quendrel.StandIn.Sessions;

namespace Quendrel.StandIn;

/// <summary>
/// Runs the stand-in on its own: the backend (with the chat hub) and the session relay, each on a loopback port,
/// printing their addresses so several programs can share them; Ctrl+C (or the end of standard input) stops both.
/// </summary>
public static class Program
{
    /// <summary>Starts both services and returns the exit code once they have stopped.</summary>
    public static async Task<int> Main(string[] args)
    {
        int port = 0, relayPort = 0;
        for (var i = 0; i < args.Length; i++)
        {
            var ok = i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value <= 65535;
            switch (args[i])
            {
                case "--port" when ok: port = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--relay-port" when ok: relayPort = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine("Usage: Quendrel.StandIn [--port N] [--relay-port N]   (0 or none: a free port)");
                    return 64;
            }
        }
        await using var backend = await StandInBackend.StartAsync(new StandInOptions { Port = port });
        using var relay = SessionRelay.Start(new SessionRelayOptions { Port = relayPort });
        Console.Out.WriteLine($"Backend: {backend.BaseUrl}");
        Console.Out.WriteLine($"Relay: {relay.Address}");
        Console.Out.WriteLine($"Run the program with: --backend {backend.BaseUrl} --relay {relay.Address}");
        Console.Out.WriteLine("Press Ctrl+C to stop.");
        Console.Out.Flush();

        var stop = new TaskCompletionSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
        if (Console.IsInputRedirected)
            _ = Task.Run(() => { while (Console.In.ReadLine() != null) { } stop.TrySetResult(); });
        await stop.Task;
        return 0;
    }
}
