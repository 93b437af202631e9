namespace Quendrel.Account;

/// <summary>Switches its objects on for readers who are not banned; for a banned reader nothing changes.</summary>
public class BanCheckActivator : Component
{
    internal LoginDataSO? userData;
    internal SceneObject[] sceneObjects = Array.Empty<SceneObject>();

    public void EnableOnAccountStatus()
    {
        if (!Wiring.Require(this, userData, nameof(userData))) return;
        if (userData.loginData?.isBanned ?? false) return;
        foreach (var sceneObject in sceneObjects)
            if (EngineObject.Alive(sceneObject)) sceneObject.SetActive(true);
    }
}
