/// <summary>
/// Shows an object only to readers of one role: when its room object is created, the object is switched on
/// when the login record's role equals the role text (letter case ignored), and off otherwise. It looks once.
/// </summary>
public class AccountTypeObjectEnabler : Component
{
    internal StringSO? _accountType;
    internal LoginDataSO? _loginDataSO;
    internal SceneObject? _sceneObjectToEnable;

    protected override void OnCreated()
    {
        if (!Quendrel.Wiring.Require(this, _accountType, nameof(_accountType)) ||
            !Quendrel.Wiring.Require(this, _loginDataSO, nameof(_loginDataSO)) ||
            !Quendrel.Wiring.Require(this, _sceneObjectToEnable, nameof(_sceneObjectToEnable))) return;
        var role = _loginDataSO.loginData?.role ?? "";
        _sceneObjectToEnable.SetActive(string.Equals(role, _accountType.data ?? "", StringComparison.OrdinalIgnoreCase));
    }
}
