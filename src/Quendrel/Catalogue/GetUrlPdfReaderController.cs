using System.Collections;
using Quendrel;

/// <summary>
/// Asks for the address of a book's e-book (full or preview). With code "000" and an http or https address,
/// the address goes into the e-book address text and either the ambient view's reaction runs or the e-book
/// popup opens; otherwise the read button's error label shows why. The address itself is never logged.
/// </summary>
public class GetUrlPdfReaderController : Component
{
    /// <summary>Which e-book to ask for.</summary>
    public enum PdfType
    {
        /// <summary>Sends "full".</summary>
        Full = 0,
        /// <summary>Sends "preview".</summary>
        Preview = 1,
    }

    internal VoidEventSO? _openPopupMenuEvent;
    internal StringSO? _ebookURL;
    internal PdfType _pdfType;
    /// <summary>The room's reaction to an address obtained for the ambient view.</summary>
    internal WiredEvent onRequestComplete = new();
    internal GetUrlPdfReaderModel? _getUrlPdfModel;
    internal WebRequest? _request;
    internal WebForm? _form;

    /// <summary>Starts one e-book address request (the book panel's read buttons call it).</summary>
    public void GetUrlPdfReader(EbookToReadInfo ebookToReadInfo)
    {
        if (ebookToReadInfo == null) return;
        if (!Wiring.Require(this, _ebookURL, nameof(_ebookURL))) return;
        StartRoutine(SendUrlPdfRequest(_ebookURL, ebookToReadInfo));
    }

    private IEnumerator SendUrlPdfRequest(StringSO address, EbookToReadInfo info)
    {
        _form = new WebForm();
        _form.AddField("user_id", info.user_id);
        _form.AddField("auth_token", info.auth_token);
        _form.AddField("idBook", info.idBook);
        _form.AddField("type", _pdfType == PdfType.Preview ? "preview" : "full");
        using var own = BackendRequest.Post<GetUrlPdfReaderModel>(EndpointsContainer.EBOOK_API, _form);
        _request = own;
        yield return own.SendWebRequest();

        if (!BackendCalls.TryReadShown(own, nameof(GetUrlPdfReaderController), out GetUrlPdfReaderModel? reply, out var failure))
        {
            BackendCalls.Show(info.errorMessageText, failure);
            yield break;
        }
        _getUrlPdfModel = reply;
        var url = reply.data.url ?? "";
        if (reply.responseCode != "000" || url.Length == 0)
        {
            BackendCalls.Show(info.errorMessageText, reply.message);
        }
        else if (!WebAddress.IsHttpOrHttps(url))
        {
            Log.Warning($"{nameof(GetUrlPdfReaderController)}: refused the e-book address ({WebAddress.DescribeScheme(url)}).");
            BackendCalls.Show(info.errorMessageText, WebAddress.RefusedText);
        }
        else
        {
            address.data = url;
            if (info.ambientView) onRequestComplete.Invoke();
            else _openPopupMenuEvent?.RaiseEvent();
        }
        Log.Info(reply.EnvelopeLine());
    }

    protected override void OnDestroyed() => _request?.Dispose();
}
