using System.Globalization;
using System.Text;

/// <summary>
/// Fills a book panel from its holder: the details (rich text, one entry per known fact, the backend's values
/// escaped so markup in them shows as it is written), the summary and the cover. The cover is blank until this book's own cover has arrived; a download asked for an earlier
/// book never lands on the panel.
/// </summary>
public class BookUISetter : Component
{
    internal ImageController? _imageController;
    internal BookDataContainer? _bookData;
    internal Label? _bookDetailsText;
    internal Label? _bookAbstractText;
    internal Image? _bookCover;
    internal string _bookDetails = "";

    /// <summary>Counts the panel fills, so a cover that arrives for an older fill is dropped.</summary>
    private int _coverRequest;

    public void SetBookInfos()
    {
        if (!Quendrel.Wiring.Require(this, _bookData, nameof(_bookData))) return;
        var book = _bookData;
        _coverRequest++;
        if (_bookCover != null) _bookCover.Sprite = null;

        var details = new StringBuilder();
        Entry(details, "Autore", book.author, "\n");
        Entry(details, "Titolo", book.title, "\n\n");
        Entry(details, "Anno di pubblicazione", book.year_of_publication, "\n\n");
        Entry(details, "Editore", book.editor, "\n\n");
        Entry(details, "ISBN", book.ISBN, "\n\n");
        Entry(details, "Pagine", book.pages.ToString(CultureInfo.InvariantCulture), "\n\n", always: true);
        Entry(details, "Prezzo", book.price.ToString(CultureInfo.CurrentCulture), "\n\n", always: true);

        if (!string.IsNullOrEmpty(book.url_cover)) QueueCover(book.url_cover);

        Entry(details, "Prestato a", book.lentTo, "\n");
        Entry(details, "Prestato da", book.lentFrom, "\n");
        Entry(details, "Data prestito", book.date, "\n");
        Entry(details, "Luogo", book.position, "\n");

        _bookDetails = details.ToString();
        if (_bookDetailsText != null) _bookDetailsText.Text = _bookDetails;
        if (_bookAbstractText != null) _bookAbstractText.Text = book.@abstract ?? "";
    }

    private static void Entry(StringBuilder details, string label, string? value, string end, bool always = false)
    {
        if (!always && string.IsNullOrEmpty(value)) return;
        // The headings are ours; the values come from the backend, so markup in them is shown, never applied.
        details.Append("<align=\"center\"><b>").Append(label).Append("</b>\n").Append(RichText.Escape(value)).Append(end);
    }

    /// <summary>
    /// Queues the cover download with a channel of its own; when it is raised the downloaded picture is shown,
    /// provided no other book has been put on the panel since.
    /// </summary>
    private void QueueCover(string address)
    {
        if (!Quendrel.Wiring.Require(this, _imageController, nameof(_imageController))) return;
        var request = _coverRequest;
        var arrived = DataAsset.Create<VoidEventSO>("Cover Downloaded");
        arrived.OnEventRaised = () =>
        {
            arrived.OnEventRaised = null;
            if (request != _coverRequest || !EngineObject.Alive(_bookCover)) return;
            var texture = _imageController.GetTexture();
            if (texture != null) _bookCover.Sprite = new Sprite(texture, texture.Name);
        };
        _imageController.RetrieveImage(address, null, null, arrived, null,
            () => Log.Info($"BookUISetter on '{Name}': the cover of book '{_bookData?.ID}' could not be downloaded; the cover stays blank."));
    }
}
