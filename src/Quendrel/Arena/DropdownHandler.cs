using System.Globalization;

/// <summary>
/// The guest picker's table: after each friends reply, "" stands for no guest (-1) and each friend's username for
/// the friend's id (a username met twice keeps its first id). It answers the chosen option's id.
/// </summary>
public class DropdownHandler : Component
{
    internal RetrieveFriendsController? retrieveFriendsController;
    internal Dropdown? dropdown;
    internal FriendModel? friendModel;
    internal Dictionary<string, int>? friendList;

    protected override void OnEnabled()
    {
        if (retrieveFriendsController != null) retrieveFriendsController.OnDataRetrieved += BuildTable;
    }

    protected override void OnDisabled()
    {
        if (retrieveFriendsController != null) retrieveFriendsController.OnDataRetrieved -= BuildTable;
    }

    private void BuildTable()
    {
        friendModel = retrieveFriendsController?.GetFriendModel();
        var table = new Dictionary<string, int>(StringComparer.Ordinal) { [""] = -1 };
        foreach (var f in friendModel?.data ?? new List<Friend>())
            if (f != null) table.TryAdd(f.username ?? "", f.id);
        friendList = table;
    }

    /// <summary>The chosen guest's id as decimal text: -1 for the empty option, before any friends reply, or for an option not in the table.</summary>
    public string SetDropdownValueToText()
    {
        var text = "";
        if (dropdown != null && dropdown.Value >= 0 && dropdown.Value < dropdown.Options.Count) text = dropdown.Options[dropdown.Value].Text ?? "";
        var id = friendList != null && friendList.TryGetValue(text, out var found) ? found : -1;
        return id.ToString(CultureInfo.InvariantCulture);
    }
}
