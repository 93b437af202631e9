using System.Numerics;
using System.Security.Cryptography;
using Rl = Raylib_cs.Raylib;
using RlModel = Raylib_cs.Model;

namespace Quendrel.Desktop.Rendering;

/// <summary>
/// glTF models of the model renderers: each renderer's .glb bytes are written once to a file named by their
/// hash in the temp folder (the library loads models from files), loaded with their animation clips, and
/// loaded again when the renderer gets other bytes. A model that does not load is logged once and drawn as nothing.
/// </summary>
public sealed class ModelCache : IDisposable
{
    internal sealed unsafe class Entry
    {
        public int Version = int.MinValue;
        public RlModel Model;
        public Raylib_cs.ModelAnimation* Animations;
        public int AnimationCount;
        public Vector3 LocalCentre;
        public float LocalRadius;
        public bool Failed;
        public int Generation;
        public string? ClipName;
        public int ClipIndex = -1;
        public float ClipTime;
    }

    private readonly Dictionary<ModelRenderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<ModelRenderer> stale = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quendrel-models");
    private readonly ShaderSet shaders;
    private int generation;

    /// <summary>glTF models are +Z-forward right-handed; the world's import keeps +Z forward (a half turn about Y here).</summary>
    private static readonly Matrix4x4 HalfTurn = Matrix4x4.CreateRotationY(MathF.PI);

    public ModelCache(ShaderSet shaders) => this.shaders = shaders;

    internal IEnumerable<(ModelRenderer renderer, Entry entry)> Loaded =>
        entries.Where(kv => kv.Value.Model.MeshCount > 0).Select(kv => (kv.Key, kv.Value));

    internal unsafe Entry? Get(ModelRenderer r, float deltaTime, int frameGeneration)
    {
        if (r.Glb is not { Length: > 0 } glb) return null;
        if (!entries.TryGetValue(r, out var e)) entries[r] = e = new Entry();
        e.Generation = frameGeneration;
        if (e.Version != r.Version)
        {
            Unload(e);
            e.Version = r.Version;
            e.Failed = false;
            Load(e, glb, r.SceneObject.Name);
        }
        if (e.Failed || e.Model.MeshCount == 0) return null;
        Animate(e, r, deltaTime);
        return e;
    }

    /// <summary>
    /// Writes the file under another name first and then moves it into place, so another program that loads the
    /// same model from this folder at the same moment never reads a half-written file.
    /// </summary>
    private static void WriteWhole(string path, byte[] bytes)
    {
        var partial = path + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            File.WriteAllBytes(partial, bytes);
            File.Move(partial, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(partial)) File.Delete(partial);
        }
    }

    private unsafe void Load(Entry e, byte[] glb, string owner)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, Convert.ToHexString(SHA256.HashData(glb))[..32] + ".glb");
            if (!File.Exists(path) || new FileInfo(path).Length != glb.Length) WriteWhole(path, glb);
            e.Model = Rl.LoadModel(path);
            if (e.Model.MeshCount == 0 || e.Model.Meshes == null)
            {
                e.Failed = true;
                Log.Warning($"The model of '{owner}' could not be loaded ({glb.Length} bytes); it is not drawn.");
                return;
            }
            for (var i = 0; i < e.Model.MaterialCount; i++) e.Model.Materials[i].Shader = shaders.Lit;
            var count = 0;
            e.Animations = Rl.LoadModelAnimations(path, ref count);
            e.AnimationCount = e.Animations == null ? 0 : count;
            var box = Rl.GetModelBoundingBox(e.Model);
            e.LocalCentre = (box.Min + box.Max) / 2;
            e.LocalRadius = MathF.Max(0.01f, (box.Max - box.Min).Length() / 2);
            e.ClipIndex = -1;
            e.ClipName = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            e.Failed = true;
            Log.Warning($"The model of '{owner}' could not be written to the temp folder: {ex.Message}");
        }
    }

    private static unsafe string ClipName(Raylib_cs.ModelAnimation* a)
    {
        var bytes = (byte*)a->Name;
        var n = 0;
        while (n < 32 && bytes[n] != 0) n++;
        return System.Text.Encoding.UTF8.GetString(bytes, n);
    }

    private static unsafe void Animate(Entry e, ModelRenderer r, float dt)
    {
        if (e.AnimationCount == 0) return;
        var clip = r.AnimationClip;
        if (clip != e.ClipName)
        {
            e.ClipName = clip;
            e.ClipIndex = -1;
            e.ClipTime = 0;
            if (!string.IsNullOrEmpty(clip))
                for (var i = 0; i < e.AnimationCount; i++)
                    if (string.Equals(ClipName(&e.Animations[i]), clip, StringComparison.OrdinalIgnoreCase)) { e.ClipIndex = i; break; }
        }
        if (e.ClipIndex < 0) return;
        var anim = e.Animations[e.ClipIndex];
        if (anim.FrameCount <= 0) return;
        e.ClipTime += dt * r.AnimationSpeed;
        // Clips are sampled at 60 frames a second when loaded.
        var frame = (int)(e.ClipTime * 60f) % anim.FrameCount;
        if (frame < 0) frame += anim.FrameCount;
        Rl.UpdateModelAnimation(e.Model, anim, frame);
    }

    /// <summary>The render matrix (library layout) of a renderer's model.</summary>
    internal static Matrix4x4 RenderMatrix(ModelRenderer r, in RlModel model) =>
        Handedness.ToLibrary(Matrix4x4.Transpose(model.Transform) * HalfTurn * Handedness.Matrix(r.Transform.LocalToWorld));

    /// <summary>World-space bounding sphere of a loaded model (left-handed world coordinates).</summary>
    internal static (Vector3 centre, float radius) Bounds(ModelRenderer r, Entry e)
    {
        var local = Vector3.Transform(e.LocalCentre, HalfTurn);
        local.Z = -local.Z; // back into the world's frame
        var m = r.Transform.LocalToWorld;
        var scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
        return (Vector3.Transform(local, m), e.LocalRadius * scale);
    }

    /// <summary>Releases models of renderers that are gone (call once a frame after drawing).</summary>
    public void EndFrame(int frameGeneration)
    {
        generation = frameGeneration;
        stale.Clear();
        foreach (var (r, e) in entries) if (!r.IsAlive || frameGeneration - e.Generation > 600) stale.Add(r);
        foreach (var r in stale) { Unload(entries[r]); entries.Remove(r); }
    }

    private static unsafe void Unload(Entry e)
    {
        if (e.Animations != null) Rl.UnloadModelAnimations(e.Animations, e.AnimationCount);
        e.Animations = null;
        e.AnimationCount = 0;
        if (e.Model.MeshCount > 0)
        {
            // The library frees a model's meshes and material tables but leaves its textures to the caller.
            var white = Raylib_cs.Rlgl.GetTextureIdDefault();
            for (var i = 0; i < e.Model.MaterialCount; i++)
            {
                var maps = e.Model.Materials[i].Maps;
                if (maps == null) continue;
                for (var m = 0; m < 12; m++)
                    if (maps[m].Texture.Id != 0 && maps[m].Texture.Id != white) Rl.UnloadTexture(maps[m].Texture);
            }
            Rl.UnloadModel(e.Model);
        }
        e.Model = default;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
    }
}
