/// <summary>
/// Puts the book in the read list or the preferred list (by <see cref="_listControllerTypes"/>) or takes it
/// out. The flag and icon change first and stay as set: the request reports nothing back.
/// </summary>
public class ToogleListOnBookDataCommand : ICommand
{
    public enum ListControllerTypes
    {
        READING = 0,
        PREFERRED = 1,
    }

    internal BookDataContainer? _bookDataContainer;
    internal ListController? _listController;
    internal ListControllerTypes _listControllerTypes;
    internal Image _optionImage = null!;
    internal Sprite _optionOffSprite = null!;
    internal Sprite _optionOnSprite = null!;

    public override void Execute()
    {
        if (_listControllerTypes is not (ListControllerTypes.READING or ListControllerTypes.PREFERRED)) return;
        if (!Quendrel.Wiring.Require(this, _bookDataContainer, nameof(_bookDataContainer)) ||
            !Quendrel.Wiring.Require(this, _listController, nameof(_listController))) return;

        if (_listControllerTypes == ListControllerTypes.READING)
        {
            var was = _bookDataContainer.read;
            _bookDataContainer.read = !was;
            BookOptionToggle.ShowIcon(_optionImage, !was, _optionOnSprite, _optionOffSprite);
            if (was) _listController.DeleteFromRead();
            else _listController.AddToRead();
        }
        else
        {
            var was = _bookDataContainer.prefered;
            _bookDataContainer.prefered = !was;
            BookOptionToggle.ShowIcon(_optionImage, !was, _optionOnSprite, _optionOffSprite);
            if (was) _listController.DeleteFromPreferred();
            else _listController.AddToPreferred();
            Log.Info(SceneObject.Name);
        }
    }
}
