using System.Collections;
using System.Numerics;
using Quendrel.Input;
using Quendrel.Platform.Networking;

namespace Quendrel.Player;

/// <summary>
/// Walks, runs, jumps and falls the local reader's player object with its character controller on each network
/// tick, always facing where the first-person camera looks. Only the copy this peer holds authority over moves,
/// switches the input maps on and hands the camera its target; nothing moves during the first second after start.
/// </summary>
public class PlayerMovement : NetworkedBehaviour
{
    internal PlayerInputManagerSO? _playerInput;
    public float MoveSpeed = 4.0f;
    public float SprintSpeed = 6.0f;
    public float RotationSpeed = 1.0f;
    public float SpeedChangeRate = 10.0f;
    public float JumpHeight = 1.2f;
    public float Gravity = -15.0f;
    public float JumpTimeout = 0.1f;
    public float FallTimeout = 0.15f;
    public bool Grounded = true;
    public float GroundedOffset = -0.14f;
    public float GroundedRadius = 0.5f;
    public LayerMask GroundLayers = LayerMask.Of(0);
    internal Transform? CameraTarget;
    public float TopClamp = 90.0f;
    public float BottomClamp = -90.0f;

    internal float _targetSpeed;
    internal float _speed;
    internal float _verticalVelocity;
    internal float _terminalVelocity = 53.0f;
    internal float _playerMovementDelay = 1.0f;
    internal float _jumpTimeoutDelta;
    internal float _fallTimeoutDelta;
    internal bool _jumpRequested;
    internal bool _canPlayerMove;
    internal CharacterController? _controller;
    internal Camera? camera;

    protected override void OnCreated()
    {
        _controller = GetComponent<CharacterController>();
        _jumpTimeoutDelta = JumpTimeout;
        _fallTimeoutDelta = FallTimeout;
        _targetSpeed = MoveSpeed;
    }

    protected override void OnEnabled()
    {
        if (_playerInput == null) return;
        _playerInput.JumpEvent += OnJump;
        _playerInput.RunEvent += OnRun;
        _playerInput.RunCanceledEvent += OnRunCanceled;
    }

    protected override void OnDisabled()
    {
        if (_playerInput == null) return;
        _playerInput.JumpEvent -= OnJump;
        _playerInput.RunEvent -= OnRun;
        _playerInput.RunCanceledEvent -= OnRunCanceled;
    }

    protected override void OnStarted() => StartRoutine(DelayPlayerMovement());

    /// <summary>
    /// The object has been spawned. On the peer with authority over it: the input maps are switched on (only the
    /// reader's own copy does it, so another reader's copy arriving never switches them back on) and the main
    /// camera's first-person camera gets the camera target.
    /// </summary>
    protected override void OnSpawned()
    {
        if (!HasStateAuthority) return;
        if (_playerInput != null)
        {
            _playerInput.EnablePlayerActions();
            _playerInput.EnableChatActions();
            _playerInput.EnableReaderActions();
        }
        camera = MainCamera(World);
        var follow = camera?.GetComponent<FirstPersonCamera>();
        if (follow != null) follow.Target = CameraTarget;
        else Log.Warning($"PlayerMovement on '{Name}': the main camera has no first-person camera to follow the player.");
    }

    /// <summary>One network tick, on the peer with authority only, once the start delay has passed.</summary>
    protected override void OnNetworkTick()
    {
        if (!HasStateAuthority || !_canPlayerMove) return;
        var tickDuration = Runner?.TickLength ?? 1f / SessionSettings.DefaultTickRate;
        JumpAndGravity(tickDuration);
        GroundedCheck();
        FaceCameraDirection();
        Move(tickDuration);
    }

    public void OnRun() => _targetSpeed = SprintSpeed;
    public void OnRunCanceled() => _targetSpeed = MoveSpeed;
    public void OnJump() => _jumpRequested = true;

