/*
 * Starts the desktop program as a child process with one command line per case and checks its exit
 * code and printed text: 0 for an answered request, 64 for a refused option or address.
 */
using System.Diagnostics;

namespace Quendrel.Desktop.Tests.Window;

public sealed class VersionTests
{
    [Theory]
    [InlineData("--version", 0, "Quendrel ")]
    [InlineData("--help", 0, "--backend URL")]
    [InlineData("--bogus", 64, "Unknown option '--bogus'")]
    [InlineData("--backend ftp://example", 64, "needs an http or https address")]
    public async Task Command_line_answers_without_a_window(string args, int code, string expected)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(DesktopProcess.DesktopDll());
        foreach (var a in args.Split(' ')) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained before the wait, since a child blocked on a full pipe would never
        // exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30000));
        Assert.Equal(code, p.ExitCode);
        Assert.Contains(expected, await output + await error);
    }
}
