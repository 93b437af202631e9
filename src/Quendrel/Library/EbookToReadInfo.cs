/// <summary>The request for one e-book address; the read buttons make a new one for every press.</summary>
public class EbookToReadInfo
{
    /// <summary>The signed-in reader's id.</summary>
    public string user_id = "";
    /// <summary>The signed-in reader's token.</summary>
    public string auth_token = "";
    /// <summary>The book's <c>ID</c>.</summary>
    public string idBook = "";
    /// <summary>True: the e-book opens in the ambient view; false: in the popup of the current room.</summary>
    public bool ambientView;
    /// <summary>Where the request writes its failure text.</summary>
    public Label? errorMessageText;

    public EbookToReadInfo(string user_id, string auth_token, string idBook, bool ambientView, Label? errorMessageText)
    {
        this.user_id = user_id ?? "";
        this.auth_token = auth_token ?? "";
        this.idBook = idBook ?? "";
        this.ambientView = ambientView;
        this.errorMessageText = errorMessageText;
    }

    /// <summary>Names the book only: the token is never shown.</summary>
    public override string ToString() => $"EbookToReadInfo (book {idBook})";
}
