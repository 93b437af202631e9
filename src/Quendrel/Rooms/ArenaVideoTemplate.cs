using System.Numerics;
using Quendrel.Platform.Networking;

namespace Quendrel.Rooms;

/// <summary>
/// The arena's shared video, as a networked object the event's creator spawns when joining the arena: the shared
/// player (<see cref="VideoPlayerManager"/>) with its time bar (the play position and the length, the position
/// slider, which seeks while the video is paused, and the volume slider). It drives the arena screen's own video
/// player. Made and registered once, when the game is installed; spawned with its own pose, in front of the seats.
/// </summary>
public static class ArenaVideoTemplate
{
    public const string Key = "ArenaVideo";
    public const string BarName = "ArenaTimeBar";
    public const string CurrentTimeName = "ArenaCurrentTime";
    public const string TotalTimeName = "ArenaTotalTime";
    public const string PositionSliderName = "ArenaPositionSlider";
    public const string VolumeSliderName = "ArenaVolumeSlider";

    public static NetworkObject Build(World world, AssetCatalogue assets)
    {
        var root = world.CreateTemplate("ArenaSharedVideo");
        root.Transform.Position = ArenaRoom.TimeBarPosition;
        root.Transform.LocalEulerAngles = new Vector3(0, 20, 0);
        var networked = root.AddComponent<NetworkObject>();
        networked.TemplateKey = Key;

        var bar = RoomKit.Sign(BarName, root.Transform, new Vector2(600, 300), 2.4f, Vector3.Zero, RoomKit.SignColor, backed: true);
        var t = bar.Transform;
        RoomKit.PlainLabel("ArenaTimeBarTitle", t, "Video dell'evento", 10, 6, 580, 44, 30, TextAlignment.Center, RoomKit.Gold);
        var current = RoomKit.PlainLabel(CurrentTimeName, t, "00:00", 20, 60, 200, 60, 44, TextAlignment.Left);
        var total = RoomKit.PlainLabel(TotalTimeName, t, "--:--", 380, 60, 200, 60, 44, TextAlignment.Right);
        var position = UIFactory.Slider(PositionSliderName, t, 30, 140, 540, 26);
        RoomKit.PlainLabel("ArenaVolumeCaption", t, "Volume", 20, 200, 160, 60, 30, TextAlignment.Left);
        var volume = UIFactory.Slider(VolumeSliderName, t, 190, 220, 380, 22, value: 1);

        var manager = root.AddComponent<VideoPlayerManager>();
        manager.currentTime = current;
        manager.totalTime = total;
        manager.playTimeSlider = position;
        manager.volumeSlider = volume;
        manager.arenaData = assets.ArenaData;
        // Moving the position while the video is paused seeks everyone there (a playing video ignores it). A method of
        // the component, not a closure, so each spawned copy's slider calls its own copy.
        position.OnValueChanged.AddPersistent(manager.OnPlayTimeSliderMoved);

        NetworkTemplates.Of(world).Register(root);
        return networked;
    }
}
