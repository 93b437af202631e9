namespace Quendrel.Platform.Core;

/// <summary>
/// The systems a world may run, in their frame order: the order they were registered in. A registered system is
/// made on first use (<see cref="Get{T}"/>) and from then on runs its <see cref="IWorldSystem.BeginFrame"/> and
/// <see cref="IWorldSystem.EndFrame"/> at its place in that order; one never asked for costs nothing. Asking for a
/// system that was never registered is an error that names it.
/// </summary>
public sealed class WorldSystems
{
    private sealed class Slot(Type type, Func<World, IWorldSystem> make)
    {
        public readonly Type Type = type;
        public readonly Func<World, IWorldSystem> Make = make;
        public IWorldSystem? Instance;
        public bool Making;
    }

    private readonly World world;
    private readonly List<Slot> slots = new();
    private readonly Dictionary<Type, Slot> byType = new();
    private IWorldSystem[] running = Array.Empty<IWorldSystem>();

    internal WorldSystems(World world) => this.world = world;

    /// <summary>The registered systems' types, in frame order.</summary>
    public IReadOnlyList<Type> Order => slots.Select(s => s.Type).ToList();

    /// <summary>The systems made so far, in frame order (the ones that run each frame).</summary>
    public IReadOnlyList<IWorldSystem> Running => running;

    /// <summary>Adds a system after those already registered; <paramref name="make"/> runs the first time it is asked for.</summary>
    public void Register<T>(Func<World, T> make) where T : class, IWorldSystem
    {
        ArgumentNullException.ThrowIfNull(make);
        if (byType.ContainsKey(typeof(T)))
            throw new InvalidOperationException($"The world system {typeof(T).Name} is already registered in this world.");
        var slot = new Slot(typeof(T), w => make(w));
        slots.Add(slot);
        byType.Add(typeof(T), slot);
    }

    public bool IsRegistered<T>() where T : class, IWorldSystem => byType.ContainsKey(typeof(T));

    /// <summary>The world's system of that type, made now if this is the first time it is asked for.</summary>
    /// <exception cref="InvalidOperationException">The system was never registered in this world.</exception>
    public T Get<T>() where T : class, IWorldSystem
    {
        if (!byType.TryGetValue(typeof(T), out var slot))
            throw new InvalidOperationException(
                $"The world system {typeof(T).Name} was asked for, but it is not registered in this world (registered: {Names()}).");
        if (slot.Instance is { } made) return (T)made;
        if (slot.Making)
            throw new InvalidOperationException($"The world system {typeof(T).Name} asked for itself while it was being made.");
        slot.Making = true;
        try { slot.Instance = slot.Make(world); }
        finally { slot.Making = false; }
        running = slots.Where(s => s.Instance != null).Select(s => s.Instance!).ToArray();
        return (T)slot.Instance;
    }

    /// <summary>The system if it has been made already, else null (it is not made by this call).</summary>
    public T? Find<T>() where T : class, IWorldSystem =>
        byType.TryGetValue(typeof(T), out var slot) ? slot.Instance as T : null;

    private string Names() => slots.Count == 0 ? "none" : string.Join(", ", slots.Select(s => s.Type.Name));

    internal void BeginFrame()
    {
        // A system made during the loop runs from the next frame on.
        foreach (var system in running)
        {
            try { system.BeginFrame(); }
            catch (Exception ex) { world.Log.Write(LogLevel.Exception, $"{ex.GetType().Name}: {ex.Message}", ex.StackTrace); }
        }
    }

    internal void EndFrame()
    {
        foreach (var system in running)
        {
            try { system.EndFrame(); }
            catch (Exception ex) { world.Log.Write(LogLevel.Exception, $"{ex.GetType().Name}: {ex.Message}", ex.StackTrace); }
        }
    }
}
