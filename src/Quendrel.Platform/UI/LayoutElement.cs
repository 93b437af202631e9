namespace Quendrel.Platform.UI;

/// <summary>
/// Overrides the sizes a layout group reads from an element. Negative values mean "not set" (the element's own
/// size or text is used); <see cref="IgnoreLayout"/> takes the element out of its parent's group.
/// </summary>
public class LayoutElement : Component
{
    private bool ignore;
    private float minW = -1, minH = -1, prefW = -1, prefH = -1, flexW = -1, flexH = -1;

    public bool IgnoreLayout { get => ignore; set { ignore = value; Changed(); } }
    public float MinWidth { get => minW; set { minW = value; Changed(); } }
    public float MinHeight { get => minH; set { minH = value; Changed(); } }
    public float PreferredWidth { get => prefW; set { prefW = value; Changed(); } }
    public float PreferredHeight { get => prefH; set { prefH = value; Changed(); } }
    public float FlexibleWidth { get => flexW; set { flexW = value; Changed(); } }
    public float FlexibleHeight { get => flexH; set { flexH = value; Changed(); } }

    private void Changed() => UIDirty.Mark(SceneObject);
    protected internal override void OnEnabled() => Changed();
    protected internal override void OnDisabled() => Changed();
}
