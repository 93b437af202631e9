/// <summary>Swaps an image between an "active" and an "inactive" sprite (play/pause, audio on/off buttons).</summary>
public class ImageToogle : Component
{
    internal Image? _image;
    internal Sprite? _activeSprite;
    internal Sprite? _inactiveSprite;
    internal bool _isActive;

    /// <summary>Shows the inactive sprite when the flag is set, else the active one; then flips the flag.</summary>
    public void ToogleImage()
    {
        Show(_isActive ? _inactiveSprite : _activeSprite);
        _isActive = !_isActive;
    }

    /// <summary>Sets the flag and shows the matching sprite (active for true).</summary>
    public void SetInitialState(bool initialState)
    {
        _isActive = initialState;
        Show(initialState ? _activeSprite : _inactiveSprite);
    }

    /// <summary>Clears the flag and shows the inactive sprite.</summary>
    public void ResetState()
    {
        _isActive = false;
        Show(_inactiveSprite);
    }

    private void Show(Sprite? sprite)
    {
        if (!Quendrel.Wiring.Require(this, _image, nameof(_image))) return;
        _image.Sprite = sprite;
    }
}
