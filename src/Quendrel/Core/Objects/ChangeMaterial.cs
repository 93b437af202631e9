/// <summary>Switches its object's renderer between the material it started with and another one.</summary>
public class ChangeMaterial : Component
{
    public Material? otherMaterial;
    internal bool usingOther;
    internal MeshRenderer? meshRenderer;
    internal Material? originalMaterial;

    protected override void OnCreated()
    {
        usingOther = false;
        meshRenderer = GetComponent<MeshRenderer>();
        if (!Quendrel.Wiring.Require(this, meshRenderer, nameof(meshRenderer))) return;
        originalMaterial = meshRenderer.Material;
    }

    public void SetOtherMaterial()
    {
        usingOther = true;
        Show(otherMaterial);
    }

    public void SetOriginalMaterial()
    {
        usingOther = false;
        Show(originalMaterial);
    }

    /// <summary>Shows the original material when the other one was showing, else the other one; then flips.</summary>
    public void ToggleMaterial()
    {
        Show(usingOther ? originalMaterial : otherMaterial);
        usingOther = !usingOther;
    }

    private void Show(Material? material)
    {
        if (meshRenderer == null || !meshRenderer.IsAlive) return;
        if (material == null) { Log.Warning($"ChangeMaterial on '{SceneObject.Name}': no material to show."); return; }
        meshRenderer.Material = material;
    }
}
