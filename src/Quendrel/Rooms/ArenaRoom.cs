using System.Numerics;
using Quendrel.Multiplayer;

namespace Quendrel.Rooms;

/// <summary>
/// "Arena": the hall of the arena events. A large screen on the stage plays the event's video for everyone in the
/// room, at the same position for all (its controls and time bar appear once the event's creator is in the room);
/// rows of seats face it. The creator of the event in progress also gets the countdown of the hour, the play/pause
/// button, and a warning while the event has no video yet. Only the creator and the guest are heard. The door at the
/// back leads to the antichamber. The session is named after the event in progress.
/// </summary>
public static class ArenaRoom
{
    public const string SceneName = "Arena";
    public const string BuildPath = "Scenes/Arena.unity";

    public const string ScreenName = "ArenaScreen";
    public const string ControlsName = "ArenaControls";
    public const string PlayPauseName = "ArenaPlayPauseButton";
    public const string CountdownName = "ArenaCountdown";
    public const string WarningName = "ArenaVideoWarning";

    internal const float Width = 26, Depth = 24, Height = 12;
    /// <summary>The screen: 16 by 9 metres on the north wall, its lower edge above the stage.</summary>
    internal const float ScreenWidth = 16, ScreenHeight = 9, ScreenBottom = 1.8f, ScreenZ = Depth - 0.35f;
    internal static readonly Vector3 Spawn = new(0, 0, 3f);
    /// <summary>Where the creator's controls stand, to the front left of the seats, turned towards the readers' entrance.</summary>
    internal static readonly Vector3 ControlsPosition = new(-4.2f, 1.45f, 8.6f);
    /// <summary>Where the shared video's time bar stands, on the front right, turned the same way.</summary>
    internal static readonly Vector3 TimeBarPosition = new(4.2f, 1.45f, 8.6f);

    public static void Build(Scene scene, AssetCatalogue assets, GameSettings settings)
    {
        var arena = assets.Arena;
        RoomKit.Shell("ArenaHall", new Vector3(0, 0, Depth / 2), Width, Depth, Height, new Color(0.2f, 0.16f, 0.22f), new Color(0.32f, 0.12f, 0.14f), lamps: 2);
        RoomKit.Sun(0.35f);
        Stage();
        Seats();

        // The screen and its video; the manager keeps it in step with the event in progress.
        var screen = Primitives.Create(PrimitiveType.Quad, ScreenName, new Vector3(0, ScreenBottom + ScreenHeight / 2, ScreenZ), new Vector3(ScreenWidth, ScreenHeight, 1), Color.White);
        var renderer = screen.GetComponent<MeshRenderer>()!;
        renderer.CastShadows = false;
        var noVideo = new Material(Shaders.UnlitColor, "Arena Screen Without Video") { Color = new Color(0.08f, 0.09f, 0.12f, 1f) };
        var withVideo = new Material(Shaders.Unlit, "Arena Screen Video") { Color = Color.White };
        renderer.SharedMaterial = noVideo;
        var player = screen.AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.TargetMaterialRenderer = renderer;
        player.TargetMaterialProperty = Material.BaseMapProperty;
        var video = screen.AddComponent<VideoController>();

        var controls = Controls(arena, out var playPause, out var countdownLabel, out var warning);
        var countdown = countdownLabel.SceneObject.AddComponent<CountDownArenaEvent>();
        countdown._arenaRentalDataSO = assets.ArenaData;

        var managerObject = new SceneObject("ArenaScreenManager");
        var manager = managerObject.AddComponent<ArenaResourceUrlManager>();
        manager._arenaRentalDataSO = assets.ArenaData;
        manager._buttonPlayPause = playPause.SceneObject;
        // The creator's whole panel comes and goes with the countdown.
        manager._timerGO = controls.SceneObject;
        manager._loginDataSO = assets.ReaderLogin;
        manager._videoController = video;
        manager._warningMessageText = warning;
        manager._infoPointTransparentMat = noVideo;
        manager._infoPointMat = withVideo;

        var toggle = playPause.SceneObject.AddComponent<ArenaVideoToggle>();
        toggle.controller = video;
        toggle.image = playPause.SceneObject.GetComponent<ImageToogle>();
        playPause.OnClick.AddPersistent(toggle.Toggle);

        // The check of the event in progress, in the arena's own mode: each list refreshes the screen and the
        // countdown after the check (listeners are called from the last registered).
        var check = ArenaTeleport.BuildCheck(assets, arenaMode: true, calendar: null, teleport: null, out var listeners);
        ArenaCalendarBoard.Listen(listeners, arena.GotArenaEvents, () =>
        {
            manager.EnableDisableButtonPlayPause();
            manager.EnableDisableTimer();
        });
        ArenaCalendarBoard.Listen(listeners, arena.GotArenaEvents, check.CheckIfNowThereIsAnArenaEventAvailable);
        ArenaCalendarBoard.Listen(listeners, arena.ConsecutiveEvents, () =>
        {
            countdown.RestartTimer();
            manager.EnableDisableButtonPlayPause();
            manager.EnableDisableTimer();
        });

        RoomKit.ExitDoor(assets, new Vector3(0, 0, 0.2f), ("ArenaExitButton", "Torna all'anticamera", assets.FirstAntichamberGroup));

        var camera = PlayerTemplate.MainCamera(Spawn, 0, assets.Library.PlayerInput);
        var session = SessionRoom.Build(assets, Spawn, 0, arenaVoice: true);
        var spawner = new SceneObject("ArenaSpawner").AddComponent<ArenaSpawner>();
        spawner.connectedToServer = assets.ConnectedToServer;
        spawner.templates = assets.ArenaVideoTemplate != null ? new[] { assets.ArenaVideoTemplate } : Array.Empty<Platform.Networking.NetworkObject>();
        spawner.userData = assets.ReaderLogin;
        spawner.arenaData = assets.ArenaData;
        _ = session;
        ChatWindow.Build(assets, settings, camera.GetComponent<Camera>());
    }

