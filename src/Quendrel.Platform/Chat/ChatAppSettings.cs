namespace Quendrel.Platform.Chat;

/// <summary>Where the chat service is: the hub's address (http or https).</summary>
public sealed class ChatAppSettings
{
    public string Server { get; set; } = "";

    /// <summary>A version the service may use to keep apart clients that cannot talk to each other.</summary>
    public string AppVersion { get; set; } = "1";
}
