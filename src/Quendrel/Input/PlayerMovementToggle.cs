namespace Quendrel.Input;

/// <summary>
/// Lets buttons and wired events switch the Player map on and off. A set <c>_isActive</c> means the map is off,
/// so the next <see cref="ToggleInput"/> switches it on.
/// </summary>
public class PlayerMovementToggle : Component
{
    internal PlayerInputManagerSO _playerInputSO = null!;

    private bool _isActive;

    /// <summary>
    /// Switches the Player map on (true) or off (false). The flag records the opposite, so the first toggle
    /// after it changes the map's state.
    /// </summary>
    public void SetInitialState(bool initialState)
    {
        Log.Info(initialState);
        if (initialState) _playerInputSO.EnablePlayerActions();
        else _playerInputSO.DisablePlayerActions();
        _isActive = !initialState;
    }

    /// <summary>Switches the Player map on when the flag is set and off when it is clear, then flips the flag.</summary>
    public void ToggleInput()
    {
        if (_isActive) _playerInputSO.EnablePlayerActions();
        else _playerInputSO.DisablePlayerActions();
        _isActive = !_isActive;
    }

    /// <summary>Switches the Player map on; the next toggle switches it off.</summary>
    public void ResetState()
    {
        _isActive = false;
        _playerInputSO.EnablePlayerActions();
    }
}
