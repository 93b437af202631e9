namespace Quendrel.Platform.UI;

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
