/// <summary>Empties a login record in place when the room calls <see cref="ClearLoginData"/>.</summary>
public class ResetLoginData : Component
{
    internal LoginDataSO? loginDataSO;

    public void ClearLoginData()
    {
        if (!Quendrel.Wiring.Require(this, loginDataSO, nameof(loginDataSO))) return;
        var record = loginDataSO.loginData ??= new LoginData();
        record.isBanned = false;
        record.user_id = "";
        record.role = "";
        record.auth_token = "";
        record.username = "";
        record.avatar_id = "";
    }
}
