using System.Runtime.InteropServices;

namespace Quendrel.Desktop.Rendering;

/// <summary>
/// Where the window draws through the software renderer (no graphics card), that renderer starts one rasterising
/// thread a processor by default. Those threads then run beside the main thread, which prepares the rest of the
/// frame while the first part is rasterised, and beside the display server, which copies each finished frame to
/// the screen; with no processor to spare they take turns with both. Two processors are left to those two (one
/// on a machine of three): the renderer is told to start that many threads fewer, unless the environment already
/// says how many. A graphics card's driver does not read the setting.
/// </summary>
public static partial class RasteriserThreads
{
    /// <summary>The variable the software renderer reads its thread count from when it starts.</summary>
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>
    /// The thread count to set for a machine with <paramref name="processors"/> processors, or null to leave the
    /// renderer's own choice: when the variable is already set, or there are too few processors to leave one.
    /// </summary>
    public static int? Choose(int processors, string? current)
    {
        if (!string.IsNullOrEmpty(current)) return null;
        return processors >= 4 ? processors - 2 : processors == 3 ? 2 : null;
    }

    /// <summary>Sets the thread count before the window (and with it the renderer) is made.</summary>
    public static void Reserve()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (Choose(Environment.ProcessorCount, Environment.GetEnvironmentVariable(Variable)) is not { } threads) return;
        var value = threads.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The renderer reads the process's own environment, which the runtime's copy does not reach.
        if (SetEnv(Variable, value, 0) == 0) Environment.SetEnvironmentVariable(Variable, value);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
