using System.Numerics;
using Quendrel.Desktop.UI;
using Quendrel.Platform.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;
using RlMaterial = Raylib_cs.Material;

namespace Quendrel.Desktop.Rendering;

/// <summary>Parts of the world a <see cref="SceneRenderer"/> can be told to leave out of the drawing.</summary>
[Flags]
public enum WorldParts
{
    None = 0,
    /// <summary>The batches of still, opaque pieces other than the room's shell (its floors, walls and ceilings).</summary>
    Batches = 1,
    /// <summary>World-space canvases whose pictures are opaque everywhere (a book's face).</summary>
    OpaqueCanvases = 2,
    /// <summary>The sky and panoramic spheres.</summary>
    Sky = 4,
    All = Batches | OpaqueCanvases | Sky,
}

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
    private readonly SkinnedMeshCache skinned = new();
    private RlMaterial litMaterial;
    private RlMaterial seeThroughMaterial;
    private RlMaterial plainMaterial;
    private RlMaterial skyMaterial;
    private readonly List<(float depth, int order, int index)> sortList = new();
    private readonly List<Canvas> overlays = new();
    private readonly Vector4[] lightVectors = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] lightColours = new Vector4[ShaderSources.MaxLights];
    private static readonly Comparison<(float depth, int order, int index)> FarToNear =
        (a, b) => a.depth != b.depth ? b.depth.CompareTo(a.depth) : a.order.CompareTo(b.order);
    private static readonly Comparison<(float depth, int order, int index)> OrderThenFarToNear =
        (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : b.depth.CompareTo(a.depth);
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
        seeThroughMaterial = Rl.LoadMaterialDefault();
        if (shaders.LitSeeThrough.Id != 0) seeThroughMaterial.Shader = shaders.LitSeeThrough;
        plainMaterial = Rl.LoadMaterialDefault();
        if (shaders.LitPlain.Id != 0) plainMaterial.Shader = shaders.LitPlain;
        skyMaterial = Rl.LoadMaterialDefault();
        if (shaders.Sky.Id != 0) skyMaterial.Shader = shaders.Sky;
    }

    public SceneIndex Index { get; }
    public TextureCache Textures { get; }
    public FontCache Fonts { get; }
    public CanvasRenderer Canvases { get; }
    public DrawStats Stats { get; } = new();

    /// <summary>Bytes of texture memory held for the world: canvas pictures, uploaded textures and the fonts.</summary>
    public long TextureBytes => Canvases.TextureBytes + Textures.Bytes + Fonts.TextureBytes;
    /// <summary>The camera the last frame was drawn through (null: no camera, only overlays).</summary>
    public Camera? LastCamera { get; private set; }

    public static RlColor ToBytes(Color c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));

    /// <summary>
    /// Work that must happen outside the frame's drawing: canvas pictures. Call before BeginDrawing. With the
    /// window's size, overlay canvases are first laid out in the window's own pixels.
    /// </summary>
    public void Prepare(Vector2? screen = null)
    {
        Stats.Reset();
        Index.Refresh();
        if (screen is { } size) FitOverlays(size);
        var view = new Vector2(screen?.X ?? Rl.GetScreenWidth(), screen?.Y ?? Rl.GetScreenHeight());
        CanvasRenderer.Viewer? viewer = null;
        if (Index.MainCamera() is { } camera && view.Y > 0)
        {
            var tanHalf = MathF.Tan(Math.Clamp(camera.FieldOfViewAt(view.X / view.Y), 1f, 179f) * MathF.PI / 360f);
            viewer = new CanvasRenderer.Viewer(camera.Transform.Position, view.Y / (2f * tanHalf), view);
        }
        Canvases.Update(Index, world.Clock.FrameCount, viewer);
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
        GlClear.All(ToBytes(background with { a = 1 }));

        if (camera != null) DrawWorld(camera, screen, settings, drawSky ? sky : null);
        DrawOverlays(screen);
        Textures.EndFrame();
        models.EndFrame(frameGeneration);
        skinned.EndFrame(frameGeneration);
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
        var cam3 = new Raylib_cs.Camera3D(pos, pos + forward, up, Math.Clamp(camera.FieldOfViewAt(screen.X / Math.Max(1f, screen.Y)), 1f, 179f), Raylib_cs.CameraProjection.Perspective);
        Rl.BeginMode3D(cam3);
        var frustum = Frustum.Of(camera, screen.X / Math.Max(1f, screen.Y));
        view = (forward, cam3.FovY, screen.X / Math.Max(1f, screen.Y), screen.Y);

        SetLighting(settings, pos);

        batcher.Prepare(Index);
        // The room's shell first (floors, walls, ceilings), then the book faces and the sky: a software renderer
        // rasterises them on its own threads once they are handed over, while the rest of the frame is prepared
        // here. What comes before the hand-over delays it, so the batches are chosen after it.
        DrawShell(frustum);
        FillOcclusion(camera, frustum, screen);
        CollectCanvases(frustum, screen);
        var handOver = DrawOpaqueCanvases(frustum, screen);
        // The sky writes no depth, so whatever solid is drawn after it still covers it where it stands nearer.
        if ((Drawn & WorldParts.Sky) != 0)
        {
            if (sky != null) DrawSky(sky, pos, far);
            foreach (var item in batcher.Panoramas) DrawPanorama(item, pos, far);
        }
        if (handOver) GlFlush.Now();
        ChooseChunks(frustum);
        if ((Drawn & WorldParts.Batches) != 0)
            foreach (var (_, _, i) in sortList) DrawChunk(batcher.Chunks[i]);
        // Moving opaque renderers, one by one.
        foreach (var item in batcher.Singles)
        {
            if (!frustum.Intersects(item.Centre, item.Radius)) { Stats.Culled++; continue; }
            if (occlusion.IsHidden(item.Centre, item.Radius)) { Stats.Hidden++; continue; }
            DrawSingle(item);
        }
        DrawModels(frustum);
        DrawSkinned(frustum, camera.CullingMask);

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
        foreach (var (_, _, i) in sortList) DrawSingle(batcher.SeeThrough[i], seeThrough: true);
        DrawWorldCanvases(frustum, screen);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rl.EndMode3D();
    }

    /// <summary>The batches of still, opaque renderers to draw, near to far so hidden pixels are rejected before shading.</summary>
    private void ChooseChunks(in Frustum frustum)
    {
        sortList.Clear();
        for (var i = 0; i < batcher.Chunks.Count; i++)
        {
            var chunk = batcher.Chunks[i];
            if (chunk.Key.Large || chunk.AllIndices == 0) continue;
            var centre = Handedness.Point(chunk.Centre);
            if (!frustum.Intersects(centre, chunk.Radius)) { Stats.Culled++; continue; }
            if (occlusion.IsHidden(chunk.BoundsMin, chunk.BoundsMax)) { Stats.Hidden++; continue; }
            chunk.Choose(frustum, occlusion, cull: Occlusion);
            Stats.Hidden += chunk.HiddenItems;
            if (chunk.UsedIndices == 0) continue;
            sortList.Add((-Math.Max(0, frustum.Depth(centre) - chunk.Radius), 0, i));
        }
        sortList.Sort(OrderThenFarToNear);
    }

    /// <summary>Draws the large still boxes in view into the occlusion picture, nearest first, up to a limit.</summary>
    private void FillOcclusion(Camera camera, Frustum frustum, Vector2 screen)
    {
        var aspect = screen.X / Math.Max(1f, screen.Y);
        var t = camera.Transform;
        occlusion.Begin(t.Position, t.Rotation, Math.Clamp(camera.FieldOfViewAt(aspect), 1f, 179f), aspect, camera.NearClip);
        if (!Occlusion) return;
        occluderList.Clear();
        foreach (var item in batcher.Occluders)
        {
            if (!frustum.Intersects(item.Centre, item.Radius)) continue;
            var depth = frustum.Depth(item.Centre);
            // A box far away covers few cells whole; it is not worth drawing.
            if (depth > item.Radius && item.Radius / depth < MinOccluderAngle) continue;
            occluderList.Add((depth, item));
        }
        occluderList.Sort(NearestFirst);
        var n = Math.Min(occluderList.Count, MaxOccluders);
        for (var i = 0; i < n; i++) occlusion.AddBox(occluderList[i].item.World);
        Stats.Occluders = occlusion.Occluders;
    }

    /// <summary>Whether hidden batches and canvases are skipped (the picture is the same either way).</summary>
    public bool Occlusion { get; set; } = true;

    /// <summary>
    /// Whether batches of plain-coloured, flat-faced pieces are drawn with the shader made for them, where the frame
    /// allows it (the picture is the same either way).
    /// </summary>
    public bool PlainBatches { get; set; } = true;

    /// <summary>
    /// The parts of the world that are drawn: all of them, unless a bench leaves some out to measure what they cost
    /// (what is left out is still chosen and prepared as usual, only not handed to the graphics driver).
    /// </summary>
    public WorldParts Drawn { get; set; } = WorldParts.All;

    /// <summary>Boxes drawn into the occlusion picture at most, nearest first.</summary>
    private const int MaxOccluders = 256;
    /// <summary>Half the angle (radians, roughly) a box must span to be drawn into the occlusion picture.</summary>
    private const float MinOccluderAngle = 0.015f;
    private readonly OcclusionBuffer occlusion = new();
    private readonly Vector3[] canvasCorners = new Vector3[4];
    private readonly List<(float depth, MeshItem item)> occluderList = new();
    private static readonly Comparison<(float depth, MeshItem item)> NearestFirst = (a, b) => a.depth.CompareTo(b.depth);

    /// <summary>The batches of the room's shell (floors, walls, ceilings) in view.</summary>
    private void DrawShell(in Frustum frustum)
    {
        foreach (var chunk in batcher.Chunks)
        {
            if (!chunk.Key.Large || chunk.AllIndices == 0) continue;
            if (!frustum.Intersects(Handedness.Point(chunk.Centre), chunk.Radius)) { Stats.Culled++; continue; }
            DrawChunk(chunk);
        }
    }

    private void DrawChunk(BatchChunk chunk)
    {
        var plain = PlainBatches && chunk.Plain && shaders.PlainAvailable;
        shaders.SetUnlit(chunk.Key.Unlit, plain: plain);
        ref var material = ref plain ? ref plainMaterial : ref litMaterial;
        SetMap(ref material, chunk.Texture, RlColor.White);
        Rl.DrawMesh(chunk.Mesh, material, Matrix4x4.Identity);
        Stats.DrawCalls++;
        Stats.Batches++;
        Stats.Triangles += chunk.UsedIndices / 3;
    }

    private void DrawSingle(MeshItem item, bool seeThrough = false)
    {
        shaders.SetUnlit(item.Unlit, seeThrough);
        ref var material = ref seeThrough ? ref seeThroughMaterial : ref litMaterial;
        SetMap(ref material, item.Texture.Id == 0 ? TextureCache.White : item.Texture, ToBytes(item.Color));
        var mesh = meshes.Mesh(item.Mesh);
        Rl.DrawMesh(mesh, material, Handedness.ToLibrary(Handedness.Matrix(item.World)));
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
                if (mat.Shader.Id == shaders.Lit.Id) mat.Shader = shaders.Opaque;
                Rl.DrawMesh(e.Model.Meshes[i], mat, m);
                Stats.DrawCalls++;
                Stats.Triangles += e.Model.Meshes[i].TriangleCount;
            }
            Stats.Models++;
        }
    }

    /// <summary>Skinned bodies of the layers the camera draws, each posed by its bones this frame.</summary>
    private void DrawSkinned(Frustum frustum, int cullingMask)
    {
        skinned.BeginFrame();
        foreach (var r in Index.SkinnedMeshes)
        {
            if (!r.IsAlive || !r.IsActiveAndEnabled || r.SharedMesh == null) continue;
            if ((cullingMask & (1 << (r.SceneObject.Layer & 31))) == 0) continue;
            var colour = r.SharedMaterial?.Color ?? Color.White;
            if (colour.a < 0.01f) continue;
            // The bounds follow the top bone: a body stays within a couple of metres of its hips.
            var centre = r.RootBone is { IsAlive: true } root ? root.Position : r.Transform.Position;
            if (!frustum.Intersects(centre, 1.6f)) { Stats.Culled++; continue; }
            var e = skinned.Get(r, frameGeneration);
            if (e == null) continue;
            shaders.SetUnlit(false);
            SetMap(ref litMaterial, TextureCache.White, ToBytes(colour with { a = 1 }));
            Rl.DrawMesh(e.Gpu, litMaterial, Matrix4x4.Identity);
            Stats.DrawCalls++;
            Stats.SkinnedMeshes++;
            Stats.Triangles += e.Gpu.TriangleCount;
        }
    }

    private void DrawSky(Material sky, Vector3 cameraPos, float far)
    {
        var tint = sky.Color;
        var extra = sky.GetColor("_Tint");
        tint = new Color(tint.r * extra.r, tint.g * extra.g, tint.b * extra.b, 1);
        DrawSkySphere(sky, sky.MainTexture, Textures.Get(sky.MainTexture), tint, Quaternion.Identity, cameraPos, far);
    }

    /// <summary>This frame's view for the sky: where the camera looks (the library's frame), its vertical field, aspect and height in pixels.</summary>
    private (Vector3 forward, float fovY, float aspect, float height) view;

    /// <summary>A panoramic picture on a sphere around the camera on the far plane, turned by <paramref name="turn"/>.</summary>
    private void DrawSkySphere(Material material, Texture2D? picture, Raylib_cs.Texture2D texture, Color tint, Quaternion turn, Vector3 cameraPos, float far)
    {
        // A picture magnified all over the view is read from its full-size level only: the same pixels, less work.
        Textures.UseMipmaps(picture, !PanoramaDetail.Magnified(view.forward, Vector3.Transform(Vector3.UnitY, turn), view.fovY, view.aspect, view.height, texture.Width, texture.Height));
        Rl.SetShaderValue(shaders.Sky, shaders.SkyExposure, material.GetFloat("_Exposure", 1f), Raylib_cs.ShaderUniformDataType.Float);
        SetMap(ref skyMaterial, texture, ToBytes(tint));
        // The sphere's longitude 0 is its picture's left edge, straight ahead; the picture's middle belongs ahead,
        // turned by the material's rotation (degrees, to the right): the sphere is turned about its upright axis
        // by rotation - 180 degrees (a turn to the right is a negative angle in the library's frame).
        var rotation = (material.GetFloat("_Rotation", 0f) - 180f) * MathF.PI / 180f;
        // The sphere's radius is half the far distance, so it stays inside the view volume.
        var m = Matrix4x4.CreateScale(far) * Matrix4x4.CreateRotationY(-rotation) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(cameraPos);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rl.DrawMesh(meshes.Mesh(PrimitiveType.Sphere), skyMaterial, Handedness.ToLibrary(m));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Stats.DrawCalls++;
    }

    /// <summary>
    /// A panoramic sphere of the world (a 360-degree picture the reader stands in): drawn like the sky, around the
    /// camera on the far plane, turned as its object is turned, over the sky.
    /// </summary>
    private void DrawPanorama(MeshItem item, Vector3 cameraPos, float far)
    {
        var material = item.Renderer.SharedMaterial;
        if (material == null) return;
        Matrix4x4.Decompose(Handedness.Matrix(item.World), out _, out var turn, out _);
        DrawSkySphere(material, item.MainTexture, item.Texture, item.Color with { a = 1 }, turn, cameraPos, far);
    }

    private unsafe void SetLighting(RenderSettings settings, Vector3 cameraPos)
    {
        var count = 0;
        var directional = 0;
        // Directional lights first, then point lights, up to the shader's limit.
        for (var pass = 0; pass < 2; pass++)
            foreach (var l in Index.Lights)
            {
                if (count >= ShaderSources.MaxLights) break;
                if (!l.IsAlive || !l.IsActiveAndEnabled || l.Intensity <= 0) continue;
                var isDirectional = l.Kind == Light.LightKind.Directional;
                if (isDirectional != (pass == 0)) continue;
                lightVectors[count] = isDirectional
                    ? new Vector4(Handedness.Point(l.Transform.Forward), 0)
                    : new Vector4(Handedness.Point(l.Transform.Position), 1);
                lightColours[count] = new Vector4(l.Color.r * l.Intensity, l.Color.g * l.Intensity, l.Color.b * l.Intensity, l.Range);
                count++;
                if (isDirectional) directional++;
            }
        var ambient = new Vector3(settings.Ambient.r, settings.Ambient.g, settings.Ambient.b);
        if (count == 0 && Index.Lights.Count == 0) ambient = Vector3.Max(ambient, new Vector3(0.85f)); // a room without lights is shown evenly lit
        var fog = settings.FogColor;
        shaders.FlatLighting = count == directional && !settings.Fog;
        if (shaders.Opaque.Id != 0) litMaterial.Shader = shaders.Opaque;
        for (var k = 0; k < 4; k++)
        {
            var shader = k switch { 0 => shaders.Lit, 1 => shaders.LitFlat, 2 => shaders.LitSeeThrough, _ => shaders.LitPlain };
            var u = k switch { 0 => shaders.LitLocations, 1 => shaders.FlatLocations, 2 => shaders.SeeThroughLocations, _ => shaders.PlainLocations };
            Rl.SetShaderValue(shader, u.Ambient, ambient, Raylib_cs.ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(shader, u.LightCount, count, Raylib_cs.ShaderUniformDataType.Int);
            Rl.SetShaderValue(shader, u.DirectionalCount, directional, Raylib_cs.ShaderUniformDataType.Int);
            fixed (Vector4* v = lightVectors) Rl.SetShaderValueV(shader, u.LightVector, v, Raylib_cs.ShaderUniformDataType.Vec4, ShaderSources.MaxLights);
            fixed (Vector4* c = lightColours) Rl.SetShaderValueV(shader, u.LightColor, c, Raylib_cs.ShaderUniformDataType.Vec4, ShaderSources.MaxLights);
            Rl.SetShaderValue(shader, u.Fog, new Vector4(fog.r, fog.g, fog.b, 1), Raylib_cs.ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(shader, u.FogDensity, settings.Fog ? 0.01f : 0f, Raylib_cs.ShaderUniformDataType.Float);
            Rl.SetShaderValue(shader, u.ViewPos, cameraPos, Raylib_cs.ShaderUniformDataType.Vec3);
        }
    }

    private static unsafe void SetMap(ref RlMaterial material, Raylib_cs.Texture2D texture, RlColor colour)
    {
        material.Maps[0].Texture = texture.Id == 0 ? TextureCache.White : texture;
        material.Maps[0].Color = colour;
    }

    /// <summary>
    /// Canvases drawn flat over the view: overlays, and screen-space-camera canvases (which stand in front of the
    /// camera, fitted inside its view, so drawing them over the view shows them where the pointer's ray meets them,
    /// and nothing of the room shows through them).
    /// </summary>
    private static bool IsOverlay(Canvas c) =>
        c.RenderMode is CanvasRenderMode.ScreenSpaceOverlay or CanvasRenderMode.ScreenSpaceCamera;

    /// <summary>
    /// World-space canvases whose pictures are opaque everywhere (a book's face), drawn with the opaque world:
    /// near to far within each atlas page, without blending, before the meshes, so what stands behind them (the
    /// book's box) is rejected before it is shaded.
    /// </summary>
    private bool DrawOpaqueCanvases(Frustum frustum, Vector2 screen)
    {
        var n = opaqueCanvases.Count;
        if (n == 0) return false;
        // Sorted by a key of atlas page and depth with the list's positions alongside: a sort of plain numbers
        // instead of moving the entries themselves.
        if (opaqueKeys.Length < n)
        {
            opaqueKeys = new ulong[n * 2];
            opaqueOrder = new int[n * 2];
        }
        for (var i = 0; i < n; i++)
        {
            var d = opaqueCanvases[i];
            opaqueKeys[i] = ((ulong)d.Texture << 32) | DepthKey(d.Depth);
            opaqueOrder[i] = i;
        }
        Array.Sort(opaqueKeys, opaqueOrder, 0, n);
        if ((Drawn & WorldParts.OpaqueCanvases) == 0) return true;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        DrawCanvasList(opaqueCanvases, opaqueQuads, shaders.CanvasOpaque, opaqueOrder);
        Stats.OpaqueCanvases += opaqueCanvases.Count;
        Rlgl.EnableBackfaceCulling();
        return true;
    }

    private void DrawWorldCanvases(Frustum frustum, Vector2 screen)
    {
        if (blendedCanvases.Count == 0) return;
        // Grouped by texture (an atlas page holds many canvases), far to near within each.
        blendedCanvases.Sort(CanvasDraw.Order);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rl.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        Rlgl.EnableDepthMask();
        DrawCanvasList(blendedCanvases, blendedQuads, shaders.Canvas);
        Rlgl.DisableDepthMask();
        Rl.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The world-space canvases in view with a picture and not hidden: the opaque ones and the others apart.</summary>
    private void CollectCanvases(Frustum frustum, Vector2 screen)
    {
        opaqueCanvases.Clear();
        blendedCanvases.Clear();
        var list = Index.Canvases;
        var inOrder = Canvases.InIndexOrder(Index);
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled || IsOverlay(c)) continue;
            if ((inOrder ? Canvases.SurfaceAt(i) : Canvases.SurfaceOf(c)) is not { } s) continue;
            if (s.Content.Count == 0) continue; // nothing painted on it
            var (centre, right, down, mpp) = c.Plane(screen);
            var hx = right * (c.PixelSize.X * mpp / 2f);
            var hy = down * (c.PixelSize.Y * mpp / 2f);
            var radius = (hx + hy).Length();
            if (!frustum.Intersects(centre, radius)) { Stats.Culled++; continue; }
            if (occlusion.Any)
            {
                canvasCorners[0] = centre - hx - hy; canvasCorners[1] = centre + hx - hy;
                canvasCorners[2] = centre + hx + hy; canvasCorners[3] = centre - hx + hy;
                if (occlusion.IsHidden(canvasCorners)) { Stats.Hidden++; continue; }
            }
            // The picture may be smaller than the canvas (its sides are capped): picture pixels map onto the canvas.
            var perX = right * (c.PixelSize.X * mpp / Math.Max(1, s.Width));
            var perY = down * (c.PixelSize.Y * mpp / Math.Max(1, s.Height));
            (s.Opaque ? opaqueCanvases : blendedCanvases).Add(new CanvasDraw(s.DrawnTexture.Id, frustum.Depth(centre), c.SortingOrder, s, centre - hx - hy, perX, perY));
        }
    }

    /// <summary>A depth as an unsigned number in the same order (nearer is smaller), negative depths included.</summary>
    internal static uint DepthKey(float depth)
    {
        var bits = BitConverter.SingleToUInt32Bits(depth);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }

    private ulong[] opaqueKeys = [];
    private int[] opaqueOrder = [];

    // The opaque canvases are drawn before the frame's first part is handed to the rasteriser, the others after it:
    // each pass keeps buffers of its own, so the second never writes a buffer the first part still holds.
    private readonly CanvasQuads opaqueQuads = new();
    private readonly CanvasQuads blendedQuads = new();
    private readonly CanvasQuads overlayQuads = new();

    /// <summary>The canvases in the list's order, or in <paramref name="order"/> (positions in the list) when given, with <paramref name="shader"/>.</summary>
    private void DrawCanvasList(List<CanvasDraw> canvases, CanvasQuads quads, Raylib_cs.Shader shader, int[]? order = null)
    {
        quads.BeginPass();
        uint texture = 0;
        var open = false;
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(canvases);
        for (var k = 0; k < all.Length; k++)
        {
            ref readonly var d = ref all[order != null ? order[k] : k];
            // One run of quads a texture (an atlas page holds many canvases).
            if (d.Texture != texture || !open)
            {
                Stats.DrawCalls++;
                texture = d.Texture;
                quads.Begin(d.Texture, shader);
                open = true;
            }
            var surface = d.Surface;
            foreach (var r in surface.Content)
            {
                quads.Add(
                    Corner(d, r.X, r.Y), Uv(surface, r.X, r.Y),
                    Corner(d, r.X, r.YMax), Uv(surface, r.X, r.YMax),
                    Corner(d, r.XMax, r.YMax), Uv(surface, r.XMax, r.YMax),
                    Corner(d, r.XMax, r.Y), Uv(surface, r.XMax, r.Y));
                Stats.Triangles += 2;
            }
            Stats.CanvasesDrawn++;
        }
        quads.Flush();
    }

    /// <summary>Where picture pixel (x, y) of a canvas lies (the library's frame).</summary>
    private static Vector3 Corner(in CanvasDraw d, float x, float y) => Handedness.Point(d.TopLeft + d.PerPixelX * x + d.PerPixelY * y);

    private static Vector2 Uv(UI.CanvasSurface s, float x, float y)
    {
        var (u, v) = s.UvAt(x, y);
        return new Vector2(u, v);
    }

    private readonly record struct CanvasDraw(uint Texture, float Depth, int SortingOrder, UI.CanvasSurface Surface, Vector3 TopLeft, Vector3 PerPixelX, Vector3 PerPixelY)
    {
        public static readonly Comparison<CanvasDraw> Order = (a, b) =>
            a.Texture != b.Texture ? a.Texture.CompareTo(b.Texture)
            : a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth)
            : a.SortingOrder.CompareTo(b.SortingOrder);
    }

    private readonly List<CanvasDraw> opaqueCanvases = new();
    private readonly List<CanvasDraw> blendedCanvases = new();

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
        overlayQuads.BeginPass();
        var shader = CanvasQuads.DefaultShader;
        foreach (var (_, _, i) in sortList)
        {
            var c = list[i];
            var s = Canvases.SurfaceOf(c)!;
            var dst = OverlayRect(c, screen);
            float sx = dst.Width / Math.Max(1, s.Width), sy = dst.Height / Math.Max(1, s.Height);
            overlayQuads.Begin(s.DrawnTexture.Id, shader);
            foreach (var r in s.Content)
                overlayQuads.Add(
                    OverlayCorner(dst, sx, sy, r.X, r.Y), Uv(s, r.X, r.Y),
                    OverlayCorner(dst, sx, sy, r.X, r.YMax), Uv(s, r.X, r.YMax),
                    OverlayCorner(dst, sx, sy, r.XMax, r.YMax), Uv(s, r.XMax, r.YMax),
                    OverlayCorner(dst, sx, sy, r.XMax, r.Y), Uv(s, r.XMax, r.Y));
            Stats.DrawCalls++;
            Stats.CanvasesDrawn++;
        }
        overlayQuads.Flush();
        Rl.EndBlendMode();
    }

    private static Vector3 OverlayCorner(Rect dst, float sx, float sy, float x, float y) => new(dst.X + x * sx, dst.Y + y * sy, 0);

    /// <summary>
    /// Overlay canvases take the window's size in pixels, so what they anchor to a corner or an edge (the frame
    /// rate, the version) stays there at any window shape instead of in a letterbox of the canvas' own shape.
    /// </summary>
    private void FitOverlays(Vector2 screen)
    {
        var size = new Vector2(MathF.Max(1, MathF.Round(screen.X)), MathF.Max(1, MathF.Round(screen.Y)));
        var list = Index.Canvases;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // A canvas in front of a camera keeps its own size: it is fitted inside the camera's view, as its pointer sees it.
            if (c.IsAlive && IsOverlay(c) && !(c.RenderMode == CanvasRenderMode.ScreenSpaceCamera && c.WorldCamera != null) && c.PixelSize != size)
                c.PixelSize = size;
        }
    }

    /// <summary>Where an overlay canvas lands on the screen: the whole window once fitted; before that, scaled to fit, centred.</summary>
    public static Rect OverlayRect(Canvas c, Vector2 screen)
    {
        var size = new Vector2(Math.Max(1, c.PixelSize.X), Math.Max(1, c.PixelSize.Y));
        // Fitted inside the window, as a canvas in front of a camera fits inside the camera's view.
        var scale = MathF.Min(screen.X / size.X, screen.Y / size.Y);
        var w = size.X * scale; var h = size.Y * scale;
        return new Rect((screen.X - w) / 2, (screen.Y - h) / 2, w, h);
    }

    public void Dispose()
    {
        opaqueQuads.Dispose();
        blendedQuads.Dispose();
        overlayQuads.Dispose();
        Canvases.Dispose();
        batcher.Dispose();
        models.Dispose();
        skinned.Dispose();
        meshes.Dispose();
        Textures.Dispose();
        Fonts.Dispose();
        shaders.Dispose();
        Index.Dispose();
    }
}
