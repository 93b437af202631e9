/// <summary>
/// Holds one login record for the whole run: the signed-in reader's (shared by reference with everything that
/// needs the credentials, the name, the role, the avatar or the ban flag), or the visited friend's.
/// </summary>
public class LoginDataSO : DataAsset
{
    public LoginData loginData = new();
}
