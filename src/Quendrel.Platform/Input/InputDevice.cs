namespace Quendrel.Platform.Input;

/// <summary>
/// A device (keyboard, mouse, gamepad). Its state lives in float slots with three copies: pending (what the
/// feeder wrote since the last input update), current (this frame) and previous (the frame before), so
/// "pressed this frame" and "released this frame" are plain comparisons. The input update copies pending into
/// current once per frame. A button pressed and released again between two updates still reads as pressed
/// for one frame, so a short tap is never lost. Slots that accumulate (pointer delta, scroll) sum what was fed
/// since the last update and start again from zero after it.
/// </summary>
public abstract class InputDevice
{
    private readonly List<InputControl> controls = new();
    private readonly List<float> pendingList = new();
    private readonly List<bool> buttonList = new(), accumulateList = new();
    private float[] pending = Array.Empty<float>(), current = Array.Empty<float>(), previous = Array.Empty<float>();
    private bool[] isButton = Array.Empty<bool>(), accumulates = Array.Empty<bool>(), latched = Array.Empty<bool>();
    private bool laidOut;

    private protected InputDevice(string name, string layout, params string[] baseLayouts)
    {
        Name = name;
        Layout = layout;
        BaseLayouts = baseLayouts;
    }

    /// <summary>The device's name ("Keyboard", "Mouse", "Gamepad").</summary>
    public string Name { get; }
    /// <summary>The layout a binding names in angle brackets ("&lt;Mouse&gt;").</summary>
    public string Layout { get; }
    /// <summary>More general layouts the device also answers to (a mouse is a "Pointer").</summary>
    public IReadOnlyList<string> BaseLayouts { get; }

    /// <summary>The device's top-level controls, in layout order.</summary>
    public IReadOnlyList<InputControl> Controls => controls;

    /// <summary>How many input updates the device has seen.</summary>
    public long UpdateCount { get; private set; }

    /// <summary>True when the device is of the layout or derives from it (case-insensitive).</summary>
    public bool IsLayout(string layout) =>
        string.Equals(Layout, layout, StringComparison.OrdinalIgnoreCase) ||
        BaseLayouts.Any(b => string.Equals(b, layout, StringComparison.OrdinalIgnoreCase));

    /// <summary>The control at a path below the device ("leftStick/up"), or null.</summary>
    public InputControl? this[string path] => TryGetControl(path);

    public InputControl? TryGetControl(string path)
    {
        InputControl? found = null;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            found = found == null
                ? controls.FirstOrDefault(c => string.Equals(c.Name, part, StringComparison.OrdinalIgnoreCase))
                : found.GetChild(part);
            if (found == null) return null;
        }
        return found;
    }

    /// <summary>Every control of the device, depth first.</summary>
    public IEnumerable<InputControl> AllControls()
    {
        var stack = new Stack<InputControl>(controls.AsEnumerable().Reverse());
        while (stack.Count > 0)
        {
            var c = stack.Pop();
            yield return c;
            for (var i = c.Children.Count - 1; i >= 0; i--) stack.Push(c.Children[i]);
        }
    }

    /// <summary>
    /// Releases every button and centres every axis, as when the window loses focus or a gamepad goes away.
    /// The change shows at the next input update.
    /// </summary>
    public void ResetState()
    {
        LayOut();
        Array.Clear(pending);
        Array.Clear(latched);
    }

    public override string ToString() => Name;

    internal void AddControl(InputControl control) => controls.Add(control);

    private protected int AddSlot(bool button = false, bool accumulate = false)
    {
        if (laidOut) throw new InvalidOperationException("Slots are added only while the device is being built.");
        pendingList.Add(0);
        buttonList.Add(button);
        accumulateList.Add(accumulate);
        return pendingList.Count - 1;
    }

    internal float Slot(int slot, bool previousFrame)
    {
        LayOut();
        return previousFrame ? previous[slot] : current[slot];
    }

    private protected float Pending(int slot) { LayOut(); return pending[slot]; }

    /// <summary>Writes a slot's pending value; values that are not finite count as 0.</summary>
    private protected void Write(int slot, float value)
    {
        LayOut();
        if (!float.IsFinite(value)) value = 0f;
        if (isButton[slot] && value >= InputSystem.ButtonPressPoint && pending[slot] < InputSystem.ButtonPressPoint) latched[slot] = true;
        pending[slot] = value;
    }

    /// <summary>Adds to an accumulating slot; values that are not finite are dropped.</summary>
    private protected void Accumulate(int slot, float delta)
    {
        LayOut();
        if (!float.IsFinite(delta)) return;
        pending[slot] += delta;
    }

    /// <summary>Makes the fed state this frame's state.</summary>
    internal void Update()
    {
        LayOut();
        Array.Copy(current, previous, current.Length);
        for (var i = 0; i < pending.Length; i++)
        {
            current[i] = latched[i] && pending[i] < InputSystem.ButtonPressPoint ? 1f : pending[i];
            latched[i] = false;
            if (accumulates[i]) pending[i] = 0f;
        }
        UpdateCount++;
    }

    private void LayOut()
    {
        if (laidOut) return;
        laidOut = true;
        pending = pendingList.ToArray();
        current = new float[pending.Length];
        previous = new float[pending.Length];
        latched = new bool[pending.Length];
        isButton = buttonList.ToArray();
        accumulates = accumulateList.ToArray();
    }
}
