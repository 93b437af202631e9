/// <summary>The reply of both friends calls: the envelope and the friend list in the backend's order.</summary>
[Serializable]
public class FriendModel : BaseModel
{
    public List<Friend> data = new();
}

/// <summary>One friend of the reader.</summary>
[Serializable]
public class Friend
{
    /// <summary>The friend's user id on the backend.</summary>
    public int id;
    /// <summary>The friend's public name (the chat and the friend commands use it).</summary>
    public string username = "";
    /// <summary>First name (never logged).</summary>
    public string fname = "";
    /// <summary>Last name (never logged).</summary>
    public string lname = "";

    public override string ToString() => $"Friend {username} ({id})";
}
