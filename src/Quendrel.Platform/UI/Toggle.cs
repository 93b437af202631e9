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
