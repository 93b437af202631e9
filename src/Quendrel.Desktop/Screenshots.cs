using Rl = Raylib_cs.Raylib;

namespace Quendrel.Desktop;

/// <summary>Saves the window's picture as PNG (call after the frame is drawn, before it is shown).</summary>
public static class Screenshots
{
    /// <summary>Writes the back buffer to an absolute path; false (with a logged error) when it could not be saved.</summary>
    public static bool Save(string path)
    {
        path = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot folder for '{path}' could not be made: {ex.Message}");
            return false;
        }
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            if (!Rl.ExportImage(image, path))
            {
                Log.Error($"The screenshot could not be written to '{path}'.");
                return false;
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
        Log.Info($"Screenshot saved to '{path}'.");
        return true;
    }
}
