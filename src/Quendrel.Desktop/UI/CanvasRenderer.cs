using System.Diagnostics;
using System.Numerics;
using Quendrel.Desktop.Rendering;
using Quendrel.Platform.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;
using RlRect = Raylib_cs.Rectangle;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Quendrel.Desktop.UI;

/// <summary>One canvas's picture: a render texture drawn again only when the canvas or one of its textures changed.</summary>
public sealed class CanvasSurface
{
    public Canvas Canvas = null!;
    /// <summary>The texture holding the picture: the canvas's own, or a shared atlas page.</summary>
    public RlRenderTexture Target;
    /// <summary>The atlas page holding the picture (null: the canvas has a texture of its own).</summary>
    public CanvasAtlas.Page? Page;
    /// <summary>Where the picture lies in <see cref="Target"/>, in pixels from its top-left corner.</summary>
    public Rect Slot;
    public bool Painted;
    /// <summary>Picture pixels a canvas pixel: 1, or less for a small world canvas seen from afar.</summary>
    public float Scale = 1;
    /// <summary>The scale the canvas is wanted at from where the camera stands now.</summary>
    public float WantedScale = 1;
    /// <summary>What the wanted scale was worked out from: the same viewer, placement, size and held scale give the same answer.</summary>
    public CanvasRenderer.Viewer? ScaleViewer;
    public int ScaleTransformVersion = int.MinValue;
    public Vector2 ScalePixelSize;
    public float ScaleHeld = float.NaN;
    public float ScaleMetresPerPixel = float.NaN;
    /// <summary>The picture covers every pixel with full coverage: the canvas's background or its own first graphic is opaque and fills it.</summary>
    public bool Opaque;
    /// <summary>Painted again and again in a short time: kept without mipmaps.</summary>
    public bool Streaming;
    /// <summary>
    /// A world canvas with a texture of its own that the camera sees minified by more than two somewhere: its
    /// picture needs mipmaps. Canvases out of view, or seen at about their size, are filtered without.
    /// </summary>
    public bool NeedsMipmaps;
    public int RecentPaints;

    /// <summary>The texture to draw the picture from.</summary>
    public Raylib_cs.Texture2D Texture => Page?.Target.Texture ?? Target.Texture;
    /// <summary>
    /// For a canvas laid over the screen: a plain texture its painted parts are copied into after each paint, drawn
    /// in place of the painted target (see <see cref="CanvasRenderer.CopyOverlay"/>).
    /// </summary>
    public Raylib_cs.Texture2D Shown;
    /// <summary>
    /// Painted onto an atlas page in the last frame and not yet copied into the page's plain texture: until then
    /// it is drawn from the page itself.
    /// </summary>
    public bool CopyPending;
    /// <summary>The texture the canvas is drawn from: a plain copy of what was painted, where there is one.</summary>
    public Raylib_cs.Texture2D DrawnTexture => Shown.Id != 0 ? Shown : Page is { Shown.Id: not 0 } page && !CopyPending ? page.Shown : Texture;
    public int Version = int.MinValue;
    public int Width, Height;
    public readonly List<(Texture2D texture, int version)> Textures = new();
    public int Generation;
    /// <summary>Frame count at which the surface was last drawn again.</summary>
    public long RenderedFrame = -1;

    /// <summary>
    /// Where the picture has anything at all (canvas pixels, a few merged rectangles): only these parts are
    /// drawn, so a mostly clear canvas (an overlay with a counter in one corner) costs only what it shows.
    /// </summary>
    public readonly List<Rect> Content = new();

    /// <summary>Texture coordinates of a point of the canvas (pixels from its top-left corner).</summary>
    public (float u, float v) UvAt(float x, float y)
    {
        float tw = Target.Texture.Width, th = Target.Texture.Height;
        return ((Slot.X + x) / tw, 1f - (Slot.Y + y) / th);
    }

    internal void AddContent(Rect r)
    {
        var x0 = MathF.Max(0, r.X); var y0 = MathF.Max(0, r.Y);
        var x1 = MathF.Min(Width, r.XMax); var y1 = MathF.Min(Height, r.YMax);
        if (x1 <= x0 || y1 <= y0) return;
        var add = new Rect(MathF.Floor(x0), MathF.Floor(y0), MathF.Ceiling(x1) - MathF.Floor(x0), MathF.Ceiling(y1) - MathF.Floor(y0));
        // Rectangles that touch or come near are merged; past a dozen, everything becomes one.
        for (var merged = true; merged;)
        {
            merged = false;
            for (var i = 0; i < Content.Count; i++)
            {
                var c = Content[i];
                if (add.X > c.XMax + 8 || c.X > add.XMax + 8 || add.Y > c.YMax + 8 || c.Y > add.YMax + 8) continue;
                var ux = MathF.Min(add.X, c.X); var uy = MathF.Min(add.Y, c.Y);
                add = new Rect(ux, uy, MathF.Max(add.XMax, c.XMax) - ux, MathF.Max(add.YMax, c.YMax) - uy);
                Content.RemoveAt(i);
                merged = true;
                break;
            }
        }
        Content.Add(add);
        if (Content.Count > 12)
        {
            var u = Content[0];
            foreach (var c in Content)
            {
                var ux = MathF.Min(u.X, c.X); var uy = MathF.Min(u.Y, c.Y);
                u = new Rect(ux, uy, MathF.Max(u.XMax, c.XMax) - ux, MathF.Max(u.YMax, c.YMax) - uy);
            }
            Content.Clear();
            Content.Add(u);
        }
    }

