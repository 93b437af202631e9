/*
 * Keeps a scene object's components, its activation state and its destruction in step with the
 * transform tree. Each object has its own switch plus a cached flag for whether it is really
 * active; RefreshActivation recomputes that flag from the parent's cached one, so changes must
 * travel from parent to child. The world is told of activation, component and hierarchy changes as
 * they happen. Lookups walk the same tree and skip destroyed components. Destruction runs in a
 * fixed order: deactivate the branch, destroy it from the leaves up, then detach it.
 */
using System.Diagnostics.CodeAnalysis;

namespace Quendrel.Platform.Core;

/// <summary>An object of a scene: a name, a tag, a layer, a transform and an ordered list of components.</summary>
public sealed class SceneObject : EngineObject
{
    private bool activeSelf = true;
    /// <summary>
    /// Cached result of ComputeActiveInHierarchy; children read it directly, so it has to be
    /// current before they are refreshed.
    /// </summary>
    private bool activeInHierarchy;
    internal readonly List<Component> components = new();
    internal bool isTemplate;

    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public World? World { get; internal set; }

    /// <summary>Bumped whenever the hierarchy below or the activation of this object changes.</summary>
    internal int HierarchyVersion;

    /// <summary>Makes an object in the scene currently being built, or else in the active scene.</summary>
    public SceneObject(string name = "New Object") : this(name, World.Current?.Scenes.DefaultTargetScene, World.Current, false) { }

    /// <summary>
    /// The transform goes in first, so it heads the component list. Activation is computed last
    /// because it reads the transform's parent, the scene and the world.
    /// </summary>
    internal SceneObject(string name, Scene? scene, World? world, bool template = false)
    {
        Name = name;
        World = world;
        isTemplate = template;
        Transform = new Transform { SceneObject = this };
        components.Add(Transform);
        Transform.created = true;
        Scene = scene;
        scene?.roots.Add(this);
        activeInHierarchy = ComputeActiveInHierarchy();
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;
    public bool IsTemplate => isTemplate;
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Switches the object on or off; the same value again does nothing.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        RefreshActivation();
    }

    /// <summary>
    /// Own switch and template state come first, then the parent's cached flag; only a root asks
    /// its scene. With the parent inactive, a child that is switched on still gets false.
    /// </summary>
    internal bool ComputeActiveInHierarchy()
    {
        if (!activeSelf || isTemplate) return false;
        var p = Transform.Parent;
        if (p != null) return p.SceneObject.activeInHierarchy;
        return Scene != null && Scene.IsActivated && World != null;
    }

    /// <summary>Recomputes activation for this object and its children, calling enable/disable moments.</summary>
    internal void RefreshActivation()
    {
        var now = ComputeActiveInHierarchy();
        if (now == activeInHierarchy)
        {
            // An active object still passes the refresh down, as a child's flag may be out of
            // date; below an inactive one nothing can wake.
            if (now) foreach (var c in Transform.children.ToArray()) c.SceneObject.RefreshActivation();
            return;
        }
        // Set before the callbacks, so that code they run and the children's own refresh see the
        // new state.
        activeInHierarchy = now;
        HierarchyVersion++;
        if (now)
        {
            World?.ObjectActivated(this);
            // Iterates over a copy because activation callbacks may add, remove or reparent
            // children.
            foreach (var c in Transform.children.ToArray()) c.SceneObject.RefreshActivation();
        }
        else
        {
            // This object goes inactive first, then its children, in the same order as activation.
            World?.ObjectDeactivated(this);
            foreach (var c in Transform.children.ToArray()) c.SceneObject.RefreshActivation();
        }
        World?.NotifyHierarchyChanged(this);
    }

    /// <summary>
    /// Activation is settled before the hierarchy notice, so listeners find flags that match the
    /// new parent.
    /// </summary>
    internal void ParentChanged()
    {
        RefreshActivation();
        HierarchyChanged();
    }

    internal void HierarchyChanged()
    {
        HierarchyVersion++;
        World?.NotifyHierarchyChanged(this);
    }

