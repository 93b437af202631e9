/// <summary>
/// Finds the first component of a type on an object or its switched-on children, depth first in child order.
/// Only the objects' own switches count, so a copy made under a container that is not awake yet (while its
/// room is still being built) is searched the same way as one in a running room.
/// </summary>
internal static class ActiveChildLookup
{
    public static T? First<T>(SceneObject root) where T : class
    {
        var own = root.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in root.Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf) continue;
            var found = First<T>(child.SceneObject);
            if (found != null) return found;
        }
        return null;
    }
}
