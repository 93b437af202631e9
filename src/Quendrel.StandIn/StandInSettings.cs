using System.Security.Cryptography;
using System.Text.Json;

namespace Quendrel.StandIn;

/// <summary>E-mail, username and password of one sample reader.</summary>
internal sealed record ReaderCredentials(string Email, string Username, string Password);

/// <summary>
/// The sample readers' credentials: read from standin.settings.json, each value overridable by an environment variable
/// QUENDREL_STANDIN_{READER|EDITOR|BANNED}_{EMAIL|USERNAME|PASSWORD}. A reader left without a password gets a random one
/// (it cannot log in) and a warning.
/// </summary>
internal sealed class StandInSettings
{
    public const string FileName = "standin.settings.json";
    public const string PathVariable = "QUENDREL_STANDIN_SETTINGS";
    public static readonly string[] Kinds = { "reader", "editor", "banned" };

    public required ReaderCredentials Reader { get; init; }
    public required ReaderCredentials Editor { get; init; }
    public required ReaderCredentials Banned { get; init; }
    public List<string> Warnings { get; } = new();

    /// <summary>The Redis address of the chat hub ("chat": {"redis": ...}, or QUENDREL_STANDIN_REDIS); empty: the hub runs alone.</summary>
    public string ChatRedis { get; init; } = "";

    public static StandInSettings Load(string? path, Func<string, string?>? environment = null)
    {
        // Lookups go through this delegate, so a caller can supply variables without touching the
        // process environment.
        environment ??= Environment.GetEnvironmentVariable;
        // The caller's path wins over the variable, which wins over the file in the assembly's
        // folder.
        path ??= environment(PathVariable);
        path ??= Path.Combine(AppContext.BaseDirectory, FileName);
        var warnings = new List<string>();
        // Stays Undefined when the file can't be read, which FromFile checks before looking up a
        // property.
        JsonElement readers = default;
        var redis = "";
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Cloned because Read uses it after the document is disposed at the end of the try
            // block.
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("readers", out var r) && r.ValueKind == JsonValueKind.Object)
                readers = r.Clone();
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("chat", out var chat) && chat.ValueKind == JsonValueKind.Object
                && chat.TryGetProperty("redis", out var rv) && rv.ValueKind == JsonValueKind.String)
                redis = rv.GetString() ?? "";
            else
                warnings.Add($"Stand-in settings file '{path}' has no \"readers\" object.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            warnings.Add($"Stand-in settings file '{path}' could not be read ({e.GetType().Name}); only environment variables are used.");
        }

        ReaderCredentials Read(string kind)
        {
            // Gives null when the reader or key is absent or the value is not a JSON string; names
            // match case-sensitively.
            string? FromFile(string key) =>
                readers.ValueKind == JsonValueKind.Object && readers.TryGetProperty(kind, out var o) && o.ValueKind == JsonValueKind.Object
                && o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            // For "editor" and "email" this asks for QUENDREL_STANDIN_EDITOR_EMAIL; an empty
            // variable counts as unset.
            string? Value(string key) =>
                environment($"QUENDREL_STANDIN_{kind.ToUpperInvariant()}_{key.ToUpperInvariant()}") is { Length: > 0 } env ? env : FromFile(key);

            var username = Value("username") is { Length: > 0 } u ? u : kind;
            var email = Value("email") is { Length: > 0 } e ? e : $"{username}@quendrel.test";
            var password = Value("password");
            if (string.IsNullOrEmpty(password))
            {
                warnings.Add($"No password is set for the stand-in {kind}; it cannot log in.");
                // 16 random bytes make 32 hex digits, new on each load; the warning doesn't reveal
                // them.
                password = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
            }
            return new ReaderCredentials(email, username, password);
        }

        var settings = new StandInSettings
        {
            Reader = Read("reader"),
            Editor = Read("editor"),
            Banned = Read("banned"),
            ChatRedis = environment("QUENDREL_STANDIN_REDIS") is { Length: > 0 } env ? env : redis,
        };
        // Must follow the Read calls, which add their password warnings to the local list.
        settings.Warnings.AddRange(warnings);
        return settings;
    }
}
