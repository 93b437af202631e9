namespace Quendrel.Platform.UI;

/// <summary>Tells the canvas above an object that it must be drawn again.</summary>
public static class UIDirty
{
    public static void Mark(SceneObject? o)
    {
        for (var t = o?.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null) { c.MarkDirty(); return; }
        }
    }
}
