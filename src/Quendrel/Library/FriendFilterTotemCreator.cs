using System.Globalization;

/// <summary>
/// Puts up one totem per friend slot, made from the template under the container; each shows the friend's
/// username and its command writes "Friend-" + the friend's id. Making the totems again first takes down the
/// ones standing, so a friend never stands on two totems; disabling takes them all down.
/// </summary>
public class FriendFilterTotemCreator : Component
{
    internal SceneObject? _template;
    internal Transform? _container;
    internal List<FriendSlotSO> _slots = new();
    internal List<SceneObject> _instances = new();
    internal SceneObject? _lastInstance;

    protected override void OnEnabled() => _instances = new List<SceneObject>();

    protected override void OnDisabled()
    {
        foreach (var instance in _instances) EngineObject.Destroy(instance);
        _instances.Clear();
    }

    /// <summary>Appends the friends to show, in order.</summary>
    public void AddFriendSlots(FriendSlotSO[] slots)
    {
        if (slots == null) return;
        foreach (var slot in slots)
            if (slot != null) _slots.Add(slot);
    }

    /// <summary>Forgets the friends to show (a new friend list replaces the old one).</summary>
    internal void ClearFriendSlots() => _slots.Clear();

    public void CreateSlotInstances()
    {
        if (!Quendrel.Wiring.Require(this, _template, nameof(_template)) ||
            !Quendrel.Wiring.Require(this, _container, nameof(_container))) return;
        foreach (var standing in _instances) EngineObject.Destroy(standing);
        _instances.Clear();

        foreach (var slot in _slots)
        {
            var instance = World.Instantiate(_template, _container);
            _instances.Add(instance);
            _lastInstance = instance;
            var label = ActiveChildLookup.First<Label>(instance);
            if (label != null) label.Text = slot.Username ?? "";
            var command = ActiveChildLookup.First<StringSOSetterCommand>(instance);
            if (command != null) command.valueToSet = "Friend-" + slot.ID.ToString(CultureInfo.InvariantCulture);
        }
    }
}
