using System.Reflection;

namespace Quendrel.Platform.Core;

/// <summary>
/// One running engine: scenes, clock, routines, the main-thread context, the log and the services the rooms
/// call. <see cref="Step"/> runs one frame: the systems' frame start (in <see cref="Systems"/> order), context work,
/// timers, scene operations, starts, frame moments, routines, late-frame moments, the systems' frame end,
/// end-of-frame routines, deferred destruction.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? current;

    private readonly List<Component> frameList = new();
    private readonly List<Component> lateList = new();
    private Component[] frameSnapshot = Array.Empty<Component>();
    private Component[] lateSnapshot = Array.Empty<Component>();
    private bool frameDirty, lateDirty;
    private readonly List<Component> startQueue = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(double due, bool realtime, TaskCompletionSource tcs)> delays = new();
    private readonly List<TaskCompletionSource> nextFrame = new();
    private readonly Dictionary<Type, object> services = new();
    private readonly SynchronizationContext? previousContext;
    private bool disposed;

    private static readonly Dictionary<Type, (bool frame, bool late)> overrides = new();

    /// <param name="systems">Registers the world's systems in frame order; by default the platform's (<see cref="PlatformSystems"/>).</param>
    public World(bool realTimeClock = false, int? randomSeed = null, Action<WorldSystems>? systems = null)
    {
        Clock = new Clock(realTimeClock);
        Log = new EngineLog();
        Random = new EngineRandom(randomSeed);
        Context = new MainThreadContext();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneService(this);
        Systems = new WorldSystems(this);
        (systems ?? PlatformSystems.Register)(Systems);
        previousContext = SynchronizationContext.Current;
        MakeCurrent();
    }

    /// <summary>The world running on this thread.</summary>
    public static World? Current => current;

    public Clock Clock { get; }
    public EngineLog Log { get; }
    public EngineRandom Random { get; }
    public MainThreadContext Context { get; }
    public RoutineScheduler Routines { get; }
    public SceneService Scenes { get; }
    /// <summary>The world's systems (input, physics, the network tick, layout, sound, video...) and their frame order.</summary>
    public WorldSystems Systems { get; }

    /// <summary>The application's version string.</summary>
    public string Version { get; set; } = typeof(World).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0] ?? "1.0.0";

    /// <summary>Platform the system runs on (the desktop reports its OS).</summary>
    public string PlatformName { get; set; } = "Headless";

    public bool QuitRequested { get; private set; }
    public event Action? Quitting;

    /// <summary>Raised at the start of each frame, after the world's systems began theirs.</summary>
    public event Action? BeforeFrame;
    /// <summary>Raised after late-frame moments, after the world's systems ended theirs.</summary>
    public event Action? AfterFrame;
    /// <summary>Raised when an object's activation or hierarchy changed (UI canvases watch it).</summary>
    public event Action<SceneObject>? HierarchyChanged;
    /// <summary>Raised when a component is added to an object.</summary>
    public event Action<Component>? ComponentAddedEvent;

    public void MakeCurrent()
    {
        current = this;
        EngineLog.Current = Log;
        Context.BindToCurrentThread();
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Write(LogLevel.Information, "Application quit requested.");
        Quitting?.Invoke();
    }

    // ---- services ----

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T GetOrAddService<T>(Func<T> make) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = make();
        services[typeof(T)] = made;
        return made;
    }

    // ---- frame ----

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime = 1f / 72f)
    {
        if (disposed) throw new ObjectDisposedException(nameof(World));
        MakeCurrent();
        Clock.Advance(deltaTime);
        Systems.BeginFrame();
        Safe(BeforeFrame);
        Context.Pump();
        FireDelays();
        Scenes.Tick();
        RunStarts();
        RunList(ref frameSnapshot, frameList, ref frameDirty, late: false);
        Routines.Tick(endOfFrame: false);
        Context.Pump();
        RunList(ref lateSnapshot, lateList, ref lateDirty, late: true);
        Systems.EndFrame();
        Safe(AfterFrame);
        Routines.Tick(endOfFrame: true);
        FlushDestroyQueue();
        Scenes.AfterFrame();
    }

    /// <summary>Steps frames until the condition holds or <paramref name="maxFrames"/> ran; true when it holds.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10000, float deltaTime = 1f / 72f, int realSleepMs = 0)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(deltaTime);
