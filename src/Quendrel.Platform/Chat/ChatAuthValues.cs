namespace Quendrel.Platform.Chat;

/// <summary>
/// Who connects. The service takes the reader's identity from <see cref="Token"/> (checked with the backend), never
/// from the client: <see cref="UserId"/> is only what the client expects to be called until the service says.
/// </summary>
public sealed class ChatAuthValues
{
    public ChatAuthValues(string userId) => UserId = userId ?? "";

    /// <summary>The chat name the reader expects (the username).</summary>
    public string UserId { get; }

    /// <summary>The backend session token that proves who the reader is; never logged.</summary>
    public string Token { get; set; } = "";
}
