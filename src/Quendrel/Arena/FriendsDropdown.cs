/// <summary>The guest picker's options: after each friends reply, "" then every friend's username in reply order.</summary>
public class FriendsDropdown : Component
{
    internal RetrieveFriendsController? retrieveFriendsController;
    internal Dropdown? dropdown;

    /// <summary>
    /// OnDisabled removes this handler again, so re-enabling doesn't make Fill run twice per reply.
    /// </summary>
    protected override void OnEnabled()
    {
        if (retrieveFriendsController != null) retrieveFriendsController.OnDataRetrieved += Fill;
    }

    protected override void OnDisabled()
    {
        if (retrieveFriendsController != null) retrieveFriendsController.OnDataRetrieved -= Fill;
    }

    private void Fill()
    {
        if (dropdown == null) return;
        // DropdownHandler looks the chosen text up in its own table, so these strings must equal
        // its keys, "" included.
        var options = new List<string> { "" };
        foreach (var f in retrieveFriendsController?.GetFriendModel()?.data ?? new List<Friend>())
            if (f != null) options.Add(f.username ?? "");
        // Old options go first; otherwise a second reply would list the names twice.
        dropdown.ClearOptions();
        dropdown.AddOptions(options);
    }
}
