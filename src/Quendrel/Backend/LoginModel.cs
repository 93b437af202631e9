/// <summary>The login reply: the envelope and the login record.</summary>
[Serializable]
public class LoginModel : BaseModel
{
    public LoginData data = new();
}