    /// <summary>Texture coordinates of the picture's corners (top-left u, v and bottom-right u, v); render textures hold rows bottom first.</summary>
    public (float u0, float v0, float u1, float v1) Uv
    {
        get
        {
            float tw = Target.Texture.Width, th = Target.Texture.Height;
            return (Slot.X / tw, 1f - Slot.Y / th, Slot.XMax / tw, 1f - Slot.YMax / th);
        }
    }
}

/// <summary>
/// Keeps a picture of every active canvas. A canvas is painted only when its <see cref="Canvas.Version"/> changed
/// or a texture it shows changed; the world pass then draws it as one textured quad. Small canvases share atlas
/// pages, so a hall full of labels is painted and drawn in a handful of texture switches; large ones have a texture
/// of their own. Painting goes depth first, parent before children, components in order. A frame paints for at
/// most a few milliseconds; canvases left over are painted in the following frames.
/// </summary>
public sealed class CanvasRenderer : IDisposable
{
    public const int MaxSide = 4096;
    /// <summary>Time a frame may spend painting canvases once each has been painted at least once.</summary>
    public const double PaintBudgetMs = 6;
    /// <summary>
    /// Time a frame may spend on the first paint of canvases that appear in a room already shown (the books of a
    /// shelf that filled): with the frame's drawing it stays within a frame at 72 a second.
    /// </summary>
    public const double NewPaintBudgetMs = 6;
    /// <summary>Time the first paint may take in one frame while most canvases have no picture yet (a room just opened).</summary>
    public const double FirstPaintBudgetMs = 40;

    private readonly TextureCache textures;
    private readonly FontCache fonts;
    private readonly TextLayout layout;
    private readonly CanvasAtlas atlas = new();
    private readonly Dictionary<Canvas, CanvasSurface> surfaces = new(ReferenceEqualityComparer.Instance);
    private readonly List<Canvas> stale = new();
    private readonly List<PlacedGlyph> glyphs = new();
    private readonly List<CanvasSurface> due = new();
    private readonly Stack<RlRect> clips = new();
    private readonly Stopwatch budget = new();
    private CanvasSurface? painting;
    private int generation;
    private long frame;

    public CanvasRenderer(TextureCache textures, FontCache fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
        layout = new TextLayout(fonts);
    }

    /// <summary>Canvases painted again this frame.</summary>
    public int RenderedThisFrame { get; private set; }
    public long RenderedTotal { get; private set; }
    /// <summary>Canvases that changed but wait for a later frame's painting time.</summary>
    public int Waiting { get; private set; }
    public int AtlasPages => atlas.PageCount;

    /// <summary>True while an active canvas has not been painted yet.</summary>
    public bool AnyUnpainted
    {
        get
        {
            foreach (var s in surfaces.Values)
                if (!s.Painted && s.Canvas.IsAlive && s.Canvas.IsActiveAndEnabled) return true;
            return false;
        }
    }

    /// <summary>Bytes of texture memory the canvases' pictures hold: the atlas pages and the canvases' own textures.</summary>
    public long TextureBytes
    {
        get
        {
            var sum = atlas.TextureBytes;
            foreach (var s in surfaces.Values)
                if (s.Page == null && s.Target.Id != 0)
                    sum += GpuMemory.TextureBytes(s.Target.Texture.Width, s.Target.Texture.Height, s.Target.Texture.Mipmaps > 1, s.Target.Depth.Id != 0);
            return sum;
        }
    }

    public IReadOnlyDictionary<Canvas, CanvasSurface> Surfaces => surfaces;

    /// <summary>Optional clip rectangle of a UI object in canvas pixels (scroll views, masks); null draws it unclipped.</summary>
    public Func<SceneObject, Rect?>? ClipOf { get; set; }

    /// <summary>Where the world is seen from: the camera's position, screen pixels a metre at one metre's distance, the screen's size.</summary>
    public readonly record struct Viewer(Vector3 Position, float PixelsPerMetre, Vector2 Screen);

    /// <summary>
    /// The resolution steps of a small world canvas's picture, chosen as a texture's mipmap level would be: a
    /// canvas whose picture would show at most half its pixels on the screen (along its more foreshortened side,
    /// from where the camera stands) is painted at half its resolution, and so on down to a thirty-second. The
    /// picture is then never minified by more than two but on a canvas a few pixels across, so the atlas pages
    /// need no mipmaps: it looks as the full picture would with its mipmaps, in a fraction of the memory and of
    /// the painting, and it is sampled with one filtered look-up a pixel instead of two.
    /// </summary>
    public static readonly float[] Scales = { 1f, 0.5f, 0.25f, 0.125f, 0.0625f, 0.03125f };

