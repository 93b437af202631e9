using System.Runtime.InteropServices;

namespace Quendrel.Desktop.Rendering;

/// <summary>
/// Hands the commands queued so far to the graphics driver without waiting for them. A software renderer then
/// starts rasterising the first part of the frame on its worker threads while the main thread goes on
/// preparing the rest, instead of doing all of it at the frame's end.
/// </summary>
internal static unsafe class GlFlush
{
    private static nint slot = -1;

    public static void Now()
    {
        if (slot == -1) slot = GlEntry.Find("glad_glFlush");
        if (slot == 0) return;
        var fn = *(delegate* unmanaged<void>*)slot;
        if (fn != null) fn();
    }
}

/// <summary>
/// Clears the framebuffer in use: colour, depth and stencil together. The window's depth buffer shares its
/// words with a stencil the program never uses; clearing depth alone makes a software renderer keep the stencil
/// bits of every pixel (a read and a write), where clearing both is a plain fill.
/// </summary>
internal static unsafe class GlClear
{
    private const uint Colour = 0x4000, Depth = 0x100, Stencil = 0x400;
    private static nint slot = -1;

    public static void All(Raylib_cs.Color colour)
    {
        if (slot == -1) slot = GlEntry.Find("glad_glClear");
        var fn = slot == 0 ? null : *(delegate* unmanaged<uint, void>*)slot;
        if (fn == null) { Raylib_cs.Raylib.ClearBackground(colour); return; }
        Raylib_cs.Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        fn(Colour | Depth | Stencil);
    }
}

/// <summary>Reads pixels of the framebuffer in use (RGBA, bytes) through the graphics library's loaded entry point.</summary>
internal static unsafe class GlReadPixels
{
    private const int Rgba = 0x1908, UnsignedByte = 0x1401;
    private static nint slot = -1;

    /// <summary>Whether the entry point is there (it is loaded with the window).</summary>
    public static bool Available
    {
        get
        {
            if (slot == -1) slot = GlEntry.Find("glad_glReadPixels");
            return slot != 0 && *(void**)slot != null;
        }
    }

    public static void Read(int x, int y, int width, int height, byte* pixels)
    {
        if (!Available) return;
        var fn = *(delegate* unmanaged<int, int, int, int, int, int, byte*, void>*)slot;
        fn(x, y, width, height, Rgba, UnsignedByte, pixels);
    }
}

/// <summary>The graphics library keeps its loaded GL entry points in exported variables.</summary>
internal static class GlEntry
{
    /// <summary>The address of the exported variable holding entry point <paramref name="name"/>, or 0.</summary>
    public static nint Find(string name)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return 0;
        return NativeLibrary.TryGetExport(lib, name, out var address) ? address : 0;
    }
}

/// <summary>Sends the mipmap levels of an RGBA texture after its first, through the graphics library's loaded entry points.</summary>
internal static unsafe class GlTextureLevels
{
    private const uint Texture2D = 0x0DE1, Rgba8 = 0x8058, Rgba = 0x1908, UnsignedByte = 0x1401;
    private static nint bind = -1, image = -1;

    /// <summary>Whether the entry points are there (they are loaded with the window).</summary>
    public static bool Available
    {
        get
        {
            if (bind == -1) bind = GlEntry.Find("glad_glBindTexture");
            if (image == -1) image = GlEntry.Find("glad_glTexImage2D");
            return bind != 0 && image != 0 && *(void**)bind != null && *(void**)image != null;
        }
    }

    /// <summary>
    /// Sends the levels after the first of texture <paramref name="texture"/> (<paramref name="width"/> by
    /// <paramref name="height"/> at full size), one after the other in <paramref name="levels"/>.
    /// </summary>
    public static void Send(uint texture, int width, int height, byte* levels)
    {
        if (!Available) return;
        var bindFn = *(delegate* unmanaged<uint, uint, void>*)bind;
        var imageFn = *(delegate* unmanaged<uint, int, int, int, int, int, uint, uint, byte*, void>*)image;
        bindFn(Texture2D, texture);
        var level = 1;
        for (int w = width, h = height; w > 1 || h > 1; level++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            imageFn(Texture2D, level, (int)Rgba8, w, h, 0, Rgba, UnsignedByte, levels);
            levels += (long)w * h * 4;
        }
        bindFn(Texture2D, 0);
    }
}
