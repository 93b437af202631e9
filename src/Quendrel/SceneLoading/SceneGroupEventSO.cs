namespace Quendrel.SceneLoading;

/// <summary>
/// The scene-group request channel: its payload is the group record itself (the one inside a
/// <see cref="SceneGroupSO"/>). Holders change <see cref="onEventRaised"/> directly and may call it directly.
/// </summary>
public class SceneGroupEventSO : DataAsset
{
    public Action<SceneGroup>? onEventRaised;

    public void RaiseEvent(SceneGroup sceneGroup) => onEventRaised?.Invoke(sceneGroup);
}
