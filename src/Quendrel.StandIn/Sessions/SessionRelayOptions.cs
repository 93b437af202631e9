using System.Text.Json;

namespace Quendrel.StandIn.Sessions;

/// <summary>How a <see cref="SessionRelay"/> starts.</summary>
public sealed class SessionRelayOptions
{
    /// <summary>UDP port to listen on; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>Address to bind; must be a loopback address.</summary>
    public string BindAddress { get; set; } = "127.0.0.1";

    /// <summary>
    /// The template keys peers may spawn. Null reads the "sessionTemplates" list of standin.settings.json beside the
    /// assembly (or the file named by QUENDREL_STANDIN_SETTINGS).
    /// </summary>
    public IReadOnlyCollection<string>? Templates { get; set; }

    /// <summary>Messages a second one peer may send before the rest of that second is dropped.</summary>
    public int MessagesPerSecond { get; set; } = 600;

    /// <summary>Voice frames a second one peer may send (a 20 ms frame is 50 a second).</summary>
    public int VoiceFramesPerSecond { get; set; } = 100;

    /// <summary>How long a silent peer stays in its session (milliseconds).</summary>
    public int DisconnectTimeoutMs { get; set; } = 3000;

    /// <summary>Where the relay writes its log lines (the console's error stream when unset).</summary>
    public Action<string>? Log { get; set; }

    /// <summary>The "sessionTemplates" list of a settings file; empty when the file has none or cannot be read.</summary>
    public static IReadOnlyCollection<string> TemplatesFromSettings(string? path = null)
    {
        path ??= Environment.GetEnvironmentVariable("QUENDREL_STANDIN_SETTINGS") ?? Path.Combine(AppContext.BaseDirectory, "standin.settings.json");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("sessionTemplates", out var list) && list.ValueKind == JsonValueKind.Array)
                return list.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String).Select(e => e.GetString()!).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { }
        return Array.Empty<string>();
    }
}
