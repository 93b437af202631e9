/// <summary>Sets a book panel's four option icons (cart, read list, wishlist, preferred list) from the book's flags.</summary>
public class BookOptionsInitializer : Component
{
    internal BookDataContainer? _bookDataContainer;
    internal Image? _firstOptionImage;
    internal Sprite? _firstOptionOffSprite;
    internal Sprite? _firstOptionOnSprite;
    internal Image? _secondOptionImage;
    internal Sprite? _secondOptionOffSprite;
    internal Sprite? _secondOptionOnSprite;
    internal Image? _thirdOptionImage;
    internal Sprite? _thirdOptionOffSprite;
    internal Sprite? _thirdOptionOnSprite;
    internal Image? _forthOptionImage;
    internal Sprite? _forthOptionOffSprite;
    internal Sprite? _forthOptionOnSprite;

    /// <summary>
    /// Takes a snapshot: the flags are read once per call, so a flag changed later shows only after
    /// another call. Without a holder it returns early and the four icons keep the sprites they
    /// had.
    /// </summary>
    public void InitializeBookOptionStates()
    {
        if (!Quendrel.Wiring.Require(this, _bookDataContainer, nameof(_bookDataContainer))) return;
        var book = _bookDataContainer;
        Show(_firstOptionImage, book.cart, _firstOptionOnSprite, _firstOptionOffSprite);
        Show(_secondOptionImage, book.read, _secondOptionOnSprite, _secondOptionOffSprite);
        Show(_thirdOptionImage, book.wishlist, _thirdOptionOnSprite, _thirdOptionOffSprite);
        Show(_forthOptionImage, book.prefered, _forthOptionOnSprite, _forthOptionOffSprite);
    }

    private static void Show(Image? image, bool on, Sprite? onSprite, Sprite? offSprite)
    {
        // An option without an image is skipped, so the other three are still set.
        if (image == null) return;
        // Both sprites may be missing, and a missing one is assigned as it is: with cart true and
        // no on sprite, the first image ends up with a null sprite.
        image.Sprite = on ? onSprite : offSprite;
    }
}
