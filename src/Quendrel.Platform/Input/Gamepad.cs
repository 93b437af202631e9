using System.Numerics;

namespace Quendrel.Platform.Input;

/// <summary>
/// A gamepad. Controls: "leftStick" and "rightStick" (with "up", "down", "left", "right", "x", "y"), "dpad"
/// (the same children), "buttonSouth", "buttonEast", "buttonWest", "buttonNorth", "leftShoulder",
/// "rightShoulder", "leftTrigger", "rightTrigger" (0..1), "start", "select", "leftStickPress", "rightStickPress".
/// South carries the "Submit" usage and East the "Cancel" usage.
///
/// Sticks read through a radial dead zone: a raw deflection shorter than <see cref="StickDeadZoneMin"/> reads
/// (0, 0), so a stick resting slightly off centre does not drift the player; deflections between the two bounds
/// are rescaled to 0..1 and anything beyond <see cref="StickDeadZoneMax"/> reads as full length.
/// </summary>
public sealed class Gamepad : InputDevice
{
    private readonly int[] sticks = new int[4];
    private readonly int[] triggers = new int[2];
    private readonly int[] buttons = new int[Enum.GetValues<GamepadButton>().Length];
    private readonly ButtonControl[] buttonControls;

    public Gamepad() : base("Gamepad", "Gamepad")
    {
        for (var i = 0; i < 4; i++) sticks[i] = AddSlot();
        for (var i = 0; i < 2; i++) triggers[i] = AddSlot(button: true);
        for (var i = 0; i < buttons.Length; i++) buttons[i] = AddSlot(button: true);

        LeftStickControl = new StickControl(this, "leftStick", p => DeadZone(RawStick(GamepadStick.Left, p)), ["Primary2DAxis"]);
        RightStickControl = new StickControl(this, "rightStick", p => DeadZone(RawStick(GamepadStick.Right, p)), ["Secondary2DAxis"]);
        DpadControl = new DpadControl(this, "dpad", buttons[(int)GamepadButton.DpadUp], buttons[(int)GamepadButton.DpadDown],
            buttons[(int)GamepadButton.DpadLeft], buttons[(int)GamepadButton.DpadRight]);

        buttonControls = new ButtonControl[buttons.Length];
        buttonControls[(int)GamepadButton.South] = Button("buttonSouth", GamepadButton.South, ["Submit"]);
        buttonControls[(int)GamepadButton.East] = Button("buttonEast", GamepadButton.East, ["Cancel"]);
        buttonControls[(int)GamepadButton.West] = Button("buttonWest", GamepadButton.West);
        buttonControls[(int)GamepadButton.North] = Button("buttonNorth", GamepadButton.North);
        buttonControls[(int)GamepadButton.LeftShoulder] = Button("leftShoulder", GamepadButton.LeftShoulder);
        buttonControls[(int)GamepadButton.RightShoulder] = Button("rightShoulder", GamepadButton.RightShoulder);
        LeftTriggerControl = new ButtonControl(this, null, "leftTrigger", p => Slot(triggers[0], p));
        RightTriggerControl = new ButtonControl(this, null, "rightTrigger", p => Slot(triggers[1], p));
        buttonControls[(int)GamepadButton.Start] = Button("start", GamepadButton.Start);
        buttonControls[(int)GamepadButton.Select] = Button("select", GamepadButton.Select);
        buttonControls[(int)GamepadButton.LeftStickPress] = Button("leftStickPress", GamepadButton.LeftStickPress);
        buttonControls[(int)GamepadButton.RightStickPress] = Button("rightStickPress", GamepadButton.RightStickPress);
        buttonControls[(int)GamepadButton.DpadUp] = DpadControl.Up;
        buttonControls[(int)GamepadButton.DpadDown] = DpadControl.Down;
        buttonControls[(int)GamepadButton.DpadLeft] = DpadControl.Left;
        buttonControls[(int)GamepadButton.DpadRight] = DpadControl.Right;
    }

    private ButtonControl Button(string name, GamepadButton b, string[]? usages = null)
    {
        var slot = buttons[(int)b];
        return new ButtonControl(this, null, name, p => Slot(slot, p), usages);
    }

    /// <summary>Raw stick deflections shorter than this read as (0, 0).</summary>
    public float StickDeadZoneMin { get; set; } = 0.125f;
    /// <summary>Raw stick deflections longer than this read as full length.</summary>
    public float StickDeadZoneMax { get; set; } = 0.925f;

    public StickControl LeftStickControl { get; }
    public StickControl RightStickControl { get; }
    public DpadControl DpadControl { get; }
    public ButtonControl LeftTriggerControl { get; }
    public ButtonControl RightTriggerControl { get; }

    public Vector2 LeftStick => LeftStickControl.ReadValue();
    public Vector2 RightStick => RightStickControl.ReadValue();
    public Vector2 Dpad => DpadControl.ReadValue();
    public float LeftTrigger => LeftTriggerControl.ReadValue();
    public float RightTrigger => RightTriggerControl.ReadValue();

    public ButtonControl? this[GamepadButton button] => (int)button >= 0 && (int)button < buttonControls.Length ? buttonControls[(int)button] : null;

    public bool IsDown(GamepadButton button) => this[button]?.IsPressed ?? false;
    public bool WasPressedThisFrame(GamepadButton button) => this[button]?.WasPressedThisFrame ?? false;
    public bool WasReleasedThisFrame(GamepadButton button) => this[button]?.WasReleasedThisFrame ?? false;

    /// <summary>The stick's deflection as fed, before the dead zone.</summary>
    public Vector2 RawStick(GamepadStick stick, bool previousFrame = false)
    {
        var i = stick == GamepadStick.Right ? 2 : 0;
        return new Vector2(Slot(sticks[i], previousFrame), Slot(sticks[i + 1], previousFrame));
    }

    /// <summary>Feeds a stick's raw deflection (x right, y up), each axis clamped to -1..1.</summary>
    public void SetStick(GamepadStick stick, Vector2 value)
    {
        var i = stick == GamepadStick.Right ? 2 : 0;
        Write(sticks[i], Clamp(value.X, -1f));
        Write(sticks[i + 1], Clamp(value.Y, -1f));
    }

    /// <summary>Feeds a trigger's pull, clamped to 0..1.</summary>
    public void SetTrigger(GamepadTrigger trigger, float value) =>
        Write(triggers[trigger == GamepadTrigger.Right ? 1 : 0], Clamp(value, 0f));

    public void SetButton(GamepadButton button, bool down)
    {
        var i = (int)button;
        if (i >= 0 && i < buttons.Length) Write(buttons[i], down ? 1f : 0f);
    }

    private static float Clamp(float v, float min) => float.IsFinite(v) ? Math.Clamp(v, min, 1f) : 0f;

    private Vector2 DeadZone(Vector2 raw)
    {
        var len = raw.Length();
        var min = StickDeadZoneMin;
        var max = MathF.Max(StickDeadZoneMax, min + 1e-4f);
        if (len <= min || len == 0f) return Vector2.Zero;
        var scaled = MathF.Min(1f, (len - min) / (max - min));
        return raw / len * scaled;
    }
}
