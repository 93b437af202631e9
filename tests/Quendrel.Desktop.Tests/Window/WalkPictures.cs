namespace Quendrel.Desktop.Tests.Window;

/// <summary>
/// The folders of a scripted walk in the window: a working folder for its script (removed at the end) and the
/// folder its pictures are saved in (TestResults/{name} beside the test assembly, emptied first), copied for
/// people to look at into /tmp/{name}.
/// </summary>
internal sealed class WalkPictures : IDisposable
{
    private readonly string name;
    private readonly string shots;

    public WalkPictures(string name)
    {
        this.name = name;
        WorkDir = Path.Combine(Path.GetTempPath(), $"quendrel-{name}-" + Guid.NewGuid().ToString("N")[..8]);
        shots = Path.Combine(AppContext.BaseDirectory, "TestResults", name);
        Directory.CreateDirectory(WorkDir);
        if (Directory.Exists(shots)) foreach (var f in Directory.GetFiles(shots, "*.png")) File.Delete(f);
        Directory.CreateDirectory(shots);
    }

    /// <summary>Where the program runs and its script is written.</summary>
    public string WorkDir { get; }

    /// <summary>The path of one picture.</summary>
    public string Shot(string picture) => Path.Combine(shots, picture + ".png");

    /// <summary>Copies the pictures to /tmp/{name}; the test reads them where they were saved.</summary>
    public void CopyOut()
    {
        try
        {
            var copy = Path.Combine("/tmp", name);
            Directory.CreateDirectory(copy);
            foreach (var f in Directory.GetFiles(shots, "*.png")) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)), overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The copy is for people looking at the pictures.
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(WorkDir, true); } catch (IOException) { }
    }
}
