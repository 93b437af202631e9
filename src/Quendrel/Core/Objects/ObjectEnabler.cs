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

    public void EnableObjects()
    {
        foreach (var o in sceneObjects.ToArray()) o?.SetActive(true);
    }

    public void DisableObjects()
    {
        foreach (var o in sceneObjects.ToArray()) o?.SetActive(false);
    }

    /// <summary>Each object's own flag becomes the opposite of its own current flag.</summary>
    public void ToggleObjects()
    {
        foreach (var o in sceneObjects.ToArray()) o?.SetActive(!o.ActiveSelf);
    }

    /// <summary>Sets the own flag of every object whose visibility in the hierarchy differs from <paramref name="on"/>.</summary>
    public void ObjectOnOffBool(bool on)
    {
        foreach (var o in sceneObjects.ToArray())
            if (o != null && o.ActiveInHierarchy != on) o.SetActive(on);
    }
}
