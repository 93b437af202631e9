using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Quendrel.Tests.Chat;

/// <summary>A redis-server of the test's own on a free loopback port, with nothing saved to disk; stopped when disposed.</summary>
internal sealed class RedisServer : IDisposable
{
    private readonly Process process;

    private RedisServer(Process process, int port)
    {
        this.process = process;
        Address = "127.0.0.1:" + port;
    }

    public string Address { get; }

    /// <summary>Why no server can be started here (the program is missing), or null.</summary>
    public static string? MissingReason() =>
        Find() == null ? "redis-server is not installed (Debian package redis-server; .ci/run installs it)" : null;

    private static string? Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "redis-server")).FirstOrDefault(File.Exists);

    /// <summary>
    /// Starts a server on a port that was free a moment ago. Another process may take that port in between (the
    /// machine runs other tests), so the server counts as started only once it says it accepts connections
    /// (a connection that succeeds could reach whoever took the port); a server that could not bind ends, and
    /// another port is tried.
    /// </summary>
    public static RedisServer Start()
    {
        var failures = new List<string>();
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var port = FreePort();
            var psi = new ProcessStartInfo(Find()!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--protected-mode", "yes" })
                psi.ArgumentList.Add(a);
            var p = new Process { StartInfo = psi };
            var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var said = new System.Text.StringBuilder();
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) { ready.TrySetException(new InvalidOperationException("redis-server ended")); return; }
                lock (said) said.AppendLine(e.Data);
                if (e.Data.Contains("Ready to accept connections", StringComparison.Ordinal)) ready.TrySetResult();
            };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (said) said.AppendLine(e.Data); };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var server = new RedisServer(p, port);
            try
            {
                if (ready.Task.Wait(TimeSpan.FromSeconds(30))) return server;
            }
            catch (AggregateException) { /* it ended: the port was taken */ }
            server.Dispose();
            lock (said) failures.Add($"port {port}: {said}");
        }
        throw new InvalidOperationException("redis-server did not start listening:\n" + string.Join("\n", failures));
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        try { if (!process.HasExited) { process.Kill(); process.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
