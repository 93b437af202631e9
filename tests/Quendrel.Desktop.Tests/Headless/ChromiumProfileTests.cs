/*
 * Checks the naming and clean-up of browser profile folders. A folder's name carries a process id
 * and that process's start value, and clean-up removes it when the process with that id is gone or
 * has another start value. The first test supplies invented processes through a function, while
 * the others use this process and a real child.
 */
using Quendrel.Desktop.Browser;

namespace Quendrel.Desktop.Tests.Headless;

public sealed class ChromiumProfileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("profiles-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Puts a file inside the folder, so removal has to cope with folders that are not empty.
    /// </summary>
    private string Profile(string name)
    {
        var path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.Combine(path, "Default"));
        File.WriteAllText(Path.Combine(path, "Default", "Cookies"), "x");
        return path;
    }

    private const string Id = "0123456789abcdef0123456789abcdef";

    [Fact]
    public void Only_profiles_whose_program_no_longer_runs_are_removed()
    {
        // Process 100 runs and started at 5000; process 200 does not run.
        long? StartOf(int pid) => pid == 100 ? 5000 : null;
        var live = Profile($"quendrel-chromium-100-5000-{Id}");
        var dead = Profile($"quendrel-chromium-200-5000-{Id}");
        var reused = Profile($"quendrel-chromium-100-4000-{Id}");     // the id now belongs to a later process
        var olderKind = Profile("quendrel-chromium-" + Id);             // no owner named: left alone
        var other = Profile("quendrel-chromium-notes");
        var target = Profile("elsewhere");
        // The link's name looks stale, as process 300 does not run, yet both the link and the
        // folder it points to must survive.
        var link = Path.Combine(folder, $"quendrel-chromium-300-1-{Id}");
        Directory.CreateSymbolicLink(link, target);

        var removed = ChromiumProfiles.RemoveStale(folder, StartOf);

        Assert.Equal(2, removed);
        Assert.False(Directory.Exists(dead));
        Assert.False(Directory.Exists(reused));
        Assert.All(new[] { live, olderKind, other, target, link }, p => Assert.True(Directory.Exists(p), p));
        Assert.True(File.Exists(Path.Combine(target, "Default", "Cookies")));
    }

    [Fact]
    public void A_new_profile_is_named_after_this_process_and_readable_by_its_owner_only()
    {
        var path = ChromiumProfiles.NewPath(folder);
        ChromiumProfiles.Make(path);

        Assert.StartsWith($"quendrel-chromium-{Environment.ProcessId}-{ChromiumProfiles.OwnStart}-", Path.GetFileName(path));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(path));
        // This process runs: its own profile stays.
        Assert.Equal(0, ChromiumProfiles.RemoveStale(folder));
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void A_process_start_reads_the_same_every_time_and_an_ended_process_has_none()
    {
        using var child = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        try
        {
            var first = ChromiumProfiles.StartOf(child.Id);
            Assert.NotNull(first);
            // Owners are recognised by an exact match of this value, so a reading that varied
            // would make a live profile look stale.
            Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(first, ChromiumProfiles.StartOf(child.Id)));
            Assert.Equal(ChromiumProfiles.OwnStart, ChromiumProfiles.StartOf(Environment.ProcessId));
        }
        finally
        {
            child.Kill();
            // Kill does not wait for the process to end; without this the check below could still
            // find it.
            child.WaitForExit();
        }
        Assert.Null(ChromiumProfiles.StartOf(child.Id));
    }
}
