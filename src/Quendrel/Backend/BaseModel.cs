/// <summary>
/// The reply envelope every backend reply carries: <c>response</c>, <c>responseCode</c> ("000" is success where
/// a controller tests it) and <c>message</c> (meant for the reader). Member names are the reply's JSON keys.
/// Reply records with a body derive from it and add <c>data</c>.
/// </summary>
[Serializable]
public class BaseModel
{
    public string response = "";
    public string responseCode = "";
    public string message = "";

    /// <summary>"[Response:…] [Response Code:…] [Message:…]", the envelope as it is written to the log.</summary>
    public string EnvelopeLine() => "[Response:" + response + "] [Response Code:" + responseCode + "] [Message:" + message + "]";
}