    internal void TransformChanged() => World?.NotifyTransformChanged(this);

    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene) return;
        // Only parentless objects are listed in a scene's roots; children just have their Scene
        // reference changed.
        if (Transform.Parent == null) { Scene?.roots.Remove(this); scene?.roots.Add(this); }
        Scene = scene;
        foreach (var c in Transform.children) c.SceneObject.MoveToScene(scene);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (destroyed) throw new InvalidOperationException($"Object '{Name}' is destroyed.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) throw new ArgumentException($"{type.Name} is not a component type.");
        // An object keeps the single transform made by its constructor, so asking for another
        // returns that one.
        if (type == typeof(Transform)) return Transform;
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        // Assigned after construction, so a component's constructor cannot use SceneObject yet.
        c.SceneObject = this;
        components.Add(c);
        HierarchyVersion++;
        // Skipped while the object is inactive; the notice below goes out in either case.
        if (activeInHierarchy) World?.ComponentAdded(c);
        World?.NotifyComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Returns the first live match in the order components were added; T may also be an interface.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class => components.Where(c => !c.destroyed).OfType<T>().ToArray();

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    /// <summary>
    /// Whether lookups that skip inactive objects see this object: active in the hierarchy or, inside a template
    /// (which never wakes), switched on below the template's root.
    /// </summary>
    private bool ActiveForLookup
    {
        get
        {
            if (activeInHierarchy) return true;
            if (destroyed) return false;
            // Climbs until it meets the template root, whose own switch is not tested. A
            // switched-off object anywhere below that root gives false.
            for (var t = Transform; t != null; t = t.Parent)
            {
                var o = t.SceneObject;
                if (o.isTemplate) return true;
                if (!o.activeSelf) return false;
            }
            return false;
        }
    }

    /// <summary>First component of the type on this object or below it, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveForLookup) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    /// <summary>
    /// Checks the object itself, then each child's whole branch before the next sibling: a match
    /// under the first child wins over one on the second child.
    /// </summary>
    private static T? FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        var own = o.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in o.Transform.children)
        {
            // The child's own switch is enough here, because everything above it has already
            // passed.
            if (!includeInactive && !child.SceneObject.activeSelf) continue;
            var found = FindInChildren<T>(child.SceneObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveForLookup) Collect(this, list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Gathers in the same order as FindInChildren: own components first, then each child's branch.
    /// </summary>
    private static void Collect<T>(SceneObject o, List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in o.components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in o.Transform.children)
            if (includeInactive || child.SceneObject.activeSelf) Collect(child.SceneObject, list, includeInactive);
    }

    /// <summary>First component of the type on this object or one of its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            // Skips just this level and keeps climbing, so a switched-off object can still find a
            // component on an active ancestor.
            if (!includeInactive && !t.SceneObject.ActiveForLookup) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponentNow(Component c)
    {
        // An object cannot exist without its transform, so removing that destroys the whole
        // object.
        if (c is Transform) { DestroyNow(); return; }
        if (c.destroyed) return;
        // The world is told while the component is still listed and not yet marked destroyed.
        World?.ComponentRemoved(c);
        components.Remove(c);
        c.destroyed = true;
        HierarchyVersion++;
        World?.NotifyHierarchyChanged(this);
    }

    /// <summary>Destroys this object and its children now: disabled, then destroyed moments, children included.</summary>
    internal void DestroyNow()
    {
        if (destroyed) return;
        // Disable everything that is enabled, children first-to-last as they stand.
        if (activeInHierarchy)
        {
            // Cleared before the callback, so code it runs already sees the object as inactive.
            activeInHierarchy = false;
            World?.ObjectDeactivated(this);
            DeactivateChildren(this);
        }
        DestroyTree(this);
        // Read before detaching, since the parent still has to be notified afterwards.
        var parent = Transform.Parent;
        Transform.DetachForDestroy();
        Scene?.roots.Remove(this);
        if (parent != null) parent.SceneObject.HierarchyChanged();
        World?.NotifyHierarchyChanged(this);
    }

    private static void DeactivateChildren(SceneObject o)
    {
        foreach (var child in o.Transform.children)
        {
            // An inactive child was already disabled along with its branch, so the whole branch is
            // skipped.
            if (!child.SceneObject.activeInHierarchy) continue;
            child.SceneObject.activeInHierarchy = false;
            o.World?.ObjectDeactivated(child.SceneObject);
            DeactivateChildren(child.SceneObject);
        }
    }

    private static void DestroyTree(SceneObject o)
    {
        // Children go first: for A containing B containing C, the order is C, B, A.
        foreach (var child in o.Transform.children.ToArray()) DestroyTree(child.SceneObject);
        foreach (var c in o.components.ToArray())
        {
            if (c.destroyed) continue;
            // The callback runs before the mark is set, so lookups can still find this component
            // during it.
            o.World?.ComponentDestroyed(c);
            c.destroyed = true;
        }
        o.destroyed = true;
    }

    public override string ToString() => Name;
}
