namespace Quendrel.SceneLoading;

/// <summary>Requests its scene group when a button bound to <see cref="LoadSceneGroup"/> is clicked.</summary>
public class SceneLoader : Component
{
    internal SceneGroupSO? sceneGroup;
    internal SceneGroupEventSO? sceneGroupRequestEvent;

    public void LoadSceneGroup()
    {
        if (!Wiring.Require(this, sceneGroup, nameof(sceneGroup)) ||
            !Wiring.Require(this, sceneGroupRequestEvent, nameof(sceneGroupRequestEvent))) return;
        sceneGroupRequestEvent.RaiseEvent(sceneGroup.group);
    }
}
