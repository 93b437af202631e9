namespace Quendrel.Utilities;

/// <summary>Operations on scene objects and engine objects.</summary>
public static class SceneObjectExtensions
{
    public static void DestroyChildren(this SceneObject sceneObject) => sceneObject.Transform.DestroyChildren();

    /// <summary>The object's live component of type T, or a new one added to it.</summary>
    public static T GetOrAdd<T>(this SceneObject sceneObject) where T : Component, new() =>
        sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();

    /// <summary>The object when it is set and not destroyed, otherwise null.</summary>
    public static T? OrNull<T>(this T? obj) where T : EngineObject => EngineObject.Alive(obj) ? obj : null;
}
