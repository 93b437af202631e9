/// <summary>
/// The scenery list: while enabled it shows one button per choice of the chosen category (compared without
/// regard to case), each made from the template under the container; disabling it destroys the buttons.
/// Choices added while it is enabled are listed from its next enabling on.
/// </summary>
public class ScenaryViewManager : Component
{
    internal SceneObject? _template;
    internal Transform? _container;
    internal List<ScenarySlotSO> _slots = new();
    internal StringSO? _category;
    internal List<SceneObject> _instances = new();
    internal SceneObject? _lastInstance;

    protected override void OnEnabled()
    {
        _instances = new List<SceneObject>();
        CreateSlotInstances();
    }

    protected override void OnDisabled()
    {
        DestroySlotInstances();
        ClearSlotInstanceList();
    }

    /// <summary>Appends a choice; it is listed from the next enabling on.</summary>
    public void AddScenarySlot(ScenarySlotSO slot)
    {
        if (slot != null) _slots.Add(slot);
    }

    internal void CreateSlotInstances()
    {
        if (!Quendrel.Wiring.Require(this, _template, nameof(_template)) ||
            !Quendrel.Wiring.Require(this, _container, nameof(_container))) return;
        var category = _category?.data ?? "";
        foreach (var slot in _slots.ToArray())
        {
            if (slot == null || !string.Equals(slot.category, category, StringComparison.OrdinalIgnoreCase)) continue;
            var instance = World.Instantiate(_template, _container);
            _instances.Add(instance);
            _lastInstance = instance;
            var image = ActiveChildLookup.First<Image>(instance);
            if (image != null) image.Sprite = slot.sprite;
            var label = ActiveChildLookup.First<Label>(instance);
            if (label != null) label.Text = slot.title ?? "";
            var command = ActiveChildLookup.First<ScenaryCommand>(instance);
            if (command != null) command.scenaryMaterial = slot.material;
        }
    }

    internal void DestroySlotInstances()
    {
        foreach (var instance in _instances) EngineObject.Destroy(instance);
    }

    internal void ClearSlotInstanceList() => _instances.Clear();
}
