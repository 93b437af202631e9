/// <summary>A channel carrying an animated model's renderer; only the channel itself raises it.</summary>
public class SkinnedMeshRendererEventSO : DataAsset
{
    public event Action<ModelRenderer>? OnEventRaised;

    public void RaiseEvent(ModelRenderer value) => OnEventRaised?.Invoke(value);
}
