/// <summary>
/// The login record: who is signed in. Filled from the <c>data</c> of the login reply (the member names are its
/// JSON keys) and shared through the signed-in reader's <see cref="LoginDataSO"/>; it lives in memory only.
/// </summary>
[Serializable]
public class LoginData
{
    public string user_id = "";
    public string role = "";
    public string auth_token = "";
    public string username = "";
    public string avatar_id = "";
    public bool isBanned;

    /// <summary>Names the user id only: the record carries the reader's token.</summary>
    public override string ToString() => $"LoginData (user {user_id})";
}
