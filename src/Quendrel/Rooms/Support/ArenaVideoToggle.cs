namespace Quendrel.Rooms;

/// <summary>
/// The creator's play/pause button: it plays or pauses the shared video, so every reader's screen follows; without
/// a shared video in the room it plays or pauses this screen alone. The button's picture follows the result.
/// </summary>
public class ArenaVideoToggle : Component
{
    internal VideoController? controller;
    internal ImageToogle? image;

    public void Toggle()
    {
        var shared = World.FindFirstObjectOfType<VideoPlayerManager>();
        var player = shared?.videoPlayer ?? controller?._videoPlayer;
        if (shared != null && shared.IsSpawned && shared.HasStateAuthority && player != null)
        {
            if (player.IsPlaying) shared.PauseVideoNetworked();
            else
            {
                // A screen paused on its own (a new address) while the shared state still says playing starts again
                // everywhere: the state goes through paused to playing.
                if (shared.IsPlaying.Value) shared.PauseVideoNetworked();
                shared.PlayVideoNetworked();
            }
            if (controller != null) controller._isPlaying = player.IsPlaying;
        }
        else controller?.ToogleVideo();
        if (player != null) image?.SetInitialState(player.IsPlaying);
    }
}
