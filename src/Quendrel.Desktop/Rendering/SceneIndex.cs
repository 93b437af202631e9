using Quendrel.Platform.UI;

namespace Quendrel.Desktop.Rendering;

/// <summary>
/// What the open scenes hold that the desktop draws: cameras, lights, renderers and canvases of active objects,
/// in scene order. It is collected again only after the hierarchy changed (an object switched on or off, moved
/// under another parent, a component added or removed, a scene loaded or unloaded), so a still frame walks no
/// trees. Components switched off are still listed; the drawing skips them.
/// </summary>
public sealed class SceneIndex : IDisposable
{
    private readonly World world;
    private bool dirty = true;

    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<MeshRenderer> Meshes = new();
    public readonly List<ModelRenderer> Models = new();
    public readonly List<SkinnedMeshRenderer> SkinnedMeshes = new();
    public readonly List<Canvas> Canvases = new();

    /// <summary>Bumped each time the lists are collected again.</summary>
    public int Generation { get; private set; }

    public SceneIndex(World world)
    {
        this.world = world;
        world.HierarchyChanged += OnHierarchy;
        world.ComponentAddedEvent += OnComponent;
        world.Scenes.SceneLoaded += OnScene;
        world.Scenes.SceneUnloaded += OnScene;
    }

    private void OnHierarchy(SceneObject _) => dirty = true;
    private void OnComponent(Component _) => dirty = true;
    private void OnScene(Scene _) => dirty = true;

    public void MarkDirty() => dirty = true;

    /// <summary>Collects the lists again when something changed since the last call.</summary>
    public void Refresh()
    {
        if (!dirty) return;
        dirty = false;
        Generation++;
        Cameras.Clear(); Lights.Clear(); Meshes.Clear(); Models.Clear(); SkinnedMeshes.Clear(); Canvases.Clear();
        var scenes = world.Scenes.OpenScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (var r = 0; r < roots.Count; r++) Walk(roots[r]);
        }
    }

    private void Walk(SceneObject o)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer m: Meshes.Add(m); break;
                case ModelRenderer mr: Models.Add(mr); break;
                case SkinnedMeshRenderer sr: SkinnedMeshes.Add(sr); break;
                case Canvas c: Canvases.Add(c); break;
                case Camera cam: Cameras.Add(cam); break;
                case Light l: Lights.Add(l); break;
            }
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].SceneObject);
    }

    /// <summary>The camera that draws, by the engine's rule: enabled, highest depth, the later one on a tie.</summary>
    public Camera? MainCamera()
    {
        Camera? best = null;
        foreach (var c in Cameras)
            if (c.IsAlive && c.IsActiveAndEnabled && (best == null || c.Depth >= best.Depth)) best = c;
        return best;
    }

    public void Dispose()
    {
        world.HierarchyChanged -= OnHierarchy;
        world.ComponentAddedEvent -= OnComponent;
        world.Scenes.SceneLoaded -= OnScene;
        world.Scenes.SceneUnloaded -= OnScene;
    }
}
