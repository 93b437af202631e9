namespace Quendrel.Platform.UI;

/// <summary>
/// Sizes its own element to what its content asks for (its layout group's sizes, or its label's text), along the
/// axes that are not <see cref="FitMode.Unconstrained"/>. Scroll view contents use it to grow with their items.
/// </summary>
public class ContentSizeFitter : Component, ILayoutController
{
    private FitMode horizontal, vertical;

    public FitMode HorizontalFit { get => horizontal; set { horizontal = value; UIDirty.Mark(SceneObject); } }
    public FitMode VerticalFit { get => vertical; set { vertical = value; UIDirty.Mark(SceneObject); } }

    int ILayoutController.LayoutPhase => 0;

    protected internal override void OnEnabled() { LayoutSystem.Of(World).Add(this); UIDirty.Mark(SceneObject); }
    protected internal override void OnDisabled() => LayoutSystem.Of(World).Remove(this);

    public void ApplyLayout()
    {
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt == null) return;
        Fit(rt, 0, horizontal);
        Fit(rt, 1, vertical);
    }

    private static void Fit(RectTransform rt, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        LayoutUtility.SetSize(rt, axis, size);
    }
}
