namespace Quendrel.Platform.Input;

/// <summary>
/// The input service of a world: the keyboard, the mouse and the gamepad, and every enabled input action. Once
/// per frame, at the start of the frame (before any component's frame moment), it makes the state fed since the
/// last frame current on every device, then lets each enabled action compare its controls with what it saw
/// last and raise its started, performed and canceled callbacks. Everything runs on the main thread.
/// </summary>
public sealed class InputSystem : IWorldSystem
{
    /// <summary>Actuation at which a button counts as pressed.</summary>
    public const float ButtonPressPoint = 0.5f;
    /// <summary>Actuation below which a pressed button action counts as released again.</summary>
    public const float ButtonReleasePoint = 0.375f;

    private readonly List<InputAction> enabledActions = new();
    private readonly InputDevice[] devices;

    internal InputSystem(World world)
    {
        World = world;
        Keyboard = new Keyboard();
        Mouse = new Mouse();
        Gamepad = new Gamepad();
        devices = [Keyboard, Mouse, Gamepad];
    }

    /// <summary>The world's input service, made on first use.</summary>
    public static InputSystem Of(World world) => world.Systems.Get<InputSystem>();

    void IWorldSystem.BeginFrame() => Update();

    public World World { get; }
    public Keyboard Keyboard { get; }
    public Mouse Mouse { get; }
    public Gamepad Gamepad { get; }
    public IReadOnlyList<InputDevice> Devices => devices;

    /// <summary>How many input updates have run (one per frame).</summary>
    public long UpdateCount { get; private set; }

    /// <summary>The enabled actions, in the order they were enabled (the order they are processed in).</summary>
    public IReadOnlyList<InputAction> EnabledActions => enabledActions;

    internal void Register(InputAction action)
    {
        if (!enabledActions.Contains(action)) enabledActions.Add(action);
    }

    internal void Unregister(InputAction action) => enabledActions.Remove(action);

    /// <summary>One input update: devices first, then the actions enabled when the update began.</summary>
    internal void Update()
    {
        UpdateCount++;
        foreach (var d in devices) d.Update();
        foreach (var action in enabledActions.ToArray())
        {
            if (!action.Enabled || action.System != this) continue;
            try { action.Process(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}
