using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Quendrel.Platform.Core;

/// <summary>
/// Base of every scene component. The world calls its moments in this order: created, enabled, started
/// (before its first frame), each frame, after each frame, disabled, destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    internal bool created;       // OnCreated has run
    internal bool enabledState;  // OnEnabled has run without a matching OnDisabled
    internal bool started;
    internal bool startQueued;
    internal List<Routine> routines = new();

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World ?? World.Current ?? throw new InvalidOperationException("No world.");

    public override string Name { get => SceneObject?.Name ?? base.Name; set { if (SceneObject != null) SceneObject.Name = value; else base.Name = value; } }

    public string Tag => SceneObject.Tag;
    public bool CompareTag(string tag) => string.Equals(SceneObject.Tag, tag, StringComparison.Ordinal);

    /// <summary>Whether the component itself is switched on (its object may still be inactive).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (SceneObject != null && SceneObject.ActiveInHierarchy && created) World.SetComponentEnabled(this, value);
        }
    }

    public bool IsActiveAndEnabled => enabled && enabledState;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Physics moments: another collider entered or left one of this object's trigger colliders.</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerExited(Collider other) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class => SceneObject.TryGetComponent(out component);

    /// <summary>
    /// Starts a frame routine owned by this component. It runs at once up to its first wait. It stops when the
    /// component's object is deactivated or destroyed, or through <see cref="StopRoutine(Routine)"/>.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(this, routine);
        if (!SceneObject.ActiveInHierarchy || destroyed)
        {
            Log.Error($"Routine '{r.Name}' could not be started because the object '{SceneObject.Name}' is inactive.");
            r.Finish();
            return r;
        }
        routines.Add(r);
        World.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    /// <summary>Stops every running routine of this component made by the iterator method of that name.</summary>
    public void StopRoutine(string methodName)
    {
        foreach (var r in routines.ToArray()) if (r.Name == methodName) r.Stop();
    }

    public void StopAllRoutines()
    {
        foreach (var r in routines.ToArray()) r.Stop();
    }

    internal void RoutineEnded(Routine r) => routines.Remove(r);

    /// <summary>A fresh copy of this component's fields for instantiating a template.</summary>
    internal Component ShallowCopy()
    {
        var c = (Component)MemberwiseClone();
        c.created = false; c.enabledState = false; c.started = false; c.startQueued = false; c.destroyed = false;
        c.routines = new List<Routine>();
        return c;
    }
}
