namespace Quendrel.Platform.UI;

/// <summary>
/// An on/off switch: a click flips it (unless its group forbids switching the last one off); its check-mark
/// <see cref="Graphic"/> is shown only while it is on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? graphic;

    /// <summary>The check mark: enabled while the toggle is on.</summary>
    public Graphic? Graphic { get => graphic; set { graphic = value; ShowState(); } }

    public WiredEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The group this toggle belongs to (at most one of its toggles is on).</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.UnregisterToggle(this);
            group = value;
            if (group != null && IsActiveAndEnabled)
            {
                group.RegisterToggle(this);
                if (isOn) group.NotifyToggleOn(this);
            }
        }
    }

    /// <summary>On or off; a change raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn { get => isOn; set => Set(value, notify: true); }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/> (the group still switches the others off, silently).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        var inGroup = group != null && group.IsActiveAndEnabled && IsActiveAndEnabled;
        // The last toggle of a group that must keep one on stays on.
        if (!value && inGroup && !group!.AllowSwitchOff && !group.AnyOtherOn(this)) return;
        isOn = value;
        ShowState();
        if (value && inGroup) group!.NotifyToggleOn(this, notify);
        if (notify) OnValueChanged.Invoke(isOn);
    }

    private void ShowState()
    {
        if (graphic != null && graphic.IsAlive) graphic.Enabled = isOn;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        IsOn = !isOn;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        ShowState();
        group?.RegisterToggle(this);
        if (isOn && group != null && group.IsActiveAndEnabled) group.NotifyToggleOn(this, sendCallback: true);
    }

    protected internal override void OnDisabled() => group?.UnregisterToggle(this);
}

/// <summary>
/// Keeps at most one of its toggles on: switching one on switches the others off (with their events). Without
/// <see cref="AllowSwitchOff"/> one always stays on: the first registered toggle is switched on when none is.
/// </summary>
public class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    /// <summary>The enabled toggles of the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => toggles;

    public void RegisterToggle(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    public void UnregisterToggle(Toggle t) => toggles.Remove(t);

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (var t in toggles) if (t != except && t.IsOn && t.IsActiveAndEnabled) return true;
        return false;
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles) if (t.IsOn && t.IsActiveAndEnabled) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn && t.IsActiveAndEnabled).ToList();

    public Toggle? GetFirstActiveToggle() => toggles.FirstOrDefault(t => t.IsOn && t.IsActiveAndEnabled);

    /// <summary>Switches every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle on, bool sendCallback = true)
    {
        foreach (var t in toggles.ToArray())
        {
            if (t == on || !t.IsOn) continue;
            var keep = AllowSwitchOff;
            AllowSwitchOff = true; // the newly-on toggle keeps the group valid
            try { if (sendCallback) t.IsOn = false; else t.SetIsOnWithoutNotify(false); }
            finally { AllowSwitchOff = keep; }
        }
    }

    /// <summary>Switches every toggle off, even when the group must keep one on (until the next is switched on).</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var keep = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (var t in toggles.ToArray())
                if (sendCallback) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
        finally { AllowSwitchOff = keep; }
    }

    /// <summary>Without switch-off: the first toggle goes on when none is; with more than one on, only the first stays.</summary>
    public void EnsureValidState()
    {
        if (toggles.Count == 0) return;
        if (!AllowSwitchOff && !AnyTogglesOn()) { toggles[0].IsOn = true; return; }
        var first = GetFirstActiveToggle();
        if (first != null && ActiveToggles().Skip(1).Any()) NotifyToggleOn(first);
    }

    protected internal override void OnStarted() => EnsureValidState();
}
