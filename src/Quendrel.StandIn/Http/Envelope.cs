using System.Text.Json.Nodes;

namespace Quendrel.StandIn;

/// <summary>Reply codes of the backend.</summary>
internal static class Codes
{
    public const string Ok = "000";
    /// <summary>Wrong e-mail or password.</summary>
    public const string LoginFailed = "001";
    /// <summary>The session token has expired: log in again.</summary>
    public const string SessionExpired = "002";
    /// <summary>Missing or wrong token, or a token that belongs to another user.</summary>
    public const string NotAuthenticated = "003";
    /// <summary>A missing or invalid field.</summary>
    public const string BadRequest = "004";
    /// <summary>The reader may not do this (role, friendship, authorship).</summary>
    public const string Forbidden = "005";
    /// <summary>No such book, user, category or event.</summary>
    public const string NotFound = "006";
    /// <summary>Already done or already taken (friendship, hour slot).</summary>
    public const string Conflict = "007";
    /// <summary>Today's attempt was already made.</summary>
    public const string TooManyAttempts = "008";
}

/// <summary>The reply envelope: <c>response</c>, <c>responseCode</c>, <c>message</c> and, where the reply has a body, <c>data</c>.</summary>
internal static class Envelope
{
    public static JsonReply Ok(string message) => new(new JsonObject
    {
        ["response"] = "success", ["responseCode"] = Codes.Ok, ["message"] = message,
    });

    public static JsonReply Ok(string message, JsonNode data) => new(new JsonObject
    {
        ["response"] = "success", ["responseCode"] = Codes.Ok, ["message"] = message, ["data"] = data,
    });

    /// <summary>An error: a code other than "000", a message for the reader, and no data.</summary>
    public static JsonReply Error(string code, string message) => new(new JsonObject
    {
        ["response"] = "error", ["responseCode"] = code, ["message"] = message,
    });
}
