using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quendrel.Desktop.Browser;

/// <summary>
/// The temporary Chromium profiles of the program: one folder per browser engine in the system's temp folder,
/// named after the program process that owns it (its id and start time), readable by its owner only. A program
/// that was killed leaves its profile behind; the next start removes every profile whose owner no longer runs.
/// </summary>
public static partial class ChromiumProfiles
{
    public const string Prefix = "quendrel-chromium-";

    [GeneratedRegex(@"^quendrel-chromium-(?<pid>\d{1,10})-(?<start>\d{1,20})-[0-9a-f]{32}$")]
    private static partial Regex NamePattern();

    /// <summary>This process's start as the profiles record it (see <see cref="StartOf"/>).</summary>
    public static long OwnStart { get; } = StartOf(Environment.ProcessId) ?? 0;

    /// <summary>The path of a new profile folder of this process (not made yet: see <see cref="Make"/>).</summary>
    public static string NewPath(string? folder = null) =>
        Path.Combine(folder ?? Path.GetTempPath(), string.Create(CultureInfo.InvariantCulture, $"{Prefix}{Environment.ProcessId}-{OwnStart}-{Guid.NewGuid():N}"));

    /// <summary>Makes the profile folder, readable and writable by its owner only (nothing happens when it is there).</summary>
    public static void Make(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Removes the profiles in <paramref name="folder"/> (the temp folder unless given) whose owning process no
    /// longer runs: no process has that id, or the one that has it started at another time. Folders of other
    /// names, and links, are left alone. Returns how many were removed.
    /// </summary>
    public static int RemoveStale(string? folder = null, Func<int, long?>? startOf = null)
    {
        folder ??= Path.GetTempPath();
        startOf ??= StartOf;
        var removed = 0;
        IEnumerable<string> candidates;
        try { candidates = Directory.EnumerateDirectories(folder, Prefix + "*").ToArray(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var path in candidates)
        {
            var match = NamePattern().Match(Path.GetFileName(path));
            if (!match.Success) continue;
            if (!int.TryParse(match.Groups["pid"].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ||
                !long.TryParse(match.Groups["start"].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var start)) continue;
            if (startOf(pid) == start) continue;   // its program still runs (this one, or another)
            try
            {
                if (new DirectoryInfo(path).LinkTarget != null) continue;
                Directory.Delete(path, recursive: true);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* another start may be removing it too */ }
        }
        return removed;
    }

    /// <summary>
    /// When the process with that id started, or null when there is none: on Linux the kernel's own count (clock
    /// ticks since boot, the same whoever reads it), elsewhere the start time to the second.
    /// </summary>
    public static long? StartOf(int pid)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                // Field 22 of /proc/PID/stat; the name in field 2 may hold spaces and brackets, so count from its end.
                var stat = File.ReadAllText($"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/stat");
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                return fields.Length > 19 && long.TryParse(fields[19], NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) ? ticks : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException) { return null; }
        }
        try
        {
            using var process = Process.GetProcessById(pid);
            return process.StartTime.ToUniversalTime().Ticks / TimeSpan.TicksPerSecond;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return null;
        }
    }
}
