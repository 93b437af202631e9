/// <summary>Switches a list of scene objects on, off, or each to its opposite state.</summary>
public class ObjectEnabler : Component
{
    private List<SceneObject> sceneObjects = new();

    /// <summary>The objects switched, in order; the live list (appending to it adds an object).</summary>
    public List<SceneObject> SceneObjects
    {
        get => sceneObjects;
        set => sceneObjects = value ?? new List<SceneObject>();
    }

    /// <summary>Switches every listed object on, in list order.</summary>
    public void EnableObjects()
    {
        foreach (var o in sceneObjects.ToArray()) o?.SetActive(true);
    }

    /// <summary>Switches every listed object off, in list order.</summary>
    public void DisableObjects()
    {
        foreach (var o in sceneObjects.ToArray()) o?.SetActive(false);
    }

    /// <summary>Each object's own flag becomes the opposite of its own current flag.</summary>
    public void ToggleObjects()
    {
        foreach (var o in sceneObjects.ToArray()) o?.SetActive(!o.ActiveSelf);
    }

    /// <summary>
    /// Sets the own flag to <paramref name="on"/> for every object whose visibility in the hierarchy (own flag and
    /// every parent on) differs from it; objects already seen as <paramref name="on"/> are left alone.
    /// </summary>
    public void ObjectOnOffBool(bool on)
    {
        foreach (var o in sceneObjects.ToArray())
            if (o != null && o.ActiveInHierarchy != on) o.SetActive(on);
    }
}
