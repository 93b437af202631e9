/// <summary>
/// Asks for the reader's friends at start and, on each friend list, has the totem creator stand one totem per
/// friend of that list (the list replaces the previous one).
/// </summary>
public class FriendsFilterTotemManager : Component
{
    internal RetrieveFriendsController? _retrieveFriendsController;
    internal FriendFilterTotemCreator? _friendFilterTotemCreator;
    internal FriendModel? _friendModel;
    internal FriendSlotSO[] _friendSlotsSO = Array.Empty<FriendSlotSO>();

    protected override void OnEnabled()
    {
        // Paired with the removal in OnDisabled, so enabling again does not leave the handler
        // attached twice; a list that arrives while this is disabled is not shown.
        if (_retrieveFriendsController != null) _retrieveFriendsController.OnDataRetrieved += OnFriendsRetrieved;
    }

    protected override void OnDisabled()
    {
        if (_retrieveFriendsController != null) _retrieveFriendsController.OnDataRetrieved -= OnFriendsRetrieved;
    }

    protected override void OnStarted()
    {
        if (!Quendrel.Wiring.Require(this, _retrieveFriendsController, nameof(_retrieveFriendsController))) return;
        _retrieveFriendsController.RetrieveFriends();
    }

    private void OnFriendsRetrieved()
    {
        _friendModel = _retrieveFriendsController?.GetFriendModel();
        // A missing model or list counts as no friends, so the steps below still run and leave the
        // creator with no slots instead of the previous ones.
        var friends = _friendModel?.data ?? new List<Friend>();
        var slots = new List<FriendSlotSO>(friends.Count);
        foreach (var friend in friends)
        {
            // Null entries get no slot, so three entries with one null make two slots, in the same
            // order.
            if (friend == null) continue;
            var slot = DataAsset.Create<FriendSlotSO>("Friend " + friend.username);
            slot.Username = friend.username ?? "";
            slot.ID = friend.id;
            slots.Add(slot);
        }
        _friendSlotsSO = slots.ToArray();
        if (!Quendrel.Wiring.Require(this, _friendFilterTotemCreator, nameof(_friendFilterTotemCreator))) return;
        // AddFriendSlots only appends, so without this a list of two followed by one of three
        // would stand five totems. CreateSlotInstances comes last because it builds from the slots
        // held at that moment.
        _friendFilterTotemCreator.ClearFriendSlots();
        _friendFilterTotemCreator.AddFriendSlots(_friendSlotsSO);
        _friendFilterTotemCreator.CreateSlotInstances();
    }
}
