/// <summary>
/// Puts the book in the wishlist or takes it out. The flag and icon change first and stay as set: the request
/// reports nothing back.
/// </summary>
public class ToogleWishlistOnBookDataCommand : ICommand
{
    internal BookDataContainer? _bookDataContainer;
    internal Image _optionImage = null!;
    internal Sprite _optionOffSprite = null!;
    internal Sprite _optionOnSprite = null!;
    internal ListController? _listController;

    public override void Execute()
    {
        if (!Quendrel.Wiring.Require(this, _bookDataContainer, nameof(_bookDataContainer)) ||
            !Quendrel.Wiring.Require(this, _listController, nameof(_listController))) return;
        var was = _bookDataContainer.wishlist;
        _bookDataContainer.wishlist = !was;
        BookOptionToggle.ShowIcon(_optionImage, !was, _optionOnSprite, _optionOffSprite);
        if (was) _listController.DeleteFromWishlist();
        else _listController.AddToWishlist();
    }
}
