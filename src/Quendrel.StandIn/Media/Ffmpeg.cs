/*
 * Builds ffmpeg command lines for generated sound and video, and runs them as a child process. A
 * caller gets the program's path from Find, a list from AudioArguments or VideoArguments, and
 * passes both to RunAsync. The inputs are ffmpeg's own lavfi sources, so no media files are read.
 * Failures to start, timeouts and error exits come back as text rather than as exceptions.
 */
using System.Diagnostics;

namespace Quendrel.StandIn;

/// <summary>Makes MP3 and MP4 files with Debian's ffmpeg program: sine tones, and the test pattern with a tone.</summary>
internal static class Ffmpeg
{
    /// <summary>
    /// The longest one run may take before it is killed.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    /// <summary>The full path of ffmpeg on PATH, or null.</summary>
    public static string? Find()
    {
        // Directories are tried in PATH order and the first hit wins. An unset PATH gives no
        // directories, hence null.
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in OperatingSystem.IsWindows() ? new[] { "ffmpeg.exe" } : new[] { "ffmpeg" })
            {
                var candidate = Path.Combine(dir, name);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    /// <summary>Arguments for one audio file: music is a chord, narration a tone that beeps like speech, each of its own length and channels.</summary>
    public static IReadOnlyList<string> AudioArguments(string name, string output)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var (seconds, channels) = MediaPaths.AudioFile(name);
        string source;
        if (name.StartsWith("music-", StringComparison.Ordinal))
        {
            // Numbers start at 1 and the four roots repeat, so music-5 sounds at the same root as
            // music-1. A suffix that is not a number throws.
            var k = int.Parse(name["music-".Length..], inv);
            var root = new[] { 262, 294, 330, 349 }[(k - 1) % 4];
            // The notes stand in the ratio 4:5:6, a major chord, in whole numbers: 262 gives 327
            // and 393. The three amplitudes add up to 0.44, well below clipping.
            source = string.Create(inv, $"aevalsrc=0.18*sin(2*PI*{root}*t)+0.14*sin(2*PI*{root * 5 / 4}*t)+0.12*sin(2*PI*{root * 3 / 2}*t):s=44100:d={seconds}");
        }
        else
        {
            // Any name that is not music must begin with "narration-". The pitch rises 40 Hz per
            // number, from 220 Hz at 1.
            var k = int.Parse(name["narration-".Length..], inv);
            source = string.Create(inv, $"sine=frequency={180 + 40 * k}:beep_factor=3:sample_rate=44100:duration={seconds}");
        }
        // -y overwrites an existing output, and -f sets the format whatever the file's extension.
        return new[] { "-nostdin", "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", source,
            "-ac", channels.ToString(inv), "-c:a", "libmp3lame", "-b:a", "96k", "-f", "mp3", output };
    }

    /// <summary>Arguments for one video file (H.264 when the encoder exists, else MPEG-4 part 2).</summary>
    public static IReadOnlyList<string> VideoArguments(string name, string output, bool h264)
    {
        // The arena's event videos run a minute; the VBook clips a few seconds.
        var seconds = name.StartsWith("evento", StringComparison.Ordinal) ? 60 : 5;
        var pattern = name switch { "evento-2" => "testsrc2", "clip-2" => "smptebars", "clip-3" => "rgbtestsrc", _ => "testsrc" };
        var video = h264
            ? new[] { "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p" }
            : new[] { "-c:v", "mpeg4", "-q:v", "5", "-pix_fmt", "yuv420p" };
        // Both inputs get the same duration. With +faststart the index moves to the front of the
        // file, so a player can begin before it has everything.
        return new[] { "-nostdin", "-hide_banner", "-loglevel", "error", "-y",
            "-f", "lavfi", "-i", $"{pattern}=size=640x360:rate=25:duration={seconds}",
            "-f", "lavfi", "-i", $"sine=frequency=440:sample_rate=44100:duration={seconds}" }
            .Concat(video)
            .Concat(new[] { "-c:a", "aac", "-b:a", "96k", "-shortest", "-movflags", "+faststart", "-f", "mp4", output })
            .ToArray();
    }

    /// <summary>Runs ffmpeg; returns null on success, else a short error text.</summary>
    public static async Task<string?> RunAsync(string ffmpeg, IReadOnlyList<string> arguments, CancellationToken ct)
    {
        var psi = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardError = true, RedirectStandardOutput = true, RedirectStandardInput = false, UseShellExecute = false,
            CreateNoWindow = true,
        };
        // Passed one by one with no shell, so blanks and brackets need no quoting.
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        using var process = new Process { StartInfo = psi };
        try
        {
            if (!process.Start()) return "ffmpeg did not start";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return "ffmpeg did not start: " + e.Message;
        }
        // Both pipes are read from the start; if one filled up, ffmpeg would block and never exit.
        var stderr = process.StandardError.ReadToEndAsync(ct);
        var stdout = process.StandardOutput.ReadToEndAsync(ct);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
        limit.CancelAfter(Limit);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // The process may end just before the kill, which then throws; that is ignored.
            // Cancellation by the caller arrives here too and gives the same text.
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            return "ffmpeg took too long";
        }
        string err;
        try { err = await stderr; await stdout; }
        catch (OperationCanceledException) { err = ""; }
        if (process.ExitCode == 0) return null;
        // Only the last line of the error output is reported, to keep the message short.
        var lastLine = err.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()?.Trim() ?? "";
        return $"ffmpeg exited with code {process.ExitCode}{(lastLine.Length > 0 ? ": " + lastLine : "")}";
    }
}
