using System.Numerics;

namespace Quendrel.Platform.Input;

/// <summary>
/// One action of an action map: its bindings, its phase and its callbacks. Enabled actions are processed once
/// per frame by the world's <see cref="InputSystem"/>; callbacks run on the main thread during that update, in
/// the order they were subscribed. An action enabled without an initial state check ignores a control that is
/// already actuated when the action is enabled until that control changes; with the check, such a control
/// counts at the next update. Disabling an action that is in progress raises canceled with the rest value.
/// </summary>
public sealed class InputAction
{
    private readonly InputValueKind? declaredKind;
    private InputValueKind kind;
    private List<Candidate> candidates = new();
    private int resolvedVersion = -1;
    private InputSystem? resolvedFor;
    private InputValue value;
    private long performedAt = -1;

    internal InputAction(string name, string id, InputActionType type, string expectedControlType, bool initialStateCheck,
        string processors, string interactions)
    {
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControlType;
        InitialStateCheck = initialStateCheck;
        Processors = processors;
        Interactions = interactions;
        declaredKind = KindOf(expectedControlType);
        kind = declaredKind ?? InputValueKind.Float;
        value = InputValue.Default(kind);
    }

    public string Name { get; }
    public string Id { get; }
    public InputActionType Type { get; }
    /// <summary>"Vector2", "Button", "Axis", "Vector3", "Quaternion", or "" for any.</summary>
    public string ExpectedControlType { get; }
    public bool InitialStateCheck { get; }
    public string Processors { get; }
    public string Interactions { get; }
    public InputActionMap ActionMap { get; internal set; } = null!;

    /// <summary>The map's bindings that drive this action (composites with their parts), in description order.</summary>
    public IReadOnlyList<InputBinding> Bindings => ActionMap.BindingsOf(this);

    public bool Enabled { get; private set; }
    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;
    /// <summary>The control that last drove the action (for a composite, its most actuated part).</summary>
    public InputControl? ActiveControl { get; private set; }
    /// <summary>True when the action was performed in this frame's input update.</summary>
    public bool Triggered => System != null && performedAt == System.UpdateCount;

    internal InputSystem? System { get; private set; }

    public event Action<CallbackContext>? started;
    public event Action<CallbackContext>? performed;
    public event Action<CallbackContext>? canceled;

    /// <summary>The action's current value; the rest value while waiting or disabled.</summary>
    public T ReadValue<T>() where T : struct => value.As<T>($"action '{this}'");

    public object ReadValueAsObject() => value.ToObject();

    public void Enable()
    {
        if (Enabled) return;
        if (ActionMap.Asset.IsDisposed)
        {
            Log.Warning($"Input action '{this}' belongs to a disposed action asset and cannot be enabled.");
            return;
        }
        var world = World.Current;
        System = world != null ? InputSystem.Of(world) : null;
        Enabled = true;
        Phase = InputActionPhase.Waiting;
        value = InputValue.Default(kind);
        ActiveControl = null;
        if (System == null)
        {
            Log.Warning($"Input action '{this}' was enabled with no running world; it reacts to nothing.");
            return;
        }
        Resolve();
        foreach (var c in candidates) c.Arm(InitialStateCheck);
        System.Register(this);
    }

    public void Disable()
    {
        if (!Enabled) return;
        Enabled = false;
        System?.Unregister(this);
        if (Phase is InputActionPhase.Started or InputActionPhase.Performed)
        {
            value = InputValue.Default(kind);
            Phase = InputActionPhase.Canceled;
            Fire(canceled, InputActionPhase.Canceled, value, ActiveControl);
        }
        if (!Enabled)
        {
            Phase = InputActionPhase.Disabled;
            value = InputValue.Default(kind);
        }
    }

    public override string ToString() => ActionMap != null ? $"{ActionMap.Name}/{Name}" : Name;

    // ---- processing ----

    internal void Process()
    {
        if (resolvedFor != System || resolvedVersion != ActionMap.Asset.Version)
        {
            Resolve();
            foreach (var c in candidates) c.Adopt();
        }
        switch (Type)
        {
            case InputActionType.PassThrough: ProcessPassThrough(); break;
            case InputActionType.Button: ProcessButton(); break;
            default: ProcessValue(); break;
        }
    }

    private void ProcessPassThrough()
    {
        foreach (var c in candidates)
        {
            var v = c.Read(out var control);
            if (v == c.LastValue) continue;
            c.LastValue = v;
            value = v;
            ActiveControl = control;
            Phase = InputActionPhase.Performed;
            performedAt = System!.UpdateCount;
            Fire(performed, InputActionPhase.Performed, v, control);
            if (!Enabled) return;
        }
    }

