namespace Quendrel.Platform.Rendering;

/// <summary>Base of everything drawn in the world.</summary>
public abstract class Renderer : Component
{
    private Material? shared;
    private Material? instance;

    /// <summary>The material shared with other renderers.</summary>
    public Material? SharedMaterial { get => shared; set { shared = value; instance = null; } }

    /// <summary>This renderer's own copy of its material, made on first use.</summary>
    public Material Material
    {
        get
        {
            if (instance == null)
            {
                instance = shared != null ? new Material(shared) : new Material();
                shared = instance;
            }
            return instance;
        }
        set { shared = value; instance = value; }
    }

    /// <summary>Draw order hint for transparent surfaces (higher draws later).</summary>
    public int SortingOrder { get; set; }
    public bool CastShadows { get; set; } = true;
}
