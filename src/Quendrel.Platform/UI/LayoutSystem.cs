namespace Quendrel.Platform.UI;

/// <summary>
/// Runs layout for the canvases of one world after each frame's moments (<see cref="IWorldSystem.EndFrame"/>), before
/// the desktop draws: every canvas holding a layout group, content fitter or scroll view whose
/// <see cref="Canvas.Version"/> moved since its last layout is laid out again, top-down in hierarchy order, repeated
/// (up to three passes) until nothing moves. Code that needs the result at once calls <see cref="Run(Canvas)"/>.
/// </summary>
public sealed class LayoutSystem : IWorldSystem
{
    private readonly World world;
    private readonly List<Component> controllers = new();
    private readonly Dictionary<Canvas, int> laidOut = new(ReferenceEqualityComparer.Instance);
    private readonly List<Canvas> dirty = new();
    private readonly List<ILayoutController> order = new();
    private bool running;

    internal LayoutSystem(World world) => this.world = world;

    public static LayoutSystem Of(World world) => world.Systems.Get<LayoutSystem>();

    void IWorldSystem.EndFrame() => RunAll();

    internal void Add(Component c) { if (!controllers.Contains(c)) controllers.Add(c); }
    internal void Remove(Component c) => controllers.Remove(c);

    /// <summary>Lays out every canvas whose content changed since its last layout.</summary>
    public void RunAll()
    {
        if (controllers.Count == 0) return;
        dirty.Clear();
        foreach (var c in controllers)
        {
            var canvas = c.SceneObject.GetComponentInParent<Canvas>(true);
            if (canvas == null || dirty.Contains(canvas)) continue;
            if (!laidOut.TryGetValue(canvas, out var v) || v != canvas.Version) dirty.Add(canvas);
        }
        foreach (var canvas in dirty) Run(canvas);
        if (laidOut.Count > 64)
            foreach (var dead in laidOut.Keys.Where(k => !k.IsAlive).ToList()) laidOut.Remove(dead);
    }

    /// <summary>Lays out one canvas now, whatever its version (nothing happens while a layout is running).</summary>
    public void Run(Canvas canvas)
    {
        if (running) return;
        running = true;
        try
        {
            order.Clear();
            Collect(canvas.SceneObject);
            for (var pass = 0; pass < 3; pass++)
            {
                var before = canvas.Version;
                foreach (var c in order) if (c.LayoutPhase == 0) c.ApplyLayout();
                if (canvas.Version == before) break;
            }
            foreach (var c in order) if (c.LayoutPhase == 1) c.ApplyLayout();
            laidOut[canvas] = canvas.Version;
        }
        catch (Exception ex) { Log.Exception(ex); }
        finally { running = false; }
    }

    /// <summary>Lays out the canvas above an element if its content changed since its last layout.</summary>
    public void Ensure(Component element)
    {
        var canvas = element.SceneObject.GetComponentInParent<Canvas>(true);
        if (canvas == null) return;
        if (!laidOut.TryGetValue(canvas, out var v) || v != canvas.Version) Run(canvas);
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.Components)
            if (c is ILayoutController lc && c.IsActiveAndEnabled) order.Add(lc);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject);
    }
}