    /// <summary>The creator's panel: the countdown, the play/pause button and the missing-video warning.</summary>
    private static Canvas Controls(ArenaAssets arena, out Button playPause, out Label countdown, out Label warning)
    {
        var yaw = -20f;
        var canvas = RoomKit.Sign(ControlsName, null, new Vector2(600, 300), 2.4f, ControlsPosition, RoomKit.SignColor, yaw, backed: true);
        var t = canvas.Transform;
        RoomKit.PlainLabel("ArenaControlsTitle", t, "Il tuo evento", 10, 6, 580, 44, 30, TextAlignment.Center, RoomKit.Gold);
        countdown = RoomKit.PlainLabel(CountdownName, t, "", 20, 56, 300, 110, 84, TextAlignment.Center, CountDownArenaEvent.Green);
        var image = UIFactory.Panel(PlayPauseName, t, 380, 66, 180, 90, new Color(0.2f, 0.42f, 0.75f, 1f));
        image.CornerRadius = 12;
        playPause = image.SceneObject.AddComponent<Button>();
        playPause.TargetGraphic = image;
        var icon = UIFactory.Panel("ArenaPlayPauseIcon", image.Transform, 60, 15, 60, 60, Color.White);
        icon.RaycastTarget = false;
        var toggle = image.SceneObject.AddComponent<ImageToogle>();
        toggle._image = icon;
        toggle._activeSprite = IconSprite(pause: true);
        toggle._inactiveSprite = IconSprite(pause: false);
        toggle._isActive = false;
        icon.Sprite = toggle._inactiveSprite;
        warning = RoomKit.PlainLabel(WarningName, t, "", 10, 176, 580, 118, 24, TextAlignment.Center, new Color(1f, 0.65f, 0.1f));
        warning.WordWrap = true;
        warning.SceneObject.SetActive(false);
        return canvas;
    }

    /// <summary>The play (a triangle) or pause (two bars) picture of the creator's button.</summary>
    private static Sprite IconSprite(bool pause)
    {
        const int n = 48;
        var pixels = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var on = pause
                    ? (x is >= 10 and < 20 || x is >= 28 and < 38) && y is >= 8 and < 40
                    : x is >= 14 and <= 38 && Math.Abs(y - 24) * 24 <= (38 - x) * 16;
                var i = (y * n + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = on ? (byte)255 : (byte)0;
            }
        return new Sprite(new Texture2D(n, n, pixels) { Name = pause ? "Pause" : "Play" }, pause ? "Pause" : "Play");
    }

    private static void Stage()
    {
        RoomKit.Solid(PrimitiveType.Cube, "ArenaStage", new Vector3(0, 0.3f, Depth - 2.2f), new Vector3(Width - 2, 0.6f, 4.2f), RoomKit.DarkWood);
        Primitives.Create(PrimitiveType.Cube, "ArenaScreenFrame", new Vector3(0, ScreenBottom + ScreenHeight / 2, ScreenZ + 0.12f),
            new Vector3(ScreenWidth + 0.5f, ScreenHeight + 0.5f, 0.1f), new Color(0.05f, 0.05f, 0.06f));
    }

    /// <summary>Rows of benches in two blocks beside a middle aisle, facing the screen.</summary>
    private static void Seats()
    {
        var seats = new SceneObject("ArenaSeats");
        for (var row = 0; row < 5; row++)
        {
            var z = 11f + row * 1.6f;
            foreach (var side in new[] { -1, 1 })
            {
                var x = side * 5.2f;
                var n = row.ToString(System.Globalization.CultureInfo.InvariantCulture) + (side < 0 ? "L" : "R");
                RoomKit.Solid(PrimitiveType.Cube, "Seat_" + n, new Vector3(x, 0.22f, z), new Vector3(8.4f, 0.44f, 0.55f), new Color(0.55f, 0.14f, 0.16f), seats.Transform);
                Primitives.Create(PrimitiveType.Cube, "SeatBack_" + n, new Vector3(x, 0.7f, z + 0.3f), new Vector3(8.4f, 0.7f, 0.08f), new Color(0.45f, 0.1f, 0.12f), seats.Transform);
            }
        }
    }
}
