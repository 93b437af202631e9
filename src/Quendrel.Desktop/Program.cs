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

        // The fonts' glyphs are rasterised on pool threads while the local services start and the window opens.
        FontCache.PrepareInBackground();

        // The local services (the stand-in backend and the session relay, where no address was given) start on a
        // pool thread while the window opens: the program asks for their addresses once its window is up. Started
        // away from the world, their start-up does not run on the engine's main-thread context.
        var local = Task.Run(() => LocalServices.Start(options));

        // The game is built once for practice meanwhile, so its code has been run once when the program's own
        // world is built; that build waits for the practice to end.
        var warmUp = StartupWarmUp.Start();

        int code;
        using (var app = new DesktopApp(options, signals))
        {
            try
            {
                code = app.Run(() =>
                {
                    StartupWarmUp.WaitFor(warmUp);
                    return local.GetAwaiter().GetResult().Addresses;
                });
            }
            catch (Exception ex)
            {
                Console.Error.WriteLine($"Quendrel stopped on an unexpected error: {ex}");
                code = 1;
            }
        }
        var services = local.GetAwaiter().GetResult();
        var stopped = services.Stop();
        return code == 0 && !stopped ? 3 : code;
    }

    /// <summary>The local time from <see cref="DesktopOptions.LocalTime"/> on, or null for the device's clock.</summary>
    private static Func<DateTime>? LocalClockOf(DesktopOptions options)
    {
        if (options.LocalTime is not { } start) return null;
        var since = System.Diagnostics.Stopwatch.StartNew();
        return () => start + since.Elapsed;
    }

    /// <summary>
    /// The stand-in backend and the session relay this program runs for itself when it was given no address for
    /// them, and the addresses it uses.
    /// </summary>
    private sealed class LocalServices
    {
        private StandInStart? standIn;
        private SessionRelay? relay;

        /// <summary>The backend's and the relay's addresses (no relay: shared sessions fail), or null when the
        /// stand-in could not start (the reason is already printed).</summary>
        public (string Backend, string? Relay)? Addresses { get; private set; }

        public static LocalServices Start(DesktopOptions options)
        {
            var services = new LocalServices();
            // Without a backend address the stand-in services start here, on a free loopback port. Their socket is
            // bound at once, so the address is known, and the service starts on a pool thread; the program's first
            // requests wait in the socket's queue until it answers.
            var backend = options.Backend;
            if (backend == null)
            {
                try
                {
                    // The in-process backend keeps the program's local time, so its arena events stand around the same hour.
                    var clock = LocalClockOf(options);
                    services.standIn = StandInBackend.StartInBackground(new StandInOptions { Clock = clock });
                    backend = services.standIn.BaseUrl;
                    services.standIn.Started.ContinueWith(
                        t => Console.Error.WriteLine($"The stand-in backend could not start: {t.Exception?.GetBaseException().Message}"),
                        CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
                }
                catch (Exception ex)
                {
                    Console.Error.WriteLine($"The stand-in backend could not start: {ex.Message}");
                    return services;
                }
            }

            // Without a relay address the stand-in session relay starts here too, on a free loopback port: this
            // program's rooms then run their shared sessions alone (two programs meet on a relay started on its own,
            // see README).
            var relayAddress = options.Relay;
            if (relayAddress == null)
            {
                try
                {
                    services.relay = SessionRelay.Start();
                    relayAddress = services.relay.Address;
                }
                catch (Exception ex) when (ex is System.Net.Sockets.SocketException or ArgumentException)
                {
                    Console.Error.WriteLine($"The stand-in session relay could not start ({ex.Message}); shared sessions will fail.");
                }
            }
            services.Addresses = (backend, relayAddress);
            return services;
        }

        /// <summary>Stops what was started; false when the stand-in had failed (at its start or while stopping).</summary>
        public bool Stop()
        {
            relay?.Dispose();
            if (standIn == null) return Addresses != null;
            // A start that failed was reported when it failed; one still under way is awaited, then stopped.
            try
            {
                standIn.Started.GetAwaiter().GetResult().DisposeAsync().AsTask().GetAwaiter().GetResult();
                return true;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException) { return false; }
        }
    }
}
