namespace Quendrel.Platform.Networking;

/// <summary>Where a world's shared sessions meet (the session relay's address) and how fast their ticks run.</summary>
public sealed class SessionSettings
{
    public const int DefaultTickRate = 30;

    public static SessionSettings Of(World world) => world.GetOrAddService(() => new SessionSettings());

    /// <summary>The relay's host (a name or an address); null when no relay is set, so shared sessions fail to start.</summary>
    public string? RelayHost { get; set; }

    public int RelayPort { get; set; }

    /// <summary>Network ticks a second (30 by default).</summary>
    public int TickRate { get; set; } = DefaultTickRate;

    /// <summary>How long a join may take before the start fails (seconds of real time).</summary>
    public double ConnectTimeoutSeconds { get; set; } = 3;

    /// <summary>How long the relay may stay silent before the session counts as lost (seconds of real time).</summary>
    public double DisconnectTimeoutSeconds { get; set; } = 3;

    /// <summary>Reads "HOST:PORT" (IPv6 hosts in brackets); false with the reason when it is not that.</summary>
    public static bool TryParseAddress(string? text, out string host, out int port, out string error)
    {
        host = ""; port = 0; error = "";
        if (string.IsNullOrWhiteSpace(text)) { error = "The relay address is empty."; return false; }
        var colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) { error = $"The relay address '{text}' is not HOST:PORT."; return false; }
        host = text[..colon].Trim('[', ']');
        if (!int.TryParse(text[(colon + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out port) || port < 1 || port > 65535)
        {
            error = $"The relay address '{text}' has no port from 1 to 65535.";
            return false;
        }
        if (host.Length == 0) { error = $"The relay address '{text}' has no host."; return false; }
        return true;
    }
}
