/// <summary>The reply of the e-book address call: the envelope and the address.</summary>
public class GetUrlPdfReaderModel : BaseModel
{
    public GetUrlPdfReaderData data = new();
}

/// <summary>The e-book address (full or preview, as asked for). It may be a signed link: it is never logged.</summary>
public class GetUrlPdfReaderData
{
    public string url = "";
}
