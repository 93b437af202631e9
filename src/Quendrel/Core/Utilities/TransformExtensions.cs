namespace Quendrel.Utilities;

/// <summary>Operations on a transform's direct children.</summary>
public static class TransformExtensions
{
    /// <summary>The direct children in child order, produced as the caller walks the sequence.</summary>
    public static IEnumerable<Transform> Children(this Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++) yield return parent.GetChild(i);
    }

    /// <summary>
    /// Calls the action with each direct child, from the last to the first, so an action that removes the
    /// child it is given does not disturb the walk.
    /// </summary>
    public static void PerformActionOnChildren(this Transform parent, Action<Transform> action)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            if (i >= parent.ChildCount) continue;
            action(parent.GetChild(i));
        }
    }

    public static void EnableChildren(this Transform parent) =>
        parent.PerformActionOnChildren(static child => child.SceneObject.SetActive(true));

    public static void DisableChildren(this Transform parent) =>
        parent.PerformActionOnChildren(static child => child.SceneObject.SetActive(false));

    /// <summary>Destroys the scene object of every direct child (at the end of the frame), the last first.</summary>
    public static void DestroyChildren(this Transform parent) =>
        parent.PerformActionOnChildren(static child => EngineObject.Destroy(child.SceneObject));
}
