using Quendrel.Platform.UI;
using Rl = Raylib_cs.Raylib;
using RlRect = Raylib_cs.Rectangle;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Quendrel.Desktop.UI;

/// <summary>
/// Shared render textures for small canvases: each page is cut into rows of slots (row heights in steps of 16
/// pixels), with a padding around every slot so filtering never mixes neighbours. Freed slots are reused by
/// canvases of the same row height; an empty page is released.
/// </summary>
public sealed class CanvasAtlas : IDisposable
{
    public const int PageSize = 2048;
    public const int MaxSlot = 512;
    public const int Padding = 4;

    public sealed class Page
    {
        /// <summary>What canvases are painted into.</summary>
        public RlRenderTexture Target;
        /// <summary>
        /// A plain texture the page's painted slots are copied into, which the world is drawn from (0 until the first
        /// copy, and when pixels cannot be read back: then the world is drawn from <see cref="Target"/>). A software
        /// renderer that samples a texture it once painted into may first finish everything handed to it so far.
        /// </summary>
        public Raylib_cs.Texture2D Shown;
        /// <summary>
        /// Whether the page's painted slots are copied into <see cref="Shown"/>. That texture is made at the first
        /// copy, a frame after the page: making each of the two takes a few milliseconds of the frame it is made in.
        /// </summary>
        public bool Copied;
        public readonly List<(int y, int height, int x)> Rows = new();
        public readonly List<Rect> Free = new();
        public int NextRowY;
        public int Live;
    }

    private readonly List<Page> pages = new();

    public int PageCount => pages.Count;

    /// <summary>Bytes of texture memory the pages hold.</summary>
    public long TextureBytes
    {
        get
        {
            long sum = 0;
            foreach (var p in pages)
            {
                sum += Rendering.GpuMemory.TextureBytes(PageSize, PageSize, p.Target.Texture.Mipmaps > 1, p.Target.Depth.Id != 0);
                if (p.Shown.Id != 0) sum += Rendering.GpuMemory.TextureBytes(PageSize, PageSize, false);
            }
            return sum;
        }
    }

    public static RlRect Padded(RlRect slot) => new(slot.X - Padding, slot.Y - Padding, slot.Width + 2 * Padding, slot.Height + 2 * Padding);

    private static int RowHeight(int h) => (h + 2 * Padding + 15) / 16 * 16;

    public bool TryAllocate(int w, int h, out Page page, out Rect slot)
    {
        page = null!;
        slot = default;
        if (w > MaxSlot || h > MaxSlot) return false;
        var rowHeight = RowHeight(h);
        var cell = w + 2 * Padding;
        foreach (var p in pages)
            if (TryIn(p, w, h, rowHeight, cell, out slot)) { page = p; p.Live++; return true; }
        var fresh = new Page { Target = LoadColourTarget(PageSize, PageSize) };
        if (fresh.Target.Id == 0) return false;
        // No mipmaps: world canvases are painted at the resolution their distance needs (see CanvasRenderer.Scales).
        Rl.SetTextureFilter(fresh.Target.Texture, Raylib_cs.TextureFilter.Bilinear);
        Rl.BeginTextureMode(fresh.Target);
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rl.EndTextureMode();
        fresh.Copied = Rendering.GlReadPixels.Available;
        pages.Add(fresh);
        if (!TryIn(fresh, w, h, rowHeight, cell, out slot)) return false;
        page = fresh;
        fresh.Live++;
        return true;
    }

    private static bool TryIn(Page p, int w, int h, int rowHeight, int cell, out Rect slot)
    {
        // A freed slot of the same row height and at least this wide.
        for (var i = 0; i < p.Free.Count; i++)
        {
            var f = p.Free[i];
            if (RowHeight((int)f.Height) != rowHeight || f.Width < w) continue;
            p.Free.RemoveAt(i);
            slot = new Rect(f.X, f.Y, w, h);
            return true;
        }
        for (var i = 0; i < p.Rows.Count; i++)
        {
            var (y, height, x) = p.Rows[i];
            if (height != rowHeight || x + cell > PageSize) continue;
            p.Rows[i] = (y, height, x + cell);
            slot = new Rect(x + Padding, y + Padding, w, h);
            return true;
        }
        if (p.NextRowY + rowHeight <= PageSize)
        {
            p.Rows.Add((p.NextRowY, rowHeight, cell));
            slot = new Rect(Padding, p.NextRowY + Padding, w, h);
            p.NextRowY += rowHeight;
            return true;
        }
        slot = default;
        return false;
    }

    /// <summary>
    /// A render texture of colour only: canvases are painted flat, without depth test, so a depth buffer (as much
    /// memory again as the picture) would never be used. Unloaded with the library's own render-texture unload.
    /// </summary>
    public static unsafe RlRenderTexture LoadColourTarget(int width, int height)
    {
        var target = new RlRenderTexture { Id = Raylib_cs.Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return default;
        Raylib_cs.Rlgl.EnableFramebuffer(target.Id);
        var texture = Raylib_cs.Rlgl.LoadTexture(null, width, height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
        target.Texture = new Raylib_cs.Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Rlgl.FramebufferAttach(target.Id, texture, Raylib_cs.FramebufferAttachType.ColorChannel0, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        var complete = Raylib_cs.Rlgl.FramebufferComplete(target.Id);
        Raylib_cs.Rlgl.DisableFramebuffer();
        if (complete) return target;
        Rl.UnloadRenderTexture(target);
        return default;
    }

    /// <summary>
    /// The page's plain texture, made the first time it is asked for. Where it cannot be made, the page's slots are
    /// no longer copied and are drawn from the page itself.
    /// </summary>
    public static bool EnsureShown(Page page)
    {
        if (page.Shown.Id == 0 && page.Copied) page.Shown = LoadPlainTexture(PageSize, PageSize);
        if (page.Shown.Id == 0) page.Copied = false;
        return page.Copied;
    }

    /// <summary>
    /// A plain texture for a page's copy, filtered bilinearly. It is left as the driver gives it: only copied slots and
    /// their padding are ever drawn from it.
    /// </summary>
    private static unsafe Raylib_cs.Texture2D LoadPlainTexture(int width, int height)
    {
        var id = Raylib_cs.Rlgl.LoadTexture(null, width, height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Raylib_cs.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        if (id == 0) return default;
        Rl.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
        Rl.SetTextureWrap(texture, Raylib_cs.TextureWrap.Clamp);
        return texture;
    }

    public void Free(Page page, Rect slot)
    {
        page.Free.Add(slot);
        page.Live--;
        if (page.Live > 0) return;
        Unload(page);
        pages.Remove(page);
    }

    private static void Unload(Page page)
    {
        Rl.UnloadRenderTexture(page.Target);
        if (page.Shown.Id != 0) Rl.UnloadTexture(page.Shown);
    }

    public void Dispose()
    {
        foreach (var p in pages) Unload(p);
        pages.Clear();
    }
}
