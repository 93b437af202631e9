using System.Numerics;
using System.Text;
using Quendrel.Platform.UI;
using Rl = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;

namespace Quendrel.Desktop.Input;

/// <summary>
/// The window's mouse and keyboard, once a frame: the pointer ray and button edges go to the UI, typed
/// characters and editing keys to the focused field, everything to the engine's input devices; and first-person
/// controls stand in for the headset: the right mouse button held (or F2, released with Escape) locks the pointer
/// for mouse look. In a room with a player, the keys and the mouse reach it through the input actions (W A S D
/// or the left stick walk, Shift runs, Space jumps, the mouse looks); a room without one is looked around by
/// walking the camera itself. While a script drives the program, the pointer, buttons, keys and motion come
/// from the script only.
/// </summary>
public sealed class DesktopInput
{
    public const float LookDegreesPerPixel = 0.15f;
    public const float WalkSpeed = 2.5f, RunSpeed = 5f;

    private readonly World world;
    private readonly StringBuilder typed = new();
    private bool toggledLock;
    private bool cursorDisabled;
    private bool cursorHidden;
    private bool scriptButtonDown;
    private bool scriptPress, scriptRelease;
    private Vector2 scriptLook;
    private int playerCheck;
    private bool hasPlayer;

    public DesktopInput(World world)
    {
        this.world = world;
        Feed = new InputFeed(world);
    }

    public InputFeed Feed { get; }

