using System.Diagnostics;
using System.Numerics;
using Quendrel.Avatar;
using Quendrel.Input;
using Quendrel.Platform.Input;
using Quendrel.Platform.Networking;
using Quendrel.Player;
using Quendrel.Rooms;

namespace Quendrel.Tests.Player;

/// <summary>
/// A room with a floor (its top at y = 0), the first-person camera and the reader's own player at the origin facing
/// +Z, spawned by a session as the rooms spawn it: a single session by default, or a shared one through a relay (one
/// room a peer). Ticks run at 72 a second, so each frame of 1/72 s carries exactly one tick.
/// </summary>
internal sealed class BodyRoom : IDisposable
{
    public const float Frame = 1f / 72f;

    public readonly World World = new();
    public readonly PlayerInputManagerSO Input = DataAsset.Create<PlayerInputManagerSO>("Player Input");
    public readonly LoginDataSO Login = DataAsset.Create<LoginDataSO>("Login");
    public readonly Quendrel.StringEventSO LoadAvatar = DataAsset.Create<Quendrel.StringEventSO>("Load Avatar");
    public readonly Quendrel.VoidEventSO PlayerLoaded = DataAsset.Create<Quendrel.VoidEventSO>("Player Loaded");
    public int LoadedRaises;
    public PlayerMovement Movement = null!;
    public FirstPersonCamera Camera = null!;
    public SessionRunner Runner = null!;

    public BodyRoom(Action? extra = null, string avatarBase = "", string avatarId = "", bool floor = true, string? relay = null, string session = "Body")
    {
        Login.loginData.avatar_id = avatarId;
        Login.loginData.username = "lettore";
        PlayerLoaded.onEventRaised += () => LoadedRaises++;
        var settings = SessionSettings.Of(World);
        settings.TickRate = 72;
        if (relay != null && SessionSettings.TryParseAddress(relay, out var host, out var port, out _)) { settings.RelayHost = host; settings.RelayPort = port; }
        NetworkObject template = null!;
        World.Scenes.Register("Body", "Scenes/Body.unity", _ =>
        {
            if (floor) Primitives.Create(PrimitiveType.Cube, "Floor", new Vector3(0, -0.05f, 0), new Vector3(60, 0.1f, 60), Color.Grey).AddComponent<BoxCollider>();
            extra?.Invoke();
            Camera = PlayerTemplate.MainCamera(Vector3.Zero, 0, Input);
            template = PlayerTemplate.Build(World, Input, Login, LoadAvatar, PlayerLoaded, null, avatarBase);
            Runner = new SceneObject("NetworkRunner").AddComponent<SessionRunner>();
        });
        World.Scenes.LoadSceneNow("Body");
        var start = Runner.StartSession(new SessionStartArgs(relay == null ? SessionMode.Single : SessionMode.Shared, session, 4));
        Assert.True(World.StepUntilReal(() => start.IsCompleted, TimeSpan.FromSeconds(10), Frame), "the session did not start");
        Assert.True(start.Result.Ok, start.Result.ErrorMessage);
        Movement = Runner.Spawn(template, Vector3.Zero, Quaternion.Identity)!.GetComponent<PlayerMovement>()!;
    }

    public Keyboard Keyboard => InputSystem.Of(World).Keyboard;
    public SceneObject PlayerObject => Movement.SceneObject;
    public Animator Animator => PlayerObject.GetComponentInChildren<Animator>()!;
    public AvatarLoader Loader => PlayerObject.GetComponent<AvatarLoader>()!;
    public CharacterController Controller => PlayerObject.GetComponent<CharacterController>()!;
    public Vector3 Position => PlayerObject.Transform.Position;
    public float HorizontalSpeed => new Vector2(Controller.Velocity.X, Controller.Velocity.Z).Length();

    /// <summary>The player objects of other readers on this peer.</summary>
    public List<PlayerMovement> Others => World.FindObjectsOfType<PlayerMovement>(includeInactive: true).Where(p => p != Movement && p.IsAlive).ToList();

    public void Step(int frames = 1) => World.StepFrames(frames, Frame);

    /// <summary>Steps the peers' worlds in turn (real time passes for the relay) until the condition holds.</summary>
    public static bool Until(Func<bool> condition, params BodyRoom[] peers)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 20)
        {
            if (condition()) return true;
            foreach (var p in peers) p.World.Step(Frame);
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Steps past the first second after start, when the player may move.</summary>
    public void PastStartDelay() => Step(74);

    public void Dispose()
    {
        World.Dispose();
        // The session information is the thread's: the next test on this thread starts with no session behind it.
        RoomInfoExposer.SetCurrentRoomInfo(null);
    }
}
