namespace Quendrel.Desktop.Tests.Window;

/// <summary>
/// The folders of a scripted walk in the window: a working folder of its own for its script and its pictures
/// (removed at the end), the pictures copied for people to look at to TestResults/{name} beside the test
/// assembly and to /tmp/{name}.
/// </summary>
internal sealed class WalkPictures : IDisposable
{
    private readonly string name;
    private readonly string shots;

    public WalkPictures(string name)
    {
        this.name = name;
        WorkDir = Path.Combine(Path.GetTempPath(), $"quendrel-{name}-" + Guid.NewGuid().ToString("N")[..8]);
        shots = Path.Combine(WorkDir, "shots");
        Directory.CreateDirectory(shots);
    }

    /// <summary>Where the program runs and its script is written.</summary>
    public string WorkDir { get; }

    /// <summary>The path of one picture.</summary>
    public string Shot(string picture) => Path.Combine(shots, picture + ".png");

    /// <summary>Copies the pictures out for people to look at; the test reads them where they were saved.</summary>
    public void CopyOut() => PictureCopies.Publish(shots, name);

    public void Dispose()
    {
        try { Directory.Delete(WorkDir, true); } catch (IOException) { }
    }
}
