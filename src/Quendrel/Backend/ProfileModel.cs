/// <summary>The profile reply: the envelope and the reader's profile.</summary>
[Serializable]
public class ProfileModel : BaseModel
{
    public ProfileData data = new();
}

/// <summary>The reader's profile. Personal data: never shown or logged.</summary>
[Serializable]
public class ProfileData
{
    /// <summary>The reader's id (the key begins with an underscore).</summary>
    public string _id = "";
    public string name = "";
    public string dateOfBirth = "";
    public string email = "";
    public string role = "";
    /// <summary>First name.</summary>
    public string fname = "";
    /// <summary>Last name.</summary>
    public string lname = "";
    public string phone = "";
    public string locationUser = "";
    public string gender = "";

    /// <summary>Names the id only.</summary>
    public override string ToString() => $"ProfileData ({_id})";
}
