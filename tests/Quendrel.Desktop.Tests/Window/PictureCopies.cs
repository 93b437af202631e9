namespace Quendrel.Desktop.Tests.Window;

/// <summary>
/// Copies of a window test's pictures for people to look at: TestResults/{name} beside the test assembly and
/// /tmp/{copy name}. A test saves its pictures in a work folder of its own and reads them there, so another run
/// on the machine (of this build or another) that replaces these copies at the same moment changes nothing for it.
/// </summary>
internal static class PictureCopies
{
    public static string ResultsFolder(string name) => Path.Combine(AppContext.BaseDirectory, "TestResults", name);

    /// <summary>Copies the files matching <paramref name="pattern"/> out of <paramref name="from"/>; a copy that fails is left out.</summary>
    public static void Publish(string from, string name, string? copyName = null, string pattern = "*.png")
    {
        foreach (var to in new[] { ResultsFolder(name), Path.Combine("/tmp", copyName ?? name) })
        {
            try
            {
                Directory.CreateDirectory(to);
                foreach (var f in Directory.GetFiles(from, pattern)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The copies are for people looking at the pictures; the test reads them where they were saved.
            }
        }
    }
}
