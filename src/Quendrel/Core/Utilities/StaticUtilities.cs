/// <summary>Searches through the object hierarchy.</summary>
public static class StaticUtilities
{
    /// <summary>
    /// The scene object of the nearest ancestor of <paramref name="childObject"/> (the object itself not
    /// tested) whose tag is exactly <paramref name="tag"/>; null when none has it.
    /// </summary>
    public static SceneObject? FindParentWithTag(SceneObject childObject, string tag)
    {
        for (var t = childObject.Transform.Parent; t != null; t = t.Parent)
            if (string.Equals(t.SceneObject.Tag, tag, StringComparison.Ordinal)) return t.SceneObject;
        return null;
    }

    /// <summary>
    /// Depth-first search below <paramref name="parent"/> (itself not tested): for each child in child order,
    /// the child when its name is exactly <paramref name="childName"/>, else a match inside it; null when
    /// nothing below has the name.
    /// </summary>
    public static Transform? RecursiveFindChild(Transform parent, string childName)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (string.Equals(child.SceneObject.Name, childName, StringComparison.Ordinal)) return child;
            var found = RecursiveFindChild(child, childName);
            if (found != null) return found;
        }
        return null;
    }
}
