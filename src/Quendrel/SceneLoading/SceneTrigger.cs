namespace Quendrel.SceneLoading;

/// <summary>Requests its scene group when an object tagged "Player" enters the trigger volume on its object.</summary>
public class SceneTrigger : Component
{
    /// <summary>The tag of the local reader's player object (exact, case-sensitive).</summary>
    public const string PlayerTag = "Player";

    internal SceneGroupSO? sceneGroup;
    internal SceneGroupEventSO? sceneGroupRequestEvent;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other == null || !other.CompareTag(PlayerTag)) return;
        if (!Wiring.Require(this, sceneGroup, nameof(sceneGroup)) ||
            !Wiring.Require(this, sceneGroupRequestEvent, nameof(sceneGroupRequestEvent))) return;
        sceneGroupRequestEvent.RaiseEvent(sceneGroup.group);
    }
}
