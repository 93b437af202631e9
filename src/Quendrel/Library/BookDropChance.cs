/// <summary>A chance panel: one draw decides between the win panel (about one in <see cref="dropOutOf"/>) and the lose panel.</summary>
public class BookDropChance : Component
{
    public float dropOutOf = 10f;
    internal SceneObject? _winPanel;
    internal SceneObject? _losePanel;
    internal float _dropChance;

    public void OpenPanelByCondition()
    {
        _dropChance = 1f / dropOutOf;
        var draw = World.Random.Range(0f, 1f);
        if (draw <= _dropChance) _winPanel?.SetActive(true);
        else _losePanel?.SetActive(true);
    }
}