#pragma warning disable RS0030 // the caller asked for real time between frames, for work outside the world
            if (realSleepMs > 0) Thread.Sleep(realSleepMs);
#pragma warning restore RS0030
        }
        return condition();
    }

    /// <summary>Steps frames until the condition holds, waiting on real time for outside work (web requests).</summary>
    public bool StepUntilReal(Func<bool> condition, TimeSpan timeout, float deltaTime = 1f / 72f)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            if (condition()) return true;
            Step(deltaTime);
#pragma warning disable RS0030 // the loop itself paces the frames while outside work runs on real time
            Thread.Sleep(1);
#pragma warning restore RS0030
        }
        return condition();
    }

    /// <summary>Steps the given number of frames.</summary>
    public void StepFrames(int frames, float deltaTime = 1f / 72f)
    {
        for (var i = 0; i < frames; i++) Step(deltaTime);
    }

    /// <summary>
    /// Steps frames covering <paramref name="seconds"/> of game time (of unscaled time while the time scale is 0).
    /// Each frame counts for what the clock lets it advance: at most <see cref="Clock.MaximumDeltaTime"/>, scaled.
    /// </summary>
    public void StepSeconds(float seconds, float deltaTime = 1f / 72f)
    {
        if (deltaTime <= 0 || float.IsNaN(deltaTime) || !(seconds > 0)) return;
        double perFrame = Math.Min(deltaTime, Clock.MaximumDeltaTime);
        if (Clock.TimeScale > 0) perFrame *= Clock.TimeScale;
        var frames = (int)Math.Ceiling((seconds - Clock.WaitTolerance) / perFrame);
        StepFrames(Math.Max(frames, 0), deltaTime);
    }

    private void Safe(Action? a)
    {
        if (a == null) return;
        foreach (Action h in a.GetInvocationList())
        {
            try { h(); } catch (Exception ex) { Log.Write(LogLevel.Exception, $"{ex.GetType().Name}: {ex.Message}", ex.StackTrace); }
        }
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0) return;
        var batch = startQueue.ToArray();
        startQueue.Clear();
        foreach (var c in batch)
        {
            c.startQueued = false;
            if (c.destroyed || c.started) continue;
            if (!c.IsActiveAndEnabled) continue; // started later, when enabled again
            c.started = true;
            Invoke(c, static x => x.OnStarted());
        }
    }

    private void RunList(ref Component[] snapshot, List<Component> list, ref bool dirty, bool late)
    {
        if (dirty) { snapshot = list.ToArray(); dirty = false; }
        // The moment is called straight on each component (no delegate between), and a component that throws is
        // logged and the walk goes on from the next one, so the walk stays one pass over the array.
        var items = snapshot;
        var i = 0;
        while (i < items.Length)
        {
            try
            {
                if (late)
                    for (; i < items.Length; i++)
                    {
                        var c = items[i];
                        if (c.destroyed || !c.enabledState || !c.started) continue;
                        c.OnLateFrame();
                    }
                else
                    for (; i < items.Length; i++)
                    {
                        var c = items[i];
                        if (c.destroyed || !c.enabledState || !c.started) continue;
                        c.OnFrame();
                    }
            }
            catch (Exception ex)
            {
                LogMomentException(items[i], ex);
                i++;
            }
        }
    }

    /// <summary>Calls each handler of an engine event; one that throws is logged and the others still run.</summary>
    internal static void Raise<T>(Action<T>? handlers, T arg)
    {
        if (handlers == null) return;
        if (handlers.HasSingleTarget)
        {
            try { handlers(arg); } catch (Exception ex) { Quendrel.Platform.Core.Log.Exception(ex); }
            return;
        }
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<T>)h)(arg); } catch (Exception ex) { Quendrel.Platform.Core.Log.Exception(ex); }
        }
    }

    /// <summary>Calls each handler of a two-argument engine event; one that throws is logged and the others still run.</summary>
    internal static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<T1, T2>)h)(first, second); } catch (Exception ex) { Quendrel.Platform.Core.Log.Exception(ex); }
        }
    }

    internal void Invoke(Component c, Action<Component> moment)
    {
        try { moment(c); }
        catch (Exception ex) { LogMomentException(c, ex); }
    }

    private void LogMomentException(Component c, Exception ex) =>
        Log.Write(LogLevel.Exception, $"{ex.GetType().Name} in {c.GetType().Name} on '{c.SceneObject?.Name}': {ex.Message}", ex.StackTrace);

    // ---- async waits on the engine clock ----

    /// <summary>A task that completes after this many seconds of game time (on the main thread).</summary>
    public Task Delay(float seconds)
    {
        var tcs = new TaskCompletionSource();
        delays.Add((Clock.Time + Math.Max(0, seconds), false, tcs));
        return tcs.Task;
    }

    /// <summary>A task that completes after this many seconds of real time (on the main thread).</summary>
    public Task DelayRealtime(float seconds)
    {
        var tcs = new TaskCompletionSource();
        delays.Add((Clock.RealtimeSinceStartup + Math.Max(0, seconds), true, tcs));
        return tcs.Task;
    }

    /// <summary>A task that completes at the start of the next frame.</summary>
    public Task NextFrame()
    {
        var tcs = new TaskCompletionSource();
        nextFrame.Add(tcs);
        return tcs.Task;
    }

    private void FireDelays()
    {
        if (nextFrame.Count > 0)
        {
            var frames = nextFrame.ToArray();
            nextFrame.Clear();
            foreach (var t in frames) t.TrySetResult();
        }
        if (delays.Count == 0) return;
        var now = Clock.Time; var real = Clock.RealtimeSinceStartup;
        var due = delays.Where(d => Clock.Reached(d.realtime ? real : now, d.due)).ToList();
        if (due.Count == 0) return;
        delays.RemoveAll(d => due.Contains(d));
        foreach (var d in due) d.tcs.TrySetResult();
        Context.Pump();
    }

    // ---- lifecycle bookkeeping ----

    private static (bool frame, bool late) Overrides(Type t)
    {
        lock (overrides)
        {
            if (overrides.TryGetValue(t, out var o)) return o;
            const BindingFlags f = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            var frame = t.GetMethod(nameof(Component.OnFrame), f)!.DeclaringType != typeof(Component);
            var late = t.GetMethod(nameof(Component.OnLateFrame), f)!.DeclaringType != typeof(Component);
            return overrides[t] = (frame, late);
        }
    }

    internal void ObjectActivated(SceneObject o)
    {
        foreach (var c in o.components.ToArray())
        {
            if (c is Transform || c.destroyed) continue;
            if (!o.ActiveInHierarchy) return;
            CreateAndEnable(c);
        }
    }

    private void CreateAndEnable(Component c)
    {
        if (!c.created)
        {
            c.created = true;
            Invoke(c, static x => x.OnCreated());
        }
        if (c.Enabled && !c.enabledState && !c.destroyed && c.SceneObject.ActiveInHierarchy) EnableNow(c);
    }

    private void EnableNow(Component c)
    {
        c.enabledState = true;
        var (frame, late) = Overrides(c.GetType());
        if (frame) { frameList.Add(c); frameDirty = true; }
        if (late) { lateList.Add(c); lateDirty = true; }
        if (!c.started && !c.startQueued) { c.startQueued = true; startQueue.Add(c); }
        Invoke(c, static x => x.OnEnabled());
    }

    private void DisableNow(Component c)
    {
        if (!c.enabledState) return;
        c.enabledState = false;
        var (frame, late) = Overrides(c.GetType());
        if (frame) { frameList.Remove(c); frameDirty = true; }
        if (late) { lateList.Remove(c); lateDirty = true; }
        Invoke(c, static x => x.OnDisabled());
    }

    internal void ObjectDeactivated(SceneObject o)
    {
        foreach (var c in o.components.ToArray())
        {
            if (c is Transform) continue;
            c.StopAllRoutines();
            DisableNow(c);
        }
    }

    internal void ComponentAdded(Component c) => CreateAndEnable(c);

    internal void SetComponentEnabled(Component c, bool value)
    {
        if (value) { if (!c.enabledState) EnableNow(c); }
        else DisableNow(c);
    }

    internal void ComponentRemoved(Component c) => ComponentDestroyed(c);

    internal void ComponentDestroyed(Component c)
    {
        c.StopAllRoutines();
        DisableNow(c);
        if (c.created && !(c is Transform)) Invoke(c, static x => x.OnDestroyed());
    }

    internal void NotifyHierarchyChanged(SceneObject o) => Raise(HierarchyChanged, o);
    internal void NotifyComponentAdded(Component c) => Raise(ComponentAddedEvent, c);
    internal void NotifyTransformChanged(SceneObject o) { }

    internal void QueueDestroy(EngineObject o)
    {
        if (!o.destroyed && !destroyQueue.Contains(o)) destroyQueue.Add(o);
    }

    private void FlushDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch) EngineObject.DestroyImmediate(o);
        }
    }

    // ---- queries ----

    /// <summary>
    /// Every active object with the tag, in this order: open scenes by position, then each scene's objects depth
    /// first in hierarchy order.
    /// </summary>
    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var result = new List<SceneObject>();
        foreach (var o in AllObjects(includeInactive: false)) if (o.CompareTag(tag)) result.Add(o);
        return result;
    }

    public SceneObject? FindWithTag(string tag) => AllObjects(false).FirstOrDefault(o => o.CompareTag(tag));

    /// <summary>First object of that name among active objects, in the same order as tag searches.</summary>
    public SceneObject? Find(string name) => AllObjects(false).FirstOrDefault(o => o.Name == name);

    public T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects(includeInactive))
            foreach (var c in o.components)
                if (c is T t && !c.destroyed && (includeInactive || c.Enabled)) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects(includeInactive))
            foreach (var c in o.components)
                if (c is T t && !c.destroyed && (includeInactive || c.Enabled)) list.Add(t);
        return list;
    }

    /// <summary>Objects of every open scene, depth first; inactive ones (and their children) only when asked.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        for (var i = 0; i < Scenes.SceneCount; i++)
        {
            var s = Scenes.GetSceneAt(i);
            foreach (var root in s.roots.ToArray())
                foreach (var o in Walk(root, includeInactive)) yield return o;
        }
    }

    private static IEnumerable<SceneObject> Walk(SceneObject o, bool includeInactive)
    {
        if (o.destroyed || (!includeInactive && !o.ActiveInHierarchy)) yield break;
        yield return o;
        foreach (var c in o.Transform.children.ToArray())
            foreach (var d in Walk(c.SceneObject, includeInactive)) yield return d;
    }

    // ---- templates ----

    /// <summary>Makes a template object: never active, kept out of every scene, copied by <see cref="Instantiate"/>.</summary>
    public SceneObject CreateTemplate(string name) => new(name, null, this, template: true);

    /// <summary>Deep copy of an object and its children whose references into the original point at the copy.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
        => Cloner.Clone(this, original, parent, worldPositionStays);

    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, parent);
        var index = original.SceneObject.components.IndexOf(original);
        return (T)copy.components[index];
    }

    public void Dispose()
    {
        if (disposed) return;
        Scenes.UnloadAllNow();
        Routines.StopAll();
        Log.CloseFile();
        disposed = true;
        if (current == this) current = null;
        if (EngineLog.Current == Log) EngineLog.Current = null; // back to the process-wide log
        if (SynchronizationContext.Current == Context) SynchronizationContext.SetSynchronizationContext(previousContext);
    }
}
