/// <summary>The logout reply: the envelope as a record of its own.</summary>
[Serializable]
public class LogoutModel
{
    public string response = "";
    public string responseCode = "";
    public string message = "";

    /// <summary>"[Response:…] [Response Code:…] [Message:…]", the envelope as it is written to the log.</summary>
    public string EnvelopeLine() => "[Response:" + response + "] [Response Code:" + responseCode + "] [Message:" + message + "]";
}