    public float GetSpeed() => _speed;
    public bool GetGrounded() => Grounded;
    public bool GetJump() => _jumpRequested;

    internal IEnumerator DelayPlayerMovement()
    {
        yield return new WaitForSeconds(_playerMovementDelay);
        _canPlayerMove = true;
    }

    internal void JumpAndGravity(float tickDuration)
    {
        var frame = World.Clock.DeltaTime;
        if (Grounded)
        {
            _fallTimeoutDelta = FallTimeout;
            if (_verticalVelocity < 0) _verticalVelocity = -2f;
            if (_jumpRequested && _jumpTimeoutDelta <= 0) _verticalVelocity = MathF.Sqrt(JumpHeight * -2f * Gravity);
            if (_jumpTimeoutDelta >= 0) _jumpTimeoutDelta -= frame;
        }
        else
        {
            _jumpTimeoutDelta = JumpTimeout;
            if (_fallTimeoutDelta >= 0) _fallTimeoutDelta -= frame;
            _jumpRequested = false;
        }
        if (_verticalVelocity < _terminalVelocity) _verticalVelocity += Gravity * tickDuration;
    }

    internal void GroundedCheck()
    {
        var p = Transform.Position;
        var centre = new Vector3(p.X, p.Y - GroundedOffset, p.Z);
        Grounded = Physics.Of(World).CheckSphere(centre, GroundedRadius, GroundLayers, ignoreTriggers: true);
    }

    internal void FaceCameraDirection() => Transform.Rotation = HandleRotation();

    /// <summary>The rotation about the vertical axis by the main camera's yaw (pitch and roll dropped).</summary>
    internal Quaternion HandleRotation()
    {
        if (camera is not { IsAlive: true } cam) return Transform.Rotation;
        return MathUtil.Euler(0, cam.Transform.EulerAngles.Y, 0);
    }

    internal void Move(float tickDuration)
    {
        if (_controller is not { IsAlive: true } controller) return;
        var v = controller.Velocity;
        var h = new Vector2(v.X, v.Z).Length();
        var input = _playerInput?.Direction ?? Vector2.Zero;
        if (!float.IsFinite(input.X) || !float.IsFinite(input.Y)) input = Vector2.Zero;
        if (h < _targetSpeed - 0.1f || h > _targetSpeed + 0.1f)
        {
            var goal = _targetSpeed * input.Length();
            var t = Math.Clamp(SpeedChangeRate, 0, 1);
            _speed = (float)(Math.Round((h + (goal - h) * t) * 1000.0, MidpointRounding.ToEven) / 1000.0);
        }
        else _speed = _targetSpeed;

        var direction = Vector3.Zero;
        if (input.LengthSquared() >= 1e-10f)
        {
            var d = Transform.Right * input.X + Transform.Forward * input.Y;
            direction = d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
        }
        var vertical = Vector3.Transform(new Vector3(0, _verticalVelocity, 0), HandleRotation());
        controller.Move(direction * (_speed * tickDuration) + vertical * tickDuration, tickDuration);
    }

    public const string MainCameraTag = "MainCamera";

    /// <summary>The room's main camera: the camera tagged "MainCamera", else the camera that draws.</summary>
    public static Camera? MainCamera(World world) =>
        world.FindWithTag(MainCameraTag)?.GetComponent<Camera>() is { IsActiveAndEnabled: true } tagged ? tagged : Camera.Main(world);

    /// <summary>Puts the player somewhere else in the room, facing <paramref name="yawDegrees"/> (the camera too).</summary>
    public void TeleportTo(Vector3 position, float yawDegrees)
    {
        Transform.Position = position;
        Transform.Rotation = MathUtil.Euler(0, yawDegrees, 0);
        _verticalVelocity = 0;
        var follow = (camera ?? MainCamera(World))?.GetComponent<FirstPersonCamera>();
        if (follow != null && follow.Target == CameraTarget)
            follow.Face(yawDegrees);
    }
}
