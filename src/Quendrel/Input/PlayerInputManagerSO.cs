using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Quendrel.Platform.Input;

namespace Quendrel.Input;

/// <summary>
/// The one place where the reader's actions enter the system. It is the callback target of the Player, Chat
/// and BookReader maps and turns their callbacks into plain events and the <see cref="Direction"/> property,
/// so its users never see the input-actions types. On-screen controls feed the same events through the
/// overloads that take plain values. It also switches those three maps for the components that own the
/// moments to do so; no map is on until one of them asks.
/// </summary>
public class PlayerInputManagerSO : DataAsset, IPlayerActions, IChatActions, IBookReaderActions
{
    /// <summary>Look delta.</summary>
    public event Action<Vector2> Look = delegate { };
    /// <summary>Run pressed.</summary>
    public event Action RunEvent = delegate { };
    /// <summary>Run released.</summary>
    public event Action RunCanceledEvent = delegate { };
    /// <summary>Jump pressed.</summary>
    public event Action JumpEvent = delegate { };
    /// <summary>Chat toggle pressed.</summary>
    public event Action ToggleChatEvent = delegate { };
    /// <summary>Reader toggle pressed.</summary>
    public event Action ToggleReaderEvent = delegate { };

    /// <summary>The current move input: x to the right, y forward.</summary>
    public Vector2 Direction { get; set; } = Vector2.Zero;

    private PlayerInputActions? _playerInputActions;

    /// <summary>The wrapper, once the asset has been enabled.</summary>
    internal PlayerInputActions? Actions => _playerInputActions;

    /// <summary>A data asset is enabled when it is made.</summary>
    protected override void OnAssetCreated() => OnEnable();

    /// <summary>
    /// Makes the wrapper on the first enable and registers this asset as the only callback target of the
    /// Player, Chat and BookReader maps (the UI map gets none). Later enables keep the same wrapper, targets
    /// and map states. No map is switched on here.
    /// </summary>
    [MemberNotNull(nameof(_playerInputActions))]
    internal void OnEnable()
    {
        if (_playerInputActions != null) return;
        _playerInputActions = new PlayerInputActions();
        _playerInputActions.Player.SetCallbacks(this);
        _playerInputActions.Chat.SetCallbacks(this);
        _playerInputActions.BookReader.SetCallbacks(this);
    }

    public void EnablePlayerActions() => Wrapper.Player.Enable();
    public void DisablePlayerActions() => Wrapper.Player.Disable();
    public void EnableChatActions() => Wrapper.Chat.Enable();
    public void DisableChatActions() => Wrapper.Chat.Disable();
    public void EnableReaderActions() => Wrapper.BookReader.Enable();
    public void DisableReaderActions() => Wrapper.BookReader.Disable();

    // An asset made without its creation moment still gets its wrapper before a map is switched.
    private PlayerInputActions Wrapper
    {
        get
        {
            if (_playerInputActions == null) OnEnable();
            return _playerInputActions;
        }
    }

    // ---- map callbacks (every phase of each action) ----

    public virtual void OnMove(InputAction.CallbackContext context)
    {
        // A released control reads (0, 0), so the canceled phase stops the movement.
        Direction = context.ReadValue<Vector2>();
    }

    public virtual void OnRun(InputAction.CallbackContext context)
    {
        if (context.Started) RunEvent.Invoke();
        else if (context.Canceled) RunCanceledEvent.Invoke();
    }

    public virtual void OnJump(InputAction.CallbackContext context)
    {
        if (context.Started) JumpEvent.Invoke();
    }

    public virtual void OnLook(InputAction.CallbackContext context)
    {
        // Only the mouse turns the view through the map; sticks and hats bound to Look are not used for it.
        if (IsDeviceMouse(context)) Look.Invoke(context.ReadValue<Vector2>());
    }

    public virtual void OnToggleChat(InputAction.CallbackContext context)
    {
        if (context.Started) ToggleChatEvent.Invoke();
    }

    public virtual void OnToggleReader(InputAction.CallbackContext context)
    {
        if (context.Started) ToggleReaderEvent.Invoke();
    }

    // ---- plain-value input (on-screen controls) ----

    public void OnRun(bool isRunning)
    {
        if (isRunning) RunEvent.Invoke();
        else RunCanceledEvent.Invoke();
    }

    public void OnJump(bool isJumping)
    {
        if (isJumping) JumpEvent.Invoke();
    }

    /// <summary>Raises <see cref="Look"/> with the vector, whatever its source.</summary>
    public void OnLook(Vector2 direction) => Look.Invoke(direction);

    public void OnToggleChat(bool isChatToggle)
    {
        if (isChatToggle) ToggleChatEvent.Invoke();
    }

    public void OnToggleReader(bool isReaderToggle)
    {
        if (isReaderToggle) ToggleReaderEvent.Invoke();
    }

    private static bool IsDeviceMouse(InputAction.CallbackContext context) =>
        string.Equals(context.Control?.Device.Name, "Mouse", StringComparison.Ordinal);
}
