using System.Numerics;
using Quendrel.Desktop.UI;
using Quendrel.Platform.UI;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Quendrel.Desktop.Rendering;

/// <summary>
/// Draws the open scenes through the main camera: the sky, mesh renderers (batched where they stand still),
/// models, see-through surfaces far to near, world-space canvases, then screen-overlay canvases on top.
/// Everything outside the camera's view volume is skipped.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly World world;
    private readonly ShaderSet shaders;
    private readonly PrimitiveMeshCache meshes = new();
    private readonly MeshBatcher batcher;
    private readonly ModelCache models;
    private RlMaterial litMaterial;
    private RlMaterial skyMaterial;
    private readonly List<(float depth, int order, int index)> sortList = new();
    private readonly List<Canvas> overlays = new();
    private readonly Vector4[] lightVectors = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] lightColours = new Vector4[ShaderSources.MaxLights];
    private static readonly Comparison<(float depth, int order, int index)> FarToNear =
        (a, b) => a.depth != b.depth ? b.depth.CompareTo(a.depth) : a.order.CompareTo(b.order);
    private static readonly Comparison<(float depth, int order, int index)> ByOrder =
        (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index);
    private int frameGeneration;

    public SceneRenderer(World world)
    {
        this.world = world;
        shaders = new ShaderSet();
        if (!shaders.Valid) Log.Error("The desktop's shaders did not compile; the world is drawn without lighting.");
        Index = new SceneIndex(world);
        Textures = new TextureCache();
        Fonts = new FontCache();
        Canvases = new CanvasRenderer(Textures, Fonts);
        batcher = new MeshBatcher(meshes, Textures);
        models = new ModelCache(shaders);
        litMaterial = Rl.LoadMaterialDefault();
        if (shaders.Lit.Id != 0) litMaterial.Shader = shaders.Lit;
        skyMaterial = Rl.LoadMaterialDefault();
        if (shaders.Sky.Id != 0) skyMaterial.Shader = shaders.Sky;
    }

    public SceneIndex Index { get; }
    public TextureCache Textures { get; }
    public FontCache Fonts { get; }
    public CanvasRenderer Canvases { get; }
    public DrawStats Stats { get; } = new();
    /// <summary>The camera the last frame was drawn through (null: no camera, only overlays).</summary>
    public Camera? LastCamera { get; private set; }

    public static RlColor ToBytes(Color c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));

    /// <summary>Work that must happen outside the frame's drawing: canvas pictures. Call before BeginDrawing.</summary>
    public void Prepare()
    {
        Stats.Reset();
        Index.Refresh();
        Canvases.Update(Index, world.Clock.FrameCount);
        Stats.CanvasesRendered = Canvases.RenderedThisFrame;
        Stats.DrawCalls += Canvases.RenderedThisFrame;
    }

    /// <summary>Draws the frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw(int screenWidth, int screenHeight)
    {
        frameGeneration++;
        var camera = Index.MainCamera();
        LastCamera = camera;
        var screen = new Vector2(screenWidth, screenHeight);
        var settings = RenderSettings.Of(world);
        var sky = settings.Skybox;
        var background = camera?.BackgroundColor ?? new Color(0.05f, 0.05f, 0.07f);
        var drawSky = camera != null && camera.ClearFlags == CameraClear.Skybox && sky != null;
        if (drawSky && sky!.MainTexture == null) { background = sky.Color; drawSky = false; }
        Rl.ClearBackground(ToBytes(background with { a = 1 }));

        if (camera != null) DrawWorld(camera, screen, settings, drawSky ? sky : null);
        DrawOverlays(screen);
        Textures.EndFrame();
        models.EndFrame(frameGeneration);
        if (frameGeneration % 600 == 0) batcher.Compact();
    }

    private void DrawWorld(Camera camera, Vector2 screen, RenderSettings settings, Material? sky)
    {
        var t = camera.Transform;
        var pos = Handedness.Point(t.Position);
        var forward = Handedness.Point(t.Forward);
        var up = Handedness.Point(t.Up);
        var near = Math.Max(0.001f, camera.NearClip);
        var far = Math.Max(near + 0.01f, camera.FarClip);
        Rlgl.SetClipPlanes(near, far);
        var cam3 = new Raylib_cs.Camera3D(pos, pos + forward, up, Math.Clamp(camera.FieldOfView, 1f, 179f), Raylib_cs.CameraProjection.Perspective);
        Rl.BeginMode3D(cam3);
        var frustum = Frustum.Of(camera, screen.X / Math.Max(1f, screen.Y));

        if (sky != null) DrawSky(sky, pos, far);
        SetLighting(settings, pos);

        batcher.Prepare(Index);
        // Batches of still, opaque renderers.
        foreach (var chunk in batcher.Chunks)
        {
            if (chunk.UsedIndices == 0) continue;
            if (!frustum.Intersects(Handedness.Point(chunk.Centre), chunk.Radius)) { Stats.Culled++; continue; }
            shaders.SetUnlit(chunk.Key.Unlit);
            SetMap(ref litMaterial, chunk.Texture, RlColor.White);
            Rl.DrawMesh(chunk.Mesh, litMaterial, Matrix4x4.Identity);
            Stats.DrawCalls++;
            Stats.Batches++;
            Stats.Triangles += chunk.UsedIndices / 3;
        }
        // Moving opaque renderers, one by one.
        foreach (var item in batcher.Singles)
        {
            if (!frustum.Intersects(item.Centre, item.Radius)) { Stats.Culled++; continue; }
            DrawSingle(item);
        }
        DrawModels(frustum);

        // See-through surfaces and canvases, far to near, without writing depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        sortList.Clear();
        for (var i = 0; i < batcher.SeeThrough.Count; i++)
        {
            var item = batcher.SeeThrough[i];
            if (!frustum.Intersects(item.Centre, item.Radius)) { Stats.Culled++; continue; }
            sortList.Add((frustum.Depth(item.Centre), item.Renderer.SortingOrder, i));
        }
        sortList.Sort(FarToNear);
        foreach (var (_, _, i) in sortList) DrawSingle(batcher.SeeThrough[i]);
        DrawWorldCanvases(frustum, screen);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rl.EndMode3D();
    }

    private void DrawSingle(MeshItem item)
    {
        shaders.SetUnlit(item.Unlit);
        SetMap(ref litMaterial, item.Texture.Id == 0 ? TextureCache.White : item.Texture, ToBytes(item.Color));
        var mesh = meshes.Mesh(item.Mesh);
        Rl.DrawMesh(mesh, litMaterial, Handedness.ToLibrary(Handedness.Matrix(item.World)));
        Stats.DrawCalls++;
        Stats.SingleMeshes++;
        Stats.Triangles += mesh.TriangleCount;
    }

    private unsafe void DrawModels(Frustum frustum)
    {
        var dt = world.Clock.DeltaTime;
        foreach (var r in Index.Models)
        {
            if (!r.IsAlive || !r.IsActiveAndEnabled) continue;
            var e = models.Get(r, dt, frameGeneration);
            if (e == null) continue;
            var (centre, radius) = ModelCache.Bounds(r, e);
            if (!frustum.Intersects(centre, radius)) { Stats.Culled++; continue; }
            shaders.SetUnlit(false);
            var m = ModelCache.RenderMatrix(r, e.Model);
            for (var i = 0; i < e.Model.MeshCount; i++)
            {
                var mat = e.Model.Materials[e.Model.MeshMaterial[i]];
                Rl.DrawMesh(e.Model.Meshes[i], mat, m);
                Stats.DrawCalls++;
                Stats.Triangles += e.Model.Meshes[i].TriangleCount;
            }
            Stats.Models++;
        }
    }

    private void DrawSky(Material sky, Vector3 cameraPos, float far)
    {
        var tex = Textures.Get(sky.MainTexture);
        var tint = sky.Color;
        var extra = sky.GetColor("_Tint");
        tint = new Color(tint.r * extra.r, tint.g * extra.g, tint.b * extra.b, 1);
        Rl.SetShaderValue(shaders.Sky, shaders.SkyExposure, sky.GetFloat("_Exposure", 1f), Raylib_cs.ShaderUniformDataType.Float);
        Rl.SetShaderValue(shaders.Sky, shaders.SkyRotation, sky.GetFloat("_Rotation", 0f), Raylib_cs.ShaderUniformDataType.Float);
        SetMap(ref skyMaterial, tex, ToBytes(tint));
        var radius = far * 0.5f;
        var m = Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(cameraPos);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rl.DrawMesh(meshes.Mesh(PrimitiveType.Sphere), skyMaterial, Handedness.ToLibrary(m));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Stats.DrawCalls++;
    }

    private unsafe void SetLighting(RenderSettings settings, Vector3 cameraPos)
    {
        var count = 0;
        // Directional lights first, then point lights, up to the shader's limit.
        for (var pass = 0; pass < 2; pass++)
            foreach (var l in Index.Lights)
            {
                if (count >= ShaderSources.MaxLights) break;
                if (!l.IsAlive || !l.IsActiveAndEnabled || l.Intensity <= 0) continue;
                var directional = l.Kind == Light.LightKind.Directional;
                if (directional != (pass == 0)) continue;
                lightVectors[count] = directional
                    ? new Vector4(Handedness.Point(l.Transform.Forward), 0)
                    : new Vector4(Handedness.Point(l.Transform.Position), 1);
                lightColours[count] = new Vector4(l.Color.r * l.Intensity, l.Color.g * l.Intensity, l.Color.b * l.Intensity, l.Range);
                count++;
            }
        var lit = shaders.Lit;
        var ambient = new Vector3(settings.Ambient.r, settings.Ambient.g, settings.Ambient.b);
        if (count == 0 && Index.Lights.Count == 0) ambient = Vector3.Max(ambient, new Vector3(0.85f)); // a room without lights is shown evenly lit
        Rl.SetShaderValue(lit, shaders.LitAmbient, ambient, Raylib_cs.ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(lit, shaders.LitLightCount, count, Raylib_cs.ShaderUniformDataType.Int);
        fixed (Vector4* v = lightVectors) Rl.SetShaderValueV(lit, shaders.LitLightVector, v, Raylib_cs.ShaderUniformDataType.Vec4, ShaderSources.MaxLights);
        fixed (Vector4* c = lightColours) Rl.SetShaderValueV(lit, shaders.LitLightColor, c, Raylib_cs.ShaderUniformDataType.Vec4, ShaderSources.MaxLights);
        var fog = settings.FogColor;
        Rl.SetShaderValue(lit, shaders.LitFog, new Vector4(fog.r, fog.g, fog.b, 1), Raylib_cs.ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(lit, shaders.LitFogDensity, settings.Fog ? 0.01f : 0f, Raylib_cs.ShaderUniformDataType.Float);
        Rl.SetShaderValue(lit, shaders.LitViewPos, cameraPos, Raylib_cs.ShaderUniformDataType.Vec3);
    }

    private static unsafe void SetMap(ref RlMaterial material, Raylib_cs.Texture2D texture, RlColor colour)
    {
        material.Maps[0].Texture = texture.Id == 0 ? TextureCache.White : texture;
        material.Maps[0].Color = colour;
    }

    private static bool IsOverlay(Canvas c) =>
        c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay || (c.RenderMode == CanvasRenderMode.ScreenSpaceCamera && c.WorldCamera == null);

    private void DrawWorldCanvases(Frustum frustum, Vector2 screen)
    {
        sortList.Clear();
        var list = Index.Canvases;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled || IsOverlay(c)) continue;
            if (Canvases.SurfaceOf(c) == null) continue;
            var (centre, right, down, mpp) = c.Plane(screen);
            var half = new Vector2(c.PixelSize.X * mpp * right.Length(), c.PixelSize.Y * mpp * down.Length()) / 2;
            if (!frustum.Intersects(centre, half.Length())) { Stats.Culled++; continue; }
            var depth = MathF.Round(frustum.Depth(centre) * 100f) / 100f;
            sortList.Add((depth, c.SortingOrder, i));
        }
        if (sortList.Count == 0) return;
        sortList.Sort(FarToNear);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rl.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        foreach (var (_, _, i) in sortList)
        {
            var c = list[i];
            var s = Canvases.SurfaceOf(c)!;
            var (centre, right, down, mpp) = c.Plane(screen);
            var hx = right * (c.PixelSize.X * mpp / 2f);
            var hy = down * (c.PixelSize.Y * mpp / 2f);
            var tl = Handedness.Point(centre - hx - hy);
            var tr = Handedness.Point(centre + hx - hy);
            var br = Handedness.Point(centre + hx + hy);
            var bl = Handedness.Point(centre - hx + hy);
            Rlgl.SetTexture(s.Target.Texture.Id);
            Rlgl.Begin(Raylib_cs.DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            // Render textures are stored bottom row first.
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(br.X, br.Y, br.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Stats.DrawCalls++;
            Stats.CanvasesDrawn++;
            Stats.Triangles += 2;
        }
        Rlgl.SetTexture(0);
        Rl.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawOverlays(Vector2 screen)
    {
        overlays.Clear();
        sortList.Clear();
        var list = Index.Canvases;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled || !IsOverlay(c) || Canvases.SurfaceOf(c) == null) continue;
            sortList.Add((0, c.SortingOrder, i));
        }
        if (sortList.Count == 0) return;
        sortList.Sort(ByOrder);
        Rl.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        foreach (var (_, _, i) in sortList)
        {
            var c = list[i];
            var s = Canvases.SurfaceOf(c)!;
            var dst = OverlayRect(c, screen);
            Rl.DrawTexturePro(s.Target.Texture, new Raylib_cs.Rectangle(0, 0, s.Width, -s.Height),
                new Raylib_cs.Rectangle(dst.X, dst.Y, dst.Width, dst.Height), Vector2.Zero, 0, RlColor.White);
            Stats.DrawCalls++;
            Stats.CanvasesDrawn++;
        }
        Rl.EndBlendMode();
    }

    /// <summary>Where an overlay canvas lands on the screen: scaled to fit, centred.</summary>
    public static Rect OverlayRect(Canvas c, Vector2 screen)
    {
        var size = new Vector2(Math.Max(1, c.PixelSize.X), Math.Max(1, c.PixelSize.Y));
        var scale = MathF.Min(screen.X / size.X, screen.Y / size.Y);
        var w = size.X * scale; var h = size.Y * scale;
        return new Rect((screen.X - w) / 2, (screen.Y - h) / 2, w, h);
    }

    public void Dispose()
    {
        Canvases.Dispose();
        batcher.Dispose();
        models.Dispose();
        meshes.Dispose();
        Textures.Dispose();
        Fonts.Dispose();
        shaders.Dispose();
        Index.Dispose();
    }
}
