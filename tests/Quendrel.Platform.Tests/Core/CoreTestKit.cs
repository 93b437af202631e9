namespace Quendrel.Platform.Tests.Core;

/// <summary>Ordered record of component moments for one world ("Name:Moment").</summary>
public sealed class MomentLog
{
    public List<string> Entries { get; } = new();

    public void Add(string entry) => Entries.Add(entry);

    public void Clear() => Entries.Clear();

    /// <summary>Entries of one moment kind, in order ("Created", "Started"...).</summary>
    public List<string> Of(string moment) => Entries.Where(e => e.EndsWith(":" + moment, StringComparison.Ordinal)).ToList();

    public static MomentLog For(World world) => world.GetOrAddService(() => new MomentLog());
}

/// <summary>A component that writes every moment it gets into the world's <see cref="MomentLog"/>.</summary>
public class Probe : Component
{
    public int Frames, LateFrames;

    private void Note(string moment) => MomentLog.For(World).Add($"{Name}:{moment}");

    protected internal override void OnCreated() => Note("Created");
    protected internal override void OnEnabled() => Note("Enabled");
    protected internal override void OnStarted() => Note("Started");
    protected internal override void OnFrame() { Frames++; Note("Frame"); }
    protected internal override void OnLateFrame() { LateFrames++; Note("LateFrame"); }
    protected internal override void OnDisabled() => Note("Disabled");
    protected internal override void OnDestroyed() => Note("Destroyed");
}

/// <summary>A second probe type, for lookups by type.</summary>
public sealed class OtherProbe : Probe { }

/// <summary>A component with no moments at all.</summary>
public sealed class Marker : Component
{
    public string Label = "";
}

public static class CoreTestKit
{
    /// <summary>Registers an empty scene of that name and loads it alone, so new objects have somewhere to live.</summary>
    public static Scene OpenScene(this World world, string name = "Main", Action<Scene>? build = null)
    {
        world.Scenes.Register(name, $"Scenes/{name}.scene", build ?? (_ => { }));
        return world.Scenes.LoadSceneNow(name)!;
    }

    /// <summary>Registers a scene and loads it next to the open ones at once.</summary>
    public static Scene OpenAdditive(this World world, string name, Action<Scene>? build = null)
    {
        world.Scenes.Register(name, $"Scenes/{name}.scene", build ?? (_ => { }));
        return world.Scenes.LoadAdditiveNow(name)!;
    }

    public static SceneObject Child(this SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    public static IEnumerable<LogEntry> Problems(this World world) =>
        world.Log.History.Where(e => e.Level is LogLevel.Error or LogLevel.Exception or LogLevel.Assertion);
}