    /// <summary>True while a script drives the input (the window's own input is ignored).</summary>
    public bool Scripted { get; set; }
    /// <summary>The scripted pointer position in window pixels (null: no pointer over the window).</summary>
    public Vector2? ScriptPointer { get; set; }
    /// <summary>Scripted forward motion (1 = walking forward, -1 = backwards).</summary>
    public float ScriptMove { get; set; }
    /// <summary>Scripted run key held.</summary>
    public bool ScriptRun { get; set; }
    /// <summary>Locked by the right button, by F2, or by the system (its cursor state).</summary>
    public bool PointerLocked => !Scripted && (toggledLock || Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Right) || CursorState.Of(world).Locked);

    /// <summary>Where the pointer was this frame (window pixels), when it was over the window.</summary>
    public Vector2? PointerPosition { get; private set; }

    public void ScriptPressButton() { scriptPress = true; scriptButtonDown = true; }
    public void ScriptReleaseButton() { scriptRelease = true; scriptButtonDown = false; }
    /// <summary>Turns the view by this many degrees (right and down are positive).</summary>
    public void ScriptLook(float yaw, float pitch) => scriptLook += new Vector2(yaw, pitch);

    public void Update(float dt, Camera? camera, Vector2 screen)
    {
        var ui = UISystem.Of(world);

        // Pointer lock: held right button, F2 to toggle, or the system's own lock; Escape releases any of them.
        var cursor = CursorState.Of(world);
        if (!Scripted)
        {
            if (Rl.IsKeyPressed(RlKey.F2)) toggledLock = !toggledLock;
            if (Rl.IsKeyPressed(RlKey.Escape))
            {
                toggledLock = false;
                cursor.Locked = false;
                cursor.Visible = true;
            }
        }
        var locked = PointerLocked;
        if (locked != cursorDisabled)
        {
            if (locked) Rl.DisableCursor(); else Rl.EnableCursor();
            cursorDisabled = locked;
        }
        var hidden = !locked && !cursor.Visible;
        if (hidden != cursorHidden && !Scripted)
        {
            if (hidden) Rl.HideCursor(); else Rl.ShowCursor();
            cursorHidden = hidden;
        }

        Vector2 look;
        Vector2? pointer;
        bool pressed, released;
        float scroll = 0;
        if (Scripted)
        {
            // Scripted turns are in degrees: in pixels of the first-person camera's sensitivity where there is one.
            var perPixel = camera?.GetComponent<Quendrel.Player.FirstPersonCamera>()?.MouseSensitivity is > 0 and var s ? s : LookDegreesPerPixel;
            look = scriptLook / perPixel;
            scriptLook = Vector2.Zero;
            pointer = ScriptPointer;
            pressed = scriptPress;
            released = scriptRelease;
            scriptPress = scriptRelease = false;
        }
        else
        {
            look = locked ? Rl.GetMouseDelta() : Vector2.Zero;
            pointer = locked ? screen / 2 : Rl.IsCursorOnScreen() ? Rl.GetMousePosition() : null;
            pressed = Rl.IsMouseButtonPressed(Raylib_cs.MouseButton.Left);
            released = Rl.IsMouseButtonReleased(Raylib_cs.MouseButton.Left);
            scroll = Rl.GetMouseWheelMove();
        }
        PointerPosition = pointer;

        Ray? ray = camera != null && pointer is { } p ? camera.ScreenPointToRay(p, screen) : null;
        ui.UpdatePointer(ray, pressed, released, scroll, screen);

        if (!Scripted) UiKeys(ui);
        Feed.Feed(pointer ?? new Vector2(-1, -1), look, !Scripted, scriptButtonDown, ScriptMove, ScriptRun);

        // The stand-in walk and look apply while the world has no player of its own to steer.
        if (--playerCheck <= 0)
        {
            playerCheck = 30;
            hasPlayer = world.FindWithTag("Player") != null;
        }
        if (camera != null && !hasPlayer)
        {
            Look(camera, look * LookDegreesPerPixel);
            var forward = Scripted ? ScriptMove : 0f;
            var strafe = 0f;
            var run = false;
            if (!Scripted && ui.Focused == null)
            {
                if (Rl.IsKeyDown(RlKey.W)) forward += 1;
                if (Rl.IsKeyDown(RlKey.S)) forward -= 1;
                if (Rl.IsKeyDown(RlKey.D)) strafe += 1;
                if (Rl.IsKeyDown(RlKey.A)) strafe -= 1;
                run = Rl.IsKeyDown(RlKey.LeftShift) || Rl.IsKeyDown(RlKey.RightShift);
            }
            Walk(camera, forward, strafe, (run ? RunSpeed : WalkSpeed) * dt);
        }
    }

    private void UiKeys(UISystem ui)
    {
        typed.Clear();
        for (var ch = Rl.GetCharPressed(); ch != 0; ch = Rl.GetCharPressed())
        {
            if (ch < 32 || ch == 127) continue;
            if (ch > 0xFFFF) typed.Append(char.ConvertFromUtf32(ch)); else typed.Append((char)ch);
        }
        if (typed.Length > 0) ui.TypeText(typed.ToString());
        if (Rl.IsKeyPressed(RlKey.Backspace) || Rl.IsKeyPressedRepeat(RlKey.Backspace)) ui.Backspace();
        if (Rl.IsKeyPressed(RlKey.Enter) || Rl.IsKeyPressed(RlKey.KpEnter)) ui.Enter();
        if (Rl.IsKeyPressed(RlKey.Tab)) ui.Tab();
    }

    /// <summary>The object the stand-in controls move: the camera's top ancestor (its rig), or the camera itself.</summary>
    public static Transform RigOf(Camera camera) => camera.Transform.Root;

    /// <summary>Turns the rig about the vertical axis and the camera up or down (kept within 85 degrees).</summary>
    public static void Look(Camera camera, Vector2 degrees)
    {
        if (degrees == Vector2.Zero) return;
        var cam = camera.Transform;
        var rig = RigOf(camera);
        if (rig == cam)
        {
            var e = cam.LocalEulerAngles;
            var pitch = Math.Clamp(MathUtil.Wrap180(e.X) + degrees.Y, -85f, 85f);
            cam.LocalEulerAngles = new Vector3(pitch, e.Y + degrees.X, 0);
            return;
        }
        var r = rig.LocalEulerAngles;
        rig.LocalEulerAngles = new Vector3(r.X, r.Y + degrees.X, r.Z);
        var c = cam.LocalEulerAngles;
        cam.LocalEulerAngles = new Vector3(Math.Clamp(MathUtil.Wrap180(c.X) + degrees.Y, -85f, 85f), c.Y, c.Z);
    }

    /// <summary>Moves the rig along the camera's heading on the ground plane.</summary>
    public static void Walk(Camera camera, float forward, float strafe, float distance)
    {
        if (forward == 0 && strafe == 0) return;
        var yaw = camera.Transform.EulerAngles.Y;
        var heading = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, yaw, 0));
        var right = Vector3.Transform(Vector3.UnitX, MathUtil.Euler(0, yaw, 0));
        var dir = heading * forward + right * strafe;
        if (dir.LengthSquared() > 1) dir = Vector3.Normalize(dir);
        RigOf(camera).Position += dir * distance;
    }
}