    private void ProcessButton()
    {
        var (v, control) = Strongest();
        var magnitude = v.Magnitude;
        if (Phase == InputActionPhase.Waiting)
        {
            if (magnitude < InputSystem.ButtonPressPoint) return;
            Begin(v, control);
        }
        else if (magnitude < InputSystem.ButtonReleasePoint) Cancel();
        else { value = v; if (control != null) ActiveControl = control; }
    }

    private void ProcessValue()
    {
        var (v, control) = Strongest();
        if (v.Magnitude > 0f)
        {
            if (Phase == InputActionPhase.Waiting) { Begin(v, control); return; }
            if (v == value) return;
            value = v;
            ActiveControl = control;
            performedAt = System!.UpdateCount;
            Fire(performed, InputActionPhase.Performed, v, control);
        }
        else if (Phase != InputActionPhase.Waiting) Cancel();
    }

    private void Begin(InputValue v, InputControl? control)
    {
        value = v;
        ActiveControl = control;
        Phase = InputActionPhase.Started;
        Fire(started, InputActionPhase.Started, v, control);
        if (!Enabled || Phase != InputActionPhase.Started) return;
        Phase = InputActionPhase.Performed;
        performedAt = System!.UpdateCount;
        Fire(performed, InputActionPhase.Performed, v, control);
    }

    private void Cancel()
    {
        value = InputValue.Default(kind);
        Phase = InputActionPhase.Canceled;
        Fire(canceled, InputActionPhase.Canceled, value, ActiveControl);
        if (Enabled && Phase == InputActionPhase.Canceled) Phase = InputActionPhase.Waiting;
    }

    /// <summary>
    /// The most actuated candidate's value. On a tie the control already driving the action keeps it, so two
    /// equally pressed controls do not take turns.
    /// </summary>
    private (InputValue value, InputControl? control) Strongest()
    {
        var best = InputValue.Default(kind);
        InputControl? bestControl = null;
        var bestMagnitude = 0f;
        foreach (var c in candidates)
        {
            var v = c.Read(out var control);
            var m = v.Magnitude;
            if (m > bestMagnitude || (m == bestMagnitude && m > 0f && control == ActiveControl && control != null))
            {
                best = v; bestControl = control; bestMagnitude = m;
            }
        }
        return (best, bestControl);
    }

