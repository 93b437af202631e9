using System.Numerics;
using Quendrel.SceneLoading;

namespace Quendrel.Rooms;

/// <summary>
/// The arena's check of the event in progress, in every room with a session, and in the rooms outside the arena the
/// teleport to it: a ring of light with a sign, shown while an event runs in the current hour. Walking into the
/// ring, or pressing "Entra nell'arena", takes the reader to the arena.
/// </summary>
internal static class ArenaTeleport
{
    public const string TeleportName = "ArenaTeleport";
    public const string ButtonName = "ArenaTeleportButton";
    public const string CheckName = "ArenaCheck";
    public const string ControllersName = "ArenaEvents";

    /// <summary>
    /// The check with its list controller (a child named <see cref="ControllersName"/>) and its two listener objects;
    /// <paramref name="listeners"/> is the one of this room's mode, where the room adds its own listeners.
    /// </summary>
    public static OnOffArenaTeleport BuildCheck(AssetCatalogue assets, bool arenaMode, Calendar? calendar, SceneObject? teleport, out SceneObject listeners)
    {
        var arena = assets.Arena;
        var root = new SceneObject(CheckName);
        var check = root.AddComponent<OnOffArenaTeleport>();
        check._listenToArenaGameEventOnlyWhenFinished = arenaMode;
        check._arenaTeleportOnOffGameEvent = arena.TeleportOnOff;
        check._consecutiveInProgressArenaEventsEvent = arena.ConsecutiveEvents;
        check._arenaRentalDataSO = assets.ArenaData;
        check._possibleArenaTeleportToActivate = teleport;
        check.calendar = calendar;

        var controllers = new SceneObject(ControllersName);
        controllers.Transform.SetParent(root.Transform, false);
        var list = controllers.AddComponent<GetArenaEventsController>();
        list._arenaRentalDataSO = assets.ArenaData;
        list._gotArenaEventsEvent = arena.GotArenaEvents;

        var inArena = new SceneObject("ArenaListeners");
        inArena.Transform.SetParent(root.Transform, false);
        var outside = new SceneObject("ArenaTeleportListeners");
        outside.Transform.SetParent(root.Transform, false);
        var enabler = outside.AddComponent<ObjectEnabler>();
        check._listenerXArenaSceneGO = inArena;
        check._listenerXOthersSceneGO = outside;
        if (!arenaMode)
        {
            ArenaCalendarBoard.Listen(outside, arena.GotArenaEvents, check.CheckIfNowThereIsAnArenaEventAvailable);
            var onOff = new SceneObject("Listener_TeleportOnOff");
            onOff.Transform.SetParent(outside.Transform, false);
            var listener = onOff.AddComponent<GameEventListener>();
            listener.gameEvent = arena.TeleportOnOff;
            listener.functionToInvokeBool.AddPersistent(enabler.ObjectOnOffBool);
        }
        listeners = arenaMode ? inArena : outside;
        return check;
    }

    /// <summary>
    /// The check and the teleport of a room outside the arena, the teleport standing at <paramref name="position"/>
    /// with its sign facing <paramref name="yaw"/>; hidden until an event runs.
    /// </summary>
    public static OnOffArenaTeleport Build(AssetCatalogue assets, Vector3 position, float yaw, Calendar? calendar = null)
    {
        var teleport = Teleport(assets, position, yaw);
        return BuildCheck(assets, arenaMode: false, calendar, teleport, out _);
    }

    /// <summary>The yaw that turns the teleport's sign to a reader standing at <paramref name="viewer"/>.</summary>
    public static float YawFacing(Vector3 viewer, Vector3 position) =>
        MathF.Atan2(position.X - viewer.X, position.Z - viewer.Z) * 180f / MathF.PI;

    private static SceneObject Teleport(AssetCatalogue assets, Vector3 position, float yaw)
    {
        var root = new SceneObject(TeleportName);
        root.Transform.Position = position;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var glow = new Color(0.35f, 0.95f, 0.75f);
        var ring = Primitives.Create(PrimitiveType.Cylinder, "ArenaTeleportRing", new Vector3(0, 0.03f, 0), new Vector3(2.2f, 0.03f, 2.2f), glow, root.Transform);
        ring.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shaders.UnlitColor, "Arena Teleport Glow") { Color = glow };
        var column = Primitives.Create(PrimitiveType.Cylinder, "ArenaTeleportLight", new Vector3(0, 1.3f, 0), new Vector3(1.8f, 1.3f, 1.8f), glow, root.Transform);
        column.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shaders.Transparent, "Arena Teleport Light") { Color = glow.WithAlpha(0.22f) };
        column.GetComponent<MeshRenderer>()!.CastShadows = false;

        // Walking in takes the reader there.
        var trigger = new SceneObject("ArenaTeleportTrigger");
        trigger.Transform.SetParent(root.Transform, false);
        trigger.Transform.LocalPosition = new Vector3(0, 1, 0);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.6f, 2, 1.6f);
        var walkIn = trigger.AddComponent<SceneTrigger>();
        walkIn.sceneGroup = assets.Arena.ArenaGroup;
        walkIn.sceneGroupRequestEvent = assets.SceneGroupRequest;

        var sign = RoomKit.Sign("ArenaTeleportSign", root.Transform, new Vector2(460, 240), 2f, new Vector3(0, 2.9f, 0), RoomKit.SignColor, backed: true);
        RoomKit.PlainLabel("ArenaTeleportTitle", sign.Transform, "Arena", 10, 8, 440, 60, 48, TextAlignment.Center, RoomKit.Gold);
        RoomKit.PlainLabel("ArenaTeleportText", sign.Transform, "Evento in corso", 10, 70, 440, 44, 32, TextAlignment.Center);
        var button = UIFactory.Button(ButtonName, sign.Transform, "Entra nell'arena", 60, 130, 340, 90, fontSize: 34);
        var loader = button.SceneObject.AddComponent<SceneLoader>();
        loader.sceneGroup = assets.Arena.ArenaGroup;
        loader.sceneGroupRequestEvent = assets.SceneGroupRequest;
        button.OnClick.AddPersistent(loader.LoadSceneGroup);
        root.SetActive(false);
        return root;
    }
}
