using Quendrel.Desktop.UI;
using Quendrel.StandIn;
using Quendrel.StandIn.Sessions;

namespace Quendrel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, null, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.Write(DesktopOptions.Usage);
            return 64;
        }
        if (options.ShowHelp) { Console.Out.Write(DesktopOptions.Usage); return 0; }
        if (options.ShowVersion) { Console.Out.WriteLine($"Quendrel {DesktopApp.Version}"); return 0; }

        // From here on SIGTERM and SIGINT end the program through its normal way out.
        using var signals = new ShutdownSignals();

        // The fonts' glyphs are rasterised on pool threads while the stand-in starts and the window opens.
        FontCache.PrepareInBackground();

        // Without a backend address the stand-in services start here, on a free loopback port. Their socket is bound
        // at once, so the address is known, and the service starts on a pool thread while the window opens; the
        // program's first requests wait in the socket's queue until it answers. Started away from the world, the
        // start-up does not run on the engine's main-thread context.
        StandInStart? standIn = null;
        var backend = options.Backend;
        if (backend == null)
        {
            try
            {
                // The in-process backend keeps the program's local time, so its arena events stand around the same hour.
                var clock = LocalClockOf(options);
                standIn = StandInBackend.StartInBackground(new StandInOptions { Clock = clock });
                backend = standIn.BaseUrl;
                standIn.Started.ContinueWith(
                    t => Console.Error.WriteLine($"The stand-in backend could not start: {t.Exception?.GetBaseException().Message}"),
                    CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
            }
            catch (Exception ex)
            {
                Console.Error.WriteLine($"The stand-in backend could not start: {ex.Message}");
                return 3;
            }
        }

        // Without a relay address the stand-in session relay starts here too, on a free loopback port: this program's
        // rooms then run their shared sessions alone (two programs meet on a relay started on its own, see README).
        SessionRelay? relay = null;
        var relayAddress = options.Relay;
        if (relayAddress == null)
        {
            try
            {
                relay = SessionRelay.Start();
                relayAddress = relay.Address;
            }
            catch (Exception ex) when (ex is System.Net.Sockets.SocketException or ArgumentException)
            {
                Console.Error.WriteLine($"The stand-in session relay could not start ({ex.Message}); shared sessions will fail.");
            }
        }

        int code;
        using (var app = new DesktopApp(options, signals))
        {
            try { code = app.Run(backend, relayAddress); }
            catch (Exception ex)
            {
                Console.Error.WriteLine($"Quendrel stopped on an unexpected error: {ex}");
                code = 1;
            }
        }
        relay?.Dispose();
        if (standIn != null)
        {
            // A start that failed was reported when it failed; one still under way is awaited, then stopped.
            try { standIn.Started.GetAwaiter().GetResult().DisposeAsync().AsTask().GetAwaiter().GetResult(); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { if (code == 0) code = 3; }
        }
        return code;
    }

    /// <summary>The local time from <see cref="DesktopOptions.LocalTime"/> on, or null for the device's clock.</summary>
    private static Func<DateTime>? LocalClockOf(DesktopOptions options)
    {
        if (options.LocalTime is not { } start) return null;
        var since = System.Diagnostics.Stopwatch.StartNew();
        return () => start + since.Elapsed;
    }
}
