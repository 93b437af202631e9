using System.Numerics;
using Quendrel.Input;
using Quendrel.Platform.Animation;
using Quendrel.Platform.Networking;

namespace Quendrel.Rooms;

/// <summary>
/// The reader's first-person body in a room: an object tagged "Player" standing on the floor, with a character
/// controller so walls stop it and trigger volumes notice it, and the camera at eye height. It walks with the
/// input asset's move direction (faster while run is held), turns with its look input (yaw on the body, pitch
/// on the camera), switches the Player map on when it is made and raises the player-loaded channel once the
/// room has started, so the loading screen comes down.
/// <para>
/// On a networked player object the rig drives only the copy this peer has authority over: another reader's copy
/// keeps no camera, no tag, no input and no body of its own (its pose comes from the session), and the local
/// reader's own avatar body is hidden from the first-person view.
/// </para>
/// </summary>
public class PlayerRig : Component
{
    public const string PlayerTag = "Player";
    public const string ObjectName = "Player";
    public const string CameraName = "PlayerCamera";
    public const float EyeHeight = 1.6f;
    public const float WalkSpeed = 2.5f, RunSpeed = 5f;
    /// <summary>Degrees turned per pixel of pointer motion.</summary>
    public const float LookDegreesPerPixel = 0.15f;
    public const float PitchLimit = 80f;
    /// <summary>The animator parameter of the walking speed (metres a second).</summary>
    public const string MoveSpeedParameter = "MoveSpeed";
    /// <summary>The eye's vertical field of view on the window shape the rooms are framed for (16:9).</summary>
    public const float FieldOfView = 70f;
    public const float FramedAspect = 16f / 9f;

    internal PlayerInputManagerSO? input;
    internal Quendrel.VoidEventSO? playerLoaded;
    internal Camera camera = null!;
    internal CharacterController body = null!;
    /// <summary>The body other readers see (hidden on the reader's own peer).</summary>
    internal SceneObject? avatar;
    internal Animator? animator;
    private bool remote;

    private float yaw, pitch;
    private bool running;
    /// <summary>
    /// The pointer motion reported this frame. A look action reports one motion in more than one phase (started,
    /// then performed) within the same frame, so the latest report stands for the frame and is applied once.
    /// </summary>
    private Vector2 look;

    /// <summary>Makes the rig at a floor position, facing <paramref name="yawDegrees"/> about the vertical axis.</summary>
    public static PlayerRig Create(Vector3 position, float yawDegrees, PlayerInputManagerSO? input, Quendrel.VoidEventSO? playerLoaded)
    {
        var o = new SceneObject(ObjectName);
        o.Transform.Position = position;
        o.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        return Build(o, yawDegrees, input, playerLoaded);
    }

    /// <summary>Makes an object (a room's, or a template's root) the reader's body, with the camera at eye height.</summary>
    public static PlayerRig Build(SceneObject o, float yawDegrees, PlayerInputManagerSO? input, Quendrel.VoidEventSO? playerLoaded)
    {
        o.Tag = PlayerTag;
        var body = o.AddComponent<CharacterController>();
        body.Radius = 0.3f;
        body.Height = 1.8f;
        // The capsule floats a little above the floor, so standing on it is never a collision.
        body.Center = new Vector3(0, 0.95f, 0);

        var eye = new SceneObject(CameraName);
        eye.Transform.SetParent(o.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        // The rooms are framed for a 16:9 window; a narrower one sees as much across, and more above and below.
        camera.MinHorizontalFieldOfView = Camera.HorizontalFieldOfView(FieldOfView, FramedAspect);
        camera.FarClip = 300;

        var rig = o.AddComponent<PlayerRig>();
        rig.input = input;
        rig.playerLoaded = playerLoaded;
        rig.camera = camera;
        rig.body = body;
        rig.yaw = yawDegrees;
        return rig;
    }

    public Camera Camera => camera;

    /// <summary>True on another reader's copy of a networked player object.</summary>
    public bool IsRemote => remote;

    protected override void OnCreated()
    {
        var networked = GetComponent<NetworkObject>();
        remote = networked != null && !networked.HasStateAuthority;
        if (remote)
        {
            SceneObject.Tag = "Untagged";
            if (camera != null) camera.SceneObject.SetActive(false);
            if (body != null) body.Enabled = false;
            return;
        }
        if (networked != null)
        {
            avatar?.SetActive(false);
            yaw = Transform.LocalEulerAngles.Y;
        }
        input?.EnablePlayerActions();
        input?.EnableChatActions();
        BindScreenCanvases();
    }

    /// <summary>
    /// Puts the reader's camera behind the room's windows drawn in front of the eyes (the chat window), which the room
    /// builds before the reader's player object exists.
    /// </summary>
    private void BindScreenCanvases()
    {
        if (camera == null) return;
        foreach (var canvas in World.FindObjectsOfType<Canvas>(includeInactive: true))
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera && canvas.WorldCamera == null && canvas.SceneObject.Scene == SceneObject.Scene)
                canvas.WorldCamera = camera;
    }

    protected override void OnEnabled()
    {
        if (input == null || remote) return;
        input.Look += OnLook;
        input.RunEvent += OnRun;
        input.RunCanceledEvent += OnRunCanceled;
    }

    protected override void OnDisabled()
    {
        if (input == null) return;
        input.Look -= OnLook;
        input.RunEvent -= OnRun;
        input.RunCanceledEvent -= OnRunCanceled;
        running = false;
    }

    protected override void OnStarted()
    {
        if (!remote) playerLoaded?.RaiseEvent();
    }

    private void OnRun() => running = true;
    private void OnRunCanceled() => running = false;

    private void OnLook(Vector2 delta)
    {
        if (float.IsFinite(delta.X) && float.IsFinite(delta.Y)) look = delta;
    }

    private void Turn(Vector2 delta)
    {
        yaw = MathUtil.Wrap360(yaw + delta.X * LookDegreesPerPixel);
        pitch = Math.Clamp(pitch + delta.Y * LookDegreesPerPixel, -PitchLimit, PitchLimit);
        Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        if (camera != null) camera.Transform.LocalEulerAngles = new Vector3(pitch, 0, 0);
    }

    protected override void OnFrame()
    {
        if (remote) return;
        if (look != Vector2.Zero)
        {
            Turn(look);
            look = Vector2.Zero;
        }
        if (input == null || body == null) return;
        var move = input.Direction;
        if (move.LengthSquared() < 1e-6f || !float.IsFinite(move.X) || !float.IsFinite(move.Y))
        {
            animator?.SetFloat(MoveSpeedParameter, 0);
            return;
        }
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        var forward = Transform.Forward; forward.Y = 0;
        var right = Transform.Right; right.Y = 0;
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        right = Vector3.Normalize(right);
        var speed = running ? RunSpeed : WalkSpeed;
        body.Move((forward * move.Y + right * move.X) * speed * World.Clock.DeltaTime);
        animator?.SetFloat(MoveSpeedParameter, speed * Math.Min(1f, move.Length()));
    }

    /// <summary>Puts the reader somewhere else in the room (a door that leads to another part of it).</summary>
    public void TeleportTo(Vector3 position, float yawDegrees)
    {
        Transform.Position = position;
        yaw = yawDegrees;
        pitch = 0;
        Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        if (camera != null) camera.Transform.LocalEulerAngles = Vector3.Zero;
    }
}
