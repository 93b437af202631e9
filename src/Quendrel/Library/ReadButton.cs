/// <summary>The book panel's read buttons: asks for the shown book's e-book address, to read it here (in the popup) or in the ambient view.</summary>
public class ReadButton : Component
{
    internal LoginDataSO? _loginDataSO;
    internal BookDataContainer? _bookDataContainer;
    internal Label? _errorMessageText;
    internal GetUrlPdfReaderController? _getUrlPdfReaderController;

    public void ReadBookInHere() => Read(ambientView: false);

    public void ReadBookInAmbientView() => Read(ambientView: true);

    private void Read(bool ambientView)
    {
        // The label shows only the last attempt's failure.
        if (_errorMessageText != null)
        {
            _errorMessageText.Text = "";
            _errorMessageText.SceneObject.SetActive(false);
        }
        if (!Quendrel.Wiring.Require(this, _loginDataSO, nameof(_loginDataSO)) ||
            !Quendrel.Wiring.Require(this, _bookDataContainer, nameof(_bookDataContainer)) ||
            !Quendrel.Wiring.Require(this, _getUrlPdfReaderController, nameof(_getUrlPdfReaderController))) return;
        var login = _loginDataSO.loginData ?? new LoginData();
        var info = new EbookToReadInfo(login.user_id, login.auth_token, _bookDataContainer.ID, ambientView, _errorMessageText);
        _getUrlPdfReaderController.GetUrlPdfReader(info);
    }
}
