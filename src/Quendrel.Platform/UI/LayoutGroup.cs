namespace Quendrel.Platform.UI;

/// <summary>
/// Base of the layout groups: places the active children that have a rect transform (in child order, skipping
/// those whose layout element ignores layout) inside the group's rectangle less <see cref="Padding"/>.
/// Layout runs after the frame's moments, for every canvas whose content changed (see <see cref="LayoutSystem"/>).
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    private RectOffset padding;
    private TextAlignment childAlignment = TextAlignment.TopLeft;

    public RectOffset Padding { get => padding; set { padding = value; Changed(); } }
    /// <summary>Where children sit when they do not fill the group.</summary>
    public TextAlignment ChildAlignment { get => childAlignment; set { childAlignment = value; Changed(); } }

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    int ILayoutController.LayoutPhase => 0;

    protected void Changed() => UIDirty.Mark(SceneObject);

    protected internal override void OnEnabled() { LayoutSystem.Of(World).Add(this); Changed(); }
    protected internal override void OnDisabled() { LayoutSystem.Of(World).Remove(this); Changed(); }

    /// <summary>The children this group places, in order.</summary>
    public List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var t in Transform.Children)
        {
            var o = t.SceneObject;
            if (!o.ActiveSelf || o.IsAlive == false) continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt == null || LayoutUtility.Ignores(rt)) continue;
            list.Add(rt);
        }
        return list;
    }

    public abstract float MinSize(int axis);
    public abstract float PreferredSize(int axis);

    /// <summary>Places the children now.</summary>
    public abstract void ApplyLayout();
}
