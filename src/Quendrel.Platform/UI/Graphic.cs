namespace Quendrel.Platform.UI;

/// <summary>Base of everything a canvas draws: a colour and whether the pointer can hit it.</summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;

    public Color Color { get => color; set { if (color == value) return; color = value; MarkDirty(); } }
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>(true);

    protected void MarkDirty() => UIDirty.Mark(SceneObject);

    protected internal override void OnEnabled() => MarkDirty();
    protected internal override void OnDisabled() => MarkDirty();
}
