/// <summary>One sky choice of a scenery list: its category, its button's picture and title, and the sky material it applies.</summary>
public class ScenarySlotSO : DataAsset
{
    public string category = "";
    public Sprite? sprite;
    public Material? material;
    public string title = "";
}
