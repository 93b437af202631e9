using System.Text.Json.Nodes;

namespace Quendrel.StandIn.Tests;

/// <summary>Talks to a running stand-in over loopback the way the system does: form-encoded POSTs and plain GETs.</summary>
internal sealed class StandInClient : IDisposable
{
    public StandInClient(StandInBackend backend, TimeSpan? timeout = null)
    {
        Backend = backend;
        Http = new HttpClient { BaseAddress = new Uri(backend.BaseUrl), Timeout = timeout ?? TimeSpan.FromSeconds(30) };
    }

    public StandInBackend Backend { get; }
    public HttpClient Http { get; }

    public Task<HttpResponseMessage> PostAsync(string path, params (string Name, string Value)[] fields) =>
        Http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))));

    /// <summary>POSTs a form and reads the reply as a JSON object (the call must succeed at the HTTP level).</summary>
    public async Task<JsonObject> PostJsonAsync(string path, params (string Name, string Value)[] fields)
    {
        using var response = await PostAsync(path, fields);
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        Assert.StartsWith("application/json", response.Content.Headers.ContentType?.MediaType);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    public async Task<JsonObject> GetJsonAsync(string path)
    {
        using var response = await Http.GetAsync(path);
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    /// <summary>Logs a reader in and returns the login data.</summary>
    public async Task<JsonObject> LoginAsync(SampleReader reader)
    {
        var reply = await PostJsonAsync("/api/login_vr", ("email", reader.Email), ("password", reader.Password));
        Assert.Equal("000", (string?)reply["responseCode"]);
        return reply["data"]!.AsObject();
    }

    /// <summary>The credential fields of a reader (user_id, auth_token) with a fresh token.</summary>
    public (string Name, string Value)[] Credentials(string userId) =>
        new[] { ("user_id", userId), ("auth_token", Backend.IssueToken(userId)) };

    public void Dispose() => Http.Dispose();
}

/// <summary>Reply checks shared by the tests.</summary>
internal static class Reply
{
    public static string Code(JsonObject reply) => (string?)reply["responseCode"] ?? "<missing>";

    /// <summary>An error reply: a code other than "000", a message, and no data.</summary>
    public static void IsError(JsonObject reply, string? code = null)
    {
        Assert.NotEqual("000", Code(reply));
        if (code is not null) Assert.Equal(code, Code(reply));
        Assert.False(string.IsNullOrWhiteSpace((string?)reply["message"]));
        Assert.False(reply.ContainsKey("data"));
    }

    public static JsonNode Ok(JsonObject reply)
    {
        Assert.Equal("000", Code(reply));
        Assert.Equal(System.Text.Json.JsonValueKind.String, reply["response"]!.GetValueKind());
        Assert.Equal(System.Text.Json.JsonValueKind.String, reply["message"]!.GetValueKind());
        return reply["data"]!;
    }

    public static System.Text.Json.JsonValueKind Kind(JsonNode? node) => node?.GetValueKind() ?? System.Text.Json.JsonValueKind.Null;
}
