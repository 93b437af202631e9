using Quendrel.SceneLoading;

namespace Quendrel.Rooms;

/// <summary>
/// Brings the permanent "Managers" scene back beside its room when the room was loaded alone (which replaces
/// every open scene), so that scene-group requests have their scene manager again.
/// </summary>
public class ManagersSceneRestorer : Component
{
    internal string managersScenePath = ManagersRoom.BuildPath;

    protected override void OnStarted()
    {
        var scenes = World.Scenes;
        if (scenes.GetSceneByName(SceneManager.MANAGERS_SCENE) != null) return;
        Log.Info($"'{SceneManager.MANAGERS_SCENE}' is not open; it is loaded again beside '{SceneObject.Scene?.Name}'.");
        scenes.LoadSceneAsync(managersScenePath);
    }
}
