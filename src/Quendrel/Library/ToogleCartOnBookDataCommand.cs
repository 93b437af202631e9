/// <summary>
/// Puts the book in the cart or takes it out. The flag and icon change first and stay as set: the request
/// reports nothing back.
/// </summary>
public class ToogleCartOnBookDataCommand : ICommand
{
    internal BookDataContainer? _bookDataContainer;
    internal Image _optionImage = null!;
    internal Sprite _optionOffSprite = null!;
    internal Sprite _optionOnSprite = null!;
    internal CartController? _cartController;

    public override void Execute()
    {
        if (!Quendrel.Wiring.Require(this, _bookDataContainer, nameof(_bookDataContainer)) ||
            !Quendrel.Wiring.Require(this, _cartController, nameof(_cartController))) return;
        var was = _bookDataContainer.cart;
        _bookDataContainer.cart = !was;
        BookOptionToggle.ShowIcon(_optionImage, !was, _optionOnSprite, _optionOffSprite);
        if (was) _cartController.DeleteBookFromCart();
        else _cartController.AddBookToCart();
    }
}

/// <summary>The icon step the option toggles share.</summary>
internal static class BookOptionToggle
{
    public static void ShowIcon(Image? image, bool on, Sprite? onSprite, Sprite? offSprite)
    {
        if (image != null) image.Sprite = on ? onSprite : offSprite;
    }
}