    /// <summary>Paints what changed; call before the frame's drawing begins. With a viewer, small world canvases are painted at the resolution their distance needs.</summary>
    public void Update(SceneIndex index, long frameCount, Viewer? viewer = null)
    {
        frame = frameCount;
        RenderedThisFrame = 0;
        generation++;
        due.Clear();
        CopyPagePaints();
        var view = View(index, viewer);
        var canvases = index.Canvases;
        // The surfaces are kept in the index's order while its list stays the same, so a frame looks none up.
        var listChanged = !InIndexOrder(index);
        if (listChanged)
        {
            inOrder.Clear();
            inOrderIndex = index;
            inOrderGeneration = index.Generation;
        }
        var sawDead = false;
        mipmapWanted.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsAlive)
            {
                sawDead = true;
                if (listChanged) inOrder.Add(null);
                else inOrder[i] = null;
                continue;
            }
            CanvasSurface? s;
            if (listChanged)
            {
                if (!surfaces.TryGetValue(canvas, out s))
                {
                    s = new CanvasSurface { Canvas = canvas };
                    surfaces[canvas] = s;
                }
                inOrder.Add(s);
            }
            else s = inOrder[i]!;
            s.Generation = generation;
            if (!canvas.IsActiveAndEnabled) continue;
            var version = canvas.Transform.Version;
            if (s.ScaleViewer != viewer || s.ScaleTransformVersion != version || s.ScalePixelSize != canvas.PixelSize || s.ScaleHeld != s.Scale
                || s.ScaleMetresPerPixel != canvas.Scale || canvas.RenderMode != CanvasRenderMode.WorldSpace)
            {
                s.WantedScale = WantedScale(canvas, s, viewer);
                s.ScaleViewer = viewer;
                s.ScaleTransformVersion = version;
                s.ScalePixelSize = canvas.PixelSize;
                s.ScaleHeld = s.Scale;
                s.ScaleMetresPerPixel = canvas.Scale;
            }
            s.NeedsMipmaps = canvas.RenderMode == CanvasRenderMode.WorldSpace && s.Page == null && view is { } v
                && Minification(canvas, s.Width > 0 ? s.Width / Math.Max(1f, canvas.PixelSize.X) : s.WantedScale, v) > 2f;
            if (s.NeedsMipmaps) mipmapWanted.Add(s);
            if (NeedsPaint(s)) due.Add(s);
        }
        // Surfaces of canvases gone from the list, or dead, are released; with the same list and none dead there are none.
        if (listChanged || sawDead)
        {
            stale.Clear();
            foreach (var (c, s) in surfaces) if (s.Generation != generation) stale.Add(c);
            foreach (var c in stale) { Release(surfaces[c]); surfaces.Remove(c); }
        }
        if (due.Count > 0) PaintDue();
        // A picture kept without mipmaps gets them once the camera sees it small enough to need them.
        foreach (var s in mipmapWanted)
        {
            if (!s.NeedsMipmaps || s.Streaming || !s.Painted || s.Page != null || s.Target.Id == 0 || s.Target.Texture.Mipmaps > 1) continue;
            if (!s.Canvas.IsActiveAndEnabled) continue;
            var tex = s.Target.Texture;
            Rl.GenTextureMipmaps(ref tex);
            Rl.SetTextureFilter(tex, Raylib_cs.TextureFilter.Trilinear);
            s.Target.Texture = tex;
        }
    }

    /// <summary>Where the camera that draws stands and looks, for the mipmap test.</summary>
    internal readonly record struct CameraView(Viewer Viewer, Vector3 Position, Quaternion Inverse, Frustum Frustum)
    {
        public static CameraView Of(Camera camera, Viewer viewer) =>
            new(viewer, camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation), Frustum.Of(camera, viewer.Screen.X / Math.Max(1f, viewer.Screen.Y)));
    }

    private static CameraView? View(SceneIndex index, Viewer? viewer) =>
        viewer is { } v && index.MainCamera() is { } camera ? CameraView.Of(camera, v) : null;

    /// <summary>
    /// How many picture pixels fall on one screen pixel where a world canvas is seen smallest: at the corner
    /// farthest into the view, along its more foreshortened side (the sides' pixel steps projected through the
    /// camera there). <paramref name="scale"/> is the picture's pixels a canvas pixel. 0 when the canvas is out
    /// of the camera's view.
    /// </summary>
    internal static float Minification(Canvas c, float scale, CameraView view)
    {
        var (centre, right, down, mpp) = c.Plane(view.Viewer.Screen);
        var across = right * (c.PixelSize.X * mpp);
        var along = down * (c.PixelSize.Y * mpp);
        var radius = 0.5f * MathF.Sqrt(across.LengthSquared() + along.LengthSquared());
        if (!view.Frustum.Intersects(centre, radius)) return 0;
        // One picture pixel's step along each side, in world units.
        var du = right * (mpp / Math.Max(1e-6f, scale));
        var dv = down * (mpp / Math.Max(1e-6f, scale));
        var f = view.Viewer.PixelsPerMetre;
        var worst = 0f;
        for (var corner = 0; corner < 4; corner++)
        {
            var p = centre + across * ((corner & 1) == 0 ? -0.5f : 0.5f) + along * ((corner & 2) == 0 ? -0.5f : 0.5f);
            var q = Vector3.Transform(p - view.Position, view.Inverse);
            if (q.Z <= 1e-3f) continue; // behind the eye: that part is seen large, not small
            var shown = MathF.Min(Projected(q, Vector3.Transform(du, view.Inverse), f), Projected(q, Vector3.Transform(dv, view.Inverse), f));
            worst = MathF.Max(worst, 1f / Math.Max(1e-6f, shown));
        }
        return worst;
    }

    /// <summary>Screen pixels covered by a small step <paramref name="d"/> at view-space point <paramref name="q"/>.</summary>
    private static float Projected(Vector3 q, Vector3 d, float f)
    {
        var z2 = q.Z * q.Z;
        var x = f * (d.X * q.Z - q.X * d.Z) / z2;
        var y = f * (d.Y * q.Z - q.Y * d.Z) / z2;
        return MathF.Sqrt(x * x + y * y);
    }

    /// <summary>The picture of a canvas once it has been painted.</summary>
    public CanvasSurface? SurfaceOf(Canvas canvas) => surfaces.TryGetValue(canvas, out var s) && s.Painted ? s : null;

    /// <summary>Whether the surfaces are kept in the order of the index's list of canvases as it is now.</summary>
    public bool InIndexOrder(SceneIndex index) => ReferenceEquals(index, inOrderIndex) && index.Generation == inOrderGeneration;

    /// <summary>
    /// The painted surface of the canvas at <paramref name="position"/> in the index's list of canvases, as of the
    /// last update (see <see cref="InIndexOrder"/>); null when it has none painted.
    /// </summary>
    public CanvasSurface? SurfaceAt(int position) => inOrder[position] is { Painted: true } s ? s : null;

    private readonly List<CanvasSurface?> inOrder = new();
    private SceneIndex? inOrderIndex;
    private int inOrderGeneration = -1;
    private readonly List<CanvasSurface> mipmapWanted = new();

    private static (int w, int h) SizeOf(Canvas c) =>
        (Math.Clamp((int)MathF.Ceiling(c.PixelSize.X), 1, MaxSide), Math.Clamp((int)MathF.Ceiling(c.PixelSize.Y), 1, MaxSide));

    /// <summary>The picture's size at a scale of the canvas's own.</summary>
    private static (int w, int h) SizeAt(Canvas c, float scale)
    {
        var (w, h) = SizeOf(c);
        return scale >= 1 ? (w, h) : (Math.Max(1, (int)MathF.Ceiling(w * scale)), Math.Max(1, (int)MathF.Ceiling(h * scale)));
    }

    /// <summary>
    /// The resolution step a canvas needs from where the camera stands: full for overlays, large canvases and
    /// canvases near enough; for a small world canvas, the smallest step whose picture still has at least as many
    /// pixels as the canvas covers on the screen, moving to a smaller one only a little past the threshold so a
    /// reader standing at the threshold does not repaint it back and forth.
    /// </summary>
    private static float WantedScale(Canvas c, CanvasSurface s, Viewer? viewer)
    {
        if (viewer is not { } v || c.RenderMode != CanvasRenderMode.WorldSpace) return 1;
        var (w, h) = SizeOf(c);
        if (w > CanvasAtlas.MaxSlot || h > CanvasAtlas.MaxSlot) return 1;
        var (centre, right, down, mpp) = c.Plane(v.Screen);
        var across = right * (c.PixelSize.X * mpp);
        var along = down * (c.PixelSize.Y * mpp);
        var toCanvas = centre - v.Position;
        var reach = MathF.Max(across.Length(), along.Length());
        var distance = MathF.Max(0.01f, toCanvas.Length() - reach / 2);
        var ray = toCanvas.LengthSquared() > 1e-8f ? Vector3.Normalize(toCanvas) : Vector3.UnitZ;
        // Each side's length on the screen (seen across the line of sight, at the canvas's nearest edge) over its
        // pixels: the share of the picture the screen shows along that side; the more foreshortened side decides.
        float Shown(Vector3 side, float pixels) =>
            (side - Vector3.Dot(side, ray) * ray).Length() * v.PixelsPerMetre / distance / Math.Max(1f, pixels);
        var shown = MathF.Min(Shown(across, c.PixelSize.X), Shown(along, c.PixelSize.Y));
        var scale = 1f;
        foreach (var step in Scales)
        {
            // Stepping below the scale held now needs a margin past the threshold.
            var need = step < s.Scale ? shown * 1.25f : shown;
            if (step >= need) scale = step;
        }
        return scale;
    }

    private static bool NeedsPaint(CanvasSurface s)
    {
        if (!s.Painted || s.Version != s.Canvas.Version || s.WantedScale != s.Scale) return true;
        var (w, h) = SizeAt(s.Canvas, s.Scale);
        if (w != s.Width || h != s.Height) return true;
        foreach (var (t, v) in s.Textures)
            if (t.IsAlive && t.Version != v) return true;
        return false;
    }

    private void Release(CanvasSurface s)
    {
        if (s.Page != null) atlas.Free(s.Page, s.Slot);
        else if (s.Target.Id != 0) Rl.UnloadRenderTexture(s.Target);
        if (s.Shown.Id != 0) Rl.UnloadTexture(s.Shown);
        s.Shown = default;
        s.Page = null;
        s.Target = default;
        s.Painted = false;
    }

    /// <summary>Gives a surface a place of the right size: an atlas slot for small canvases, else a texture of its own.</summary>
    private void Place(CanvasSurface s)
    {
        s.Scale = s.WantedScale;
        var (w, h) = SizeAt(s.Canvas, s.Scale);
        if ((s.Page != null || s.Target.Id != 0) && w == s.Width && h == s.Height) return;
        // A new page is cleared, an old texture unloaded: not while a target is being painted into.
        Unbind();
        Release(s);
        s.Width = w;
        s.Height = h;
        if (atlas.TryAllocate(w, h, out var page, out var slot))
        {
            s.Page = page;
            s.Slot = slot;
            s.Target = page.Target;
        }
        else
        {
            s.Target = CanvasAtlas.LoadColourTarget(w, h);
            s.Slot = new Rect(0, 0, w, h);
        }
    }

    private void PaintDue()
    {
        // Canvases never painted first (they show nothing until then), then the ones that changed.
        var fresh = 0;
        foreach (var s in due) if (!s.Painted) fresh++;
        var shown = 0;
        foreach (var s in surfaces.Values) if (s.Painted) shown++;
        var limit = fresh == 0 ? PaintBudgetMs : fresh > shown ? FirstPaintBudgetMs : NewPaintBudgetMs;
        budget.Restart();
        var painted = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < due.Count; i++)
            {
                var s = due[i];
                if (s == null || (pass == 0) == s.Painted) continue;
                if (painted > 0 && budget.Elapsed.TotalMilliseconds > limit) break;
                Place(s);
                Paint(s);
                if (s.Page is { Copied: true } && !s.CopyPending)
                {
                    s.CopyPending = true;
                    pagePaints.Add(s);
                }
                due[i] = null!;
                painted++;
            }
        }
        Unbind();
        Waiting = 0;
        foreach (var s in due) if (s != null) Waiting++;
        if (RenderedThisFrame == 0) return;
        foreach (var s in surfaces.Values)
        {
            if (s.RenderedFrame != frame || s.Page != null || s.Target.Id == 0
                || s.Canvas.RenderMode is not (CanvasRenderMode.ScreenSpaceOverlay or CanvasRenderMode.ScreenSpaceCamera)) continue;
            // One that keeps changing (a video, a web page) is drawn from its target: copying it every frame costs more.
            // So is every overlay when the pixels cannot be read back.
            if (!s.Streaming && GlReadPixels.Available) CopyOverlay(s);
            else if (s.Shown.Id != 0)
            {
                Rl.UnloadTexture(s.Shown);
                s.Shown = default;
            }
        }
        // Canvases with a texture of their own get fresh mipmaps where the camera sees them minified by more than
        // two, unless they keep changing (video, web pages): those are filtered without.
        foreach (var s in surfaces.Values)
        {
            if (s.Page != null || s.RenderedFrame != frame || s.Target.Id == 0) continue;
            var tex = s.Target.Texture;
            // Overlay canvases are drawn about one to one and never need them, nor does a world canvas seen at
            // about its size or out of view (it gets them once it is seen smaller). Mipmaps left from an earlier
            // paint must not be sampled any more: the texture is filtered from its first level only.
            if (s.Streaming || s.Canvas.RenderMode != CanvasRenderMode.WorldSpace || !s.NeedsMipmaps)
            {
                tex.Mipmaps = 1;
                Rl.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
            }
            else
            {
                Rl.GenTextureMipmaps(ref tex);
                Rl.SetTextureFilter(tex, Raylib_cs.TextureFilter.Trilinear);
            }
            s.Target.Texture = tex;
        }
    }

    /// <summary>
    /// Makes a target the one painted into; canvases after one another on the same atlas page are painted in one
    /// pass over it, so the renderer finishes the page once for all of them instead of once for each.
    /// </summary>
    private void Bind(RlRenderTexture target)
    {
        if (bound is { } b && b.Id == target.Id) return;
        if (bound != null) Rl.EndTextureMode();
        Rl.BeginTextureMode(target);
        bound = target;
    }

    private void Unbind()
    {
        if (bound == null) return;
        Rl.EndTextureMode();
        bound = null;
    }

    private RlRenderTexture? bound;

    private void Paint(CanvasSurface s)
    {
        var canvas = s.Canvas;
        s.Version = canvas.Version;
        s.Textures.Clear();
        s.Content.Clear();
        if (canvas.Background.a > 0.002f) s.AddContent(new Rect(0, 0, s.Width, s.Height));
        // Painted three times within half a second: it keeps changing (a video, a web page, a counter).
        s.RecentPaints = s.RenderedFrame >= 0 && frame - s.RenderedFrame <= 36 ? s.RecentPaints + 1 : 1;
        s.Streaming = s.RecentPaints >= 3;
        s.RenderedFrame = frame;
        s.Painted = true;
        RenderedThisFrame++;
        RenderedTotal++;
        painting = s;

        Bind(s.Target);
        var slot = new RlRect(s.Slot.X, s.Slot.Y, s.Slot.Width, s.Slot.Height);
        if (s.Page != null)
        {
            // Clear the slot and its padding, so neighbours never bleed in when the page is filtered.
            ApplyClip(CanvasAtlas.Padded(slot));
            Rl.ClearBackground(new RlColor(0, 0, 0, 0));
        }
        ApplyClip(slot);
        var bg = canvas.Background;
        Rl.ClearBackground(SceneRenderer.ToBytes(new Color(bg.r * bg.a, bg.g * bg.a, bg.b * bg.a, bg.a)));
        // Colour blends as usual; coverage adds up, so the texture holds premultiplied colour and composes correctly.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Rl.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Translatef(s.Slot.X, s.Slot.Y, 0);
        if (s.Scale < 1) Rlgl.Scalef(s.Scale, s.Scale, 1);
        clips.Clear();
        clips.Push(slot);
        Visit(canvas.SceneObject, true);
        s.Opaque = IsOpaque(canvas);
        Rlgl.PopMatrix();
        Rl.EndScissorMode();
        Rl.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        painting = null;
    }

    /// <summary>
    /// Whether everything painted lies over an opaque fill of the whole canvas: an opaque background, or a plain
    /// opaque rectangle (no picture, no rounded corners) of the canvas object itself covering the canvas. Anything
    /// drawn over it keeps the coverage full.
    /// </summary>
    private static bool IsOpaque(Canvas canvas)
    {
        if (canvas.Background.a >= 0.999f) return true;
        if (canvas.SceneObject.GetComponent<Image>() is not { } face || !face.IsActiveAndEnabled || face.Color.a < 0.999f) return false;
        if (face.Sprite != null || face.CornerRadius > 0.01f || face.Type != ImageType.Simple) return false;
        if (canvas.SceneObject.GetComponent<RectTransform>() is not { } rt) return false;
        var r = rt.Rect;
        return r.X <= 0 && r.Y <= 0 && r.XMax >= canvas.PixelSize.X && r.YMax >= canvas.PixelSize.Y;
    }

    private void Visit(SceneObject o, bool root)
    {
        if (!o.ActiveInHierarchy) return;
        if (!root && o.GetComponent<Canvas>() != null) return; // a nested canvas keeps its own picture
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt == null) continue;
            var rect = rt.Rect;
            Rect? drawn = g switch
            {
                Image image => DrawImage(image, rect),
                RawImage raw => DrawRaw(raw, rect),
                Label label => DrawLabel(label, rect),
                _ => null,
            };
            if (drawn is { } canvasRect && painting != null)
            {
                // Only what the clip in force lets through counts, in picture pixels.
                var k = painting.Scale;
                var d = new Rect(canvasRect.X * k, canvasRect.Y * k, canvasRect.Width * k, canvasRect.Height * k);
                var inForce = clips.Peek();
                var origin = painting.Slot;
                var cx0 = inForce.X - origin.X; var cy0 = inForce.Y - origin.Y;
                var x0 = MathF.Max(d.X, cx0); var y0 = MathF.Max(d.Y, cy0);
                var x1 = MathF.Min(d.XMax, cx0 + inForce.Width); var y1 = MathF.Min(d.YMax, cy0 + inForce.Height);
                if (x1 > x0 && y1 > y0) painting.AddContent(new Rect(x0, y0, x1 - x0, y1 - y0));
            }
        }
        var clip = ClipOf?.Invoke(o);
        if (clip is { } c) PushClip(c);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i].SceneObject, false);
        if (clip != null) PopClip();
    }

    /// <summary>Clips drawing to a rectangle of the canvas (inside the one in force).</summary>
    private void PushClip(Rect r)
    {
        var origin = painting!.Slot;
        var k = painting.Scale;
        var rect = new RlRect(r.X * k + origin.X, r.Y * k + origin.Y, r.Width * k, r.Height * k);
        var outer = clips.Peek();
        var x0 = MathF.Max(outer.X, rect.X); var y0 = MathF.Max(outer.Y, rect.Y);
        var x1 = MathF.Min(outer.X + outer.Width, rect.X + rect.Width); var y1 = MathF.Min(outer.Y + outer.Height, rect.Y + rect.Height);
        rect = new RlRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        clips.Push(rect);
        ApplyClip(rect);
    }

    private void PopClip()
    {
        clips.Pop();
        ApplyClip(clips.Peek());
    }

    private static void ApplyClip(RlRect r) =>
        Rl.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private Raylib_cs.Texture2D Use(Texture2D texture)
    {
        painting?.Textures.Add((texture, texture.Version));
        return textures.Get(texture);
    }

    private Rect? DrawImage(Image image, Rect rect)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return null;
        var colour = SceneRenderer.ToBytes(image.Color);
        if (colour.A == 0) return null;
        var sprite = image.Sprite;
        Raylib_cs.Texture2D? tex = sprite != null && sprite.IsAlive && sprite.Texture.IsAlive ? Use(sprite.Texture) : null;
        var dst = rect;
        if (tex is { } t0 && image.PreserveAspect && t0.Width > 0 && t0.Height > 0)
        {
            var s = MathF.Min(rect.Width / t0.Width, rect.Height / t0.Height);
            var w = t0.Width * s; var h = t0.Height * s;
            dst = new Rect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
        }
        var fill = image.Type == ImageType.Filled ? image.FillAmount : 1f;
        if (fill <= 0) return null;
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(tex ?? TextureCache.White, dst, fill, colour);
            return dst;
        }
        if (tex is { } t)
        {
            var src = new RlRect(0, 0, t.Width, t.Height);
            var d = new RlRect(dst.X, dst.Y, dst.Width, dst.Height);
            if (image.Type == ImageType.Filled && fill < 1f)
            {
                if (image.FillMethod == FillMethod.Vertical)
                {
                    src = new RlRect(0, t.Height * (1 - fill), t.Width, t.Height * fill);
                    d = new RlRect(dst.X, dst.Y + dst.Height * (1 - fill), dst.Width, dst.Height * fill);
                }
                else
                {
                    src = new RlRect(0, 0, t.Width * fill, t.Height);
                    d = new RlRect(dst.X, dst.Y, dst.Width * fill, dst.Height);
                }
            }
            Rl.DrawTexturePro(t, src, d, Vector2.Zero, 0, colour);
            return new Rect(d.X, d.Y, d.Width, d.Height);
        }
        var r = new RlRect(dst.X, dst.Y, dst.Width, dst.Height);
        if (image.Type == ImageType.Filled && fill < 1f)
        {
            r = image.FillMethod == FillMethod.Vertical
                ? new RlRect(dst.X, dst.Y + dst.Height * (1 - fill), dst.Width, dst.Height * fill)
                : new RlRect(dst.X, dst.Y, dst.Width * fill, dst.Height);
        }
        if (image.CornerRadius > 0.5f && r.Width > 1 && r.Height > 1)
        {
            var roundness = Math.Clamp(2f * image.CornerRadius / MathF.Min(r.Width, r.Height), 0f, 1f);
            Rl.DrawRectangleRounded(r, roundness, 8, colour);
        }
        else Rl.DrawRectangleRec(r, colour);
        return new Rect(r.X, r.Y, r.Width, r.Height);
    }

    /// <summary>A pie from the bottom, clockwise, covering the fraction of a full turn; the texture maps onto the rectangle.</summary>
    private static void DrawRadial(Raylib_cs.Texture2D tex, Rect r, float fill, RlColor colour)
    {
        const int steps = 64;
        var centre = r.Center;
        var hw = r.Width / 2; var hh = r.Height / 2;
        Vector2 Edge(float angle)
        {
            // Angle 0 points down (the bottom of the rectangle), growing clockwise on screen.
            var d = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
            var t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
            return centre + d * t;
        }
        Vector2 Uv(Vector2 p) => new((p.X - r.X) / Math.Max(1e-6f, r.Width), (p.Y - r.Y) / Math.Max(1e-6f, r.Height));
        var count = Math.Max(1, (int)MathF.Ceiling(steps * fill));
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(Raylib_cs.DrawMode.Triangles);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var prev = Edge(0);
        var cuv = Uv(centre);
        for (var i = 1; i <= count; i++)
        {
            var a = 2 * MathF.PI * fill * i / count;
            var p = Edge(a);
            var puv = Uv(prev); var nuv = Uv(p);
            Rlgl.TexCoord2f(cuv.X, cuv.Y); Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.TexCoord2f(nuv.X, nuv.Y); Rlgl.Vertex2f(p.X, p.Y);
            Rlgl.TexCoord2f(puv.X, puv.Y); Rlgl.Vertex2f(prev.X, prev.Y);
            prev = p;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private Rect? DrawRaw(RawImage raw, Rect rect)
    {
        var t = raw.Texture;
        if (t == null || !t.IsAlive || rect.Width <= 0 || rect.Height <= 0) return null;
        var colour = SceneRenderer.ToBytes(raw.Color);
        if (colour.A == 0) return null;
        var tex = Use(t);
        Rl.DrawTexturePro(tex, new RlRect(0, 0, tex.Width, tex.Height), new RlRect(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0, colour);
        return rect;
    }

    private Rect? DrawLabel(Label label, Rect rect)
    {
        if (label.Text.Length == 0 || label.Color.a <= 0.001f) return null;
        layout.Layout(label.Runs, rect, label.Alignment, label.WordWrap, label.Overflow, glyphs);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var g in glyphs)
        {
            var c = SceneRenderer.ToBytes(g.Color);
            if (c.A == 0) continue;
            fonts.Draw(g.Codepoint, new Vector2(g.X, g.Y), g.Size, g.Bold, g.Italic, c);
            x0 = MathF.Min(x0, g.X); y0 = MathF.Min(y0, g.Y);
            x1 = MathF.Max(x1, g.X + g.Size); y1 = MathF.Max(y1, g.Y + g.Size * 1.3f);
        }
        return x1 > x0 ? new Rect(x0 - 2, y0 - 2, x1 - x0 + 4, y1 - y0 + 4) : null;
    }

    private byte[] copyPixels = [];

    /// <summary>Canvases painted onto an atlas page in the last frame, whose slots are still to be copied into its plain texture.</summary>
    private readonly List<CanvasSurface> pagePaints = new();
    private static readonly Comparison<CanvasSurface> ByPage = (a, b) => (a.Page?.Target.Id ?? 0).CompareTo(b.Page?.Target.Id ?? 0);

    /// <summary>
    /// Copies the slots painted in the last frame (with their padding) from their pages into the pages' plain
    /// textures, binding each page once: the world is drawn from those, so the renderer does not go on sampling a
    /// page it painted. A frame later, the renderer has finished those paints (showing the frame waited for them),
    /// so reading them back waits for nothing.
    /// </summary>
    private void CopyPagePaints()
    {
        if (pagePaints.Count == 0) return;
        pagePaints.Sort(ByPage);
        for (var first = 0; first < pagePaints.Count;)
        {
            var page = pagePaints[first].Page;
            var end = first;
            float left = float.MaxValue, top = float.MaxValue, right = 0, bottom = 0;
            while (end < pagePaints.Count && pagePaints[end].Page == page)
            {
                var slot = pagePaints[end].Slot;
                left = MathF.Min(left, slot.X);
                top = MathF.Min(top, slot.Y);
                right = MathF.Max(right, slot.XMax);
                bottom = MathF.Max(bottom, slot.YMax);
                end++;
            }
            if (page != null && CanvasAtlas.EnsureShown(page))
            {
                Rlgl.EnableFramebuffer(page.Target.Id);
                const int size = CanvasAtlas.PageSize;
                // Each read-back and write costs a round through the renderer: many slots at once are copied as one
                // rectangle around them all.
                if (end - first > ManySlots)
                    CopyRect(page.Shown.Id, size, size, left - CanvasAtlas.Padding, top - CanvasAtlas.Padding, right + CanvasAtlas.Padding, bottom + CanvasAtlas.Padding);
                else
                    for (var i = first; i < end; i++)
                    {
                        var slot = pagePaints[i].Slot;
                        CopyRect(page.Shown.Id, size, size, slot.X - CanvasAtlas.Padding, slot.Y - CanvasAtlas.Padding, slot.XMax + CanvasAtlas.Padding, slot.YMax + CanvasAtlas.Padding);
                    }
                Rlgl.DisableFramebuffer();
            }
            for (var i = first; i < end; i++) pagePaints[i].CopyPending = false;
            first = end;
        }
        pagePaints.Clear();
    }

    /// <summary>Slots painted on one page in a frame past which they are copied as one rectangle.</summary>
    private const int ManySlots = 16;

    /// <summary>
    /// Copies the painted parts of an overlay canvas from its target into a plain texture. The overlays are drawn
    /// last, while a software renderer may still be rasterising the frame's first part; sampling a texture it
    /// has painted into makes it finish all of that work first, a texture it only ever reads does not. The copy
    /// is made here, before the frame is drawn, and only of what the canvas shows.
    /// </summary>
    internal unsafe void CopyOverlay(CanvasSurface s)
    {
        var tex = s.Target.Texture;
        if (s.Shown.Id == 0 || s.Shown.Width != tex.Width || s.Shown.Height != tex.Height)
        {
            if (s.Shown.Id != 0) Rl.UnloadTexture(s.Shown);
            var id = Rlgl.LoadTexture(null, tex.Width, tex.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
            s.Shown = new Raylib_cs.Texture2D { Id = id, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            if (id == 0) return;
            Rl.SetTextureFilter(s.Shown, Raylib_cs.TextureFilter.Bilinear);
            Rl.SetTextureWrap(s.Shown, Raylib_cs.TextureWrap.Clamp);
        }
        Rlgl.EnableFramebuffer(s.Target.Id);
        foreach (var r in s.Content)
            CopyRect(s.Shown.Id, tex.Width, tex.Height, s.Slot.X + r.X, s.Slot.Y + r.Y, s.Slot.X + r.XMax, s.Slot.Y + r.YMax);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Reads a rectangle (picture pixels, from the top-left corner) of the framebuffer in use, a texture of
    /// <paramref name="width"/> x <paramref name="height"/>, and writes it into the same place of the plain texture
    /// <paramref name="into"/>.
    /// </summary>
    private unsafe void CopyRect(uint into, int width, int height, float left, float top, float right, float bottom)
    {
        // Picture rows run down from the top; the texture's rows up from the bottom.
        int x0 = Math.Clamp((int)MathF.Floor(left), 0, width), x1 = Math.Clamp((int)MathF.Ceiling(right), 0, width);
        int y0 = Math.Clamp(height - (int)MathF.Ceiling(bottom), 0, height), y1 = Math.Clamp(height - (int)MathF.Floor(top), 0, height);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return;
        if (copyPixels.Length < w * h * 4) copyPixels = new byte[w * h * 4];
        fixed (byte* p = copyPixels)
        {
            GlReadPixels.Read(x0, y0, w, h, p);
            Rlgl.UpdateTexture(into, x0, y0, w, h, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, p);
        }
    }

    public void Dispose()
    {
        foreach (var s in surfaces.Values)
        {
            if (s.Page == null && s.Target.Id != 0) Rl.UnloadRenderTexture(s.Target);
            if (s.Shown.Id != 0) Rl.UnloadTexture(s.Shown);
        }
        surfaces.Clear();
        atlas.Dispose();
    }
}

