using System.Diagnostics.CodeAnalysis;

namespace Quendrel.Platform.Core;

/// <summary>Base of everything the engine owns: scene objects, components and data assets.</summary>
public abstract class EngineObject
{
    private string name = "";

    public virtual string Name { get => name; set => name = value ?? ""; }

    internal bool destroyed;

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive => !destroyed;

    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Alive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.destroyed;

    /// <summary>
    /// Destroys a scene object, a component or a data asset at the end of the frame; a texture at once (the window
    /// lets its copy on the graphics card go, and nothing draws it any more).
    /// </summary>
    public static void Destroy(EngineObject? obj)
    {
        switch (obj)
        {
            case null: return;
            case SceneObject so: (so.World ?? World.Current)?.QueueDestroy(so); break;
            case Transform t: (t.SceneObject.World ?? World.Current)?.QueueDestroy(t.SceneObject); break;
            case Component c: (c.SceneObject.World ?? World.Current)?.QueueDestroy(c); break;
            case DataAsset a: a.DestroyAsset(); break;
            case Texture2D t: t.destroyed = true; break;
        }
    }

    /// <summary>Destroys at once (scene unload, tests).</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case null: return;
            case SceneObject so: so.DestroyNow(); break;
            case Transform t: t.SceneObject.DestroyNow(); break;
            case Component c: c.SceneObject.RemoveComponentNow(c); break;
            case DataAsset a: a.DestroyAsset(); break;
            case Texture2D t: t.destroyed = true; break;
        }
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