    private void Fire(Action<CallbackContext>? handlers, InputActionPhase phase, InputValue v, InputControl? control)
    {
        if (handlers == null) return;
        var context = new CallbackContext(this, phase, control, v);
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<CallbackContext>)h)(context); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    // ---- binding resolution ----

    private void Resolve()
    {
        var system = System!;
        var asset = ActionMap.Asset;
        resolvedFor = system;
        resolvedVersion = asset.Version;
        IEnumerable<InputDevice> devices = asset.Devices ?? (IEnumerable<InputDevice>)system.Devices;
        var mask = asset.BindingMask;
        var list = new List<Candidate>();
        var bindings = Bindings;
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.IsComposite)
            {
                var parts = new List<InputControl>[4];
                for (var p = 0; p < 4; p++) parts[p] = new List<InputControl>();
                var any = false;
                for (var j = i + 1; j < bindings.Count && bindings[j].IsPartOfComposite; j++)
                {
                    var part = bindings[j];
                    var slot = InputActionAsset.PartIndex(part.Name);
                    if (slot < 0 || (mask != null && !part.Matches(mask))) continue;
                    foreach (var control in ControlPath.Resolve(part.Path ?? "", devices))
                    {
                        if (control.ValueKind != InputValueKind.Float) { WarnKind(part, control); continue; }
                        parts[slot].Add(control);
                        any = true;
                    }
                }
                if (!any) continue;
                if (declaredKind is { } k && k != InputValueKind.Vector2) { Log.Warning($"Input action '{this}' expects {InputValue.KindName(k)} values; its 2D composite '{b.Name}' is ignored."); continue; }
                list.Add(new Candidate(parts));
            }
            else if (!b.IsPartOfComposite)
            {
                if (mask != null && !b.Matches(mask)) continue;
                var controls = ControlPath.Resolve(b.Path ?? "", devices);
                if (controls.Count == 0 && ControlPath.NamesPresentDevice(b.Path ?? "", devices) && !(b.Path ?? "").StartsWith('*'))
                    Log.Warning($"Input binding '{b.Path}' of action '{this}' names no control of the device; it is ignored.");
                foreach (var control in controls)
                {
                    if (declaredKind is { } k && control.ValueKind != k) { WarnKind(b, control); continue; }
                    list.Add(new Candidate(control));
                }
            }
        }
        if (declaredKind == null && list.Count > 0) kind = list[0].Kind;
        candidates = list;
    }

    private void WarnKind(InputBinding b, InputControl control) =>
        Log.Warning($"Input binding '{b.Path}' of action '{this}' gives {InputValue.KindName(control.ValueKind)} values from '{control.Path}', which the action does not take; it is ignored.");

    private static InputValueKind? KindOf(string expected) => expected.Trim().ToLowerInvariant() switch
    {
        "vector2" or "stick" or "dpad" => InputValueKind.Vector2,
        "vector3" => InputValueKind.Vector3,
        "quaternion" => InputValueKind.Quaternion,
        "" => null,
        _ => InputValueKind.Float,
    };

    /// <summary>One source of values: a bound control, or a 2D composite of four button parts.</summary>
    private sealed class Candidate
    {
        private static readonly Vector2[] directions = { Vector2.UnitY, -Vector2.UnitY, -Vector2.UnitX, Vector2.UnitX };
        private readonly InputControl? control;
        private readonly List<InputControl>[]? parts;
        private bool settled = true;
        private InputValue armedValue;

        public Candidate(InputControl control) { this.control = control; Kind = control.ValueKind; }
        public Candidate(List<InputControl>[] parts) { this.parts = parts; Kind = InputValueKind.Vector2; }

        public InputValueKind Kind { get; }
        /// <summary>What a pass-through action last reported for this source.</summary>
        public InputValue LastValue { get; set; }

        /// <summary>
        /// Prepares the source when its action is enabled: with the initial state check, its state counts at
        /// once; without it, a state the source already has is ignored until it changes.
        /// </summary>
        public void Arm(bool initialStateCheck)
        {
            var now = ReadRaw(out _);
            armedValue = now;
            settled = initialStateCheck || now.Magnitude == 0f;
            LastValue = initialStateCheck ? InputValue.Default(Kind) : now;
        }

        /// <summary>Takes the source's present state as known (after the bindings were resolved again).</summary>
        public void Adopt()
        {
            settled = true;
            LastValue = ReadRaw(out _);
        }

        public InputValue Read(out InputControl? active)
        {
            var v = ReadRaw(out active);
            if (settled) return v;
            if (v == armedValue) { active = null; return InputValue.Default(Kind); }
            settled = true;
            return v;
        }

        private InputValue ReadRaw(out InputControl? active)
        {
            if (control != null) { active = control; return control.Read(false); }
            // Each part reads as a button; the sum of the pressed directions is normalised so a diagonal is
            // as long as a straight press.
            active = null;
            var sum = Vector2.Zero;
            var strongest = 0f;
            for (var p = 0; p < 4; p++)
            {
                var pressed = false;
                foreach (var c in parts![p])
                {
                    var m = c.Magnitude;
                    if (m < InputSystem.ButtonPressPoint) continue;
                    pressed = true;
                    if (m > strongest) { strongest = m; active = c; }
                }
                if (pressed) sum += directions[p];
            }
            var len = sum.Length();
            return InputValue.FromVector2(len > 0f ? sum / len : Vector2.Zero);
        }
    }

    /// <summary>What a callback receives: the action, the phase, the control that caused it and the value.</summary>
    public readonly struct CallbackContext
    {
        private readonly InputValue value;

        internal CallbackContext(InputAction action, InputActionPhase phase, InputControl? control, InputValue value)
        {
            Action = action;
            Phase = phase;
            Control = control;
            this.value = value;
        }

        public InputAction Action { get; }
        public InputActionPhase Phase { get; }
        /// <summary>The control behind the callback; null when no control is known (a cancel before any input).</summary>
        public InputControl? Control { get; }

        public bool Started => Phase == InputActionPhase.Started;
        public bool Performed => Phase == InputActionPhase.Performed;
        public bool Canceled => Phase == InputActionPhase.Canceled;

        /// <summary>The value at the moment of the callback; asking for a type that does not fit is an error.</summary>
        public T ReadValue<T>() where T : struct => value.As<T>($"action '{Action}'");

        /// <summary>True when the value is actuated at least to the button press point.</summary>
        public bool ReadValueAsButton() => value.Magnitude >= InputSystem.ButtonPressPoint;

        public object ReadValueAsObject() => value.ToObject();

        public override string ToString() => $"{Action} {Phase} {Control?.Path ?? "-"} {value}";
    }
}
