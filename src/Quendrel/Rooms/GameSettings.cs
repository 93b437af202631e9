namespace Quendrel.Rooms;

/// <summary>The settings the program starts the system with (command line, environment, or the local defaults).</summary>
public sealed class GameSettings
{
    private string? avatarModelBaseUrl;
    private string? clipBaseUrl;

    /// <summary>The backend's base address (scheme and host, no trailing slash).</summary>
    public string BackendUrl { get; set; } = BackendSettings.DefaultBaseUrl;

    /// <summary>Where avatar models are fetched ("{base}/{id}.glb"); the backend's "/avatars" unless set.</summary>
    public string AvatarModelBaseUrl
    {
        get => avatarModelBaseUrl ?? BackendUrl.TrimEnd('/') + "/avatars";
        set => avatarModelBaseUrl = value;
    }

    private string? chatUrl;

    /// <summary>The chat hub's address; the backend's "/chat" unless set.</summary>
    public string ChatUrl
    {
        get => chatUrl ?? BackendUrl.TrimEnd('/') + "/chat";
        set => chatUrl = value;
    }

    /// <summary>Where the personal library's screen finds its clips ("{base}/clip-1.mp4" ...); the backend's "/media/video" unless set.</summary>
    public string ClipBaseUrl
    {
        get => clipBaseUrl ?? BackendUrl.TrimEnd('/') + "/media/video";
        set => clipBaseUrl = value;
    }

    /// <summary>
    /// The longest one web exchange may take, in seconds, for the whole program; unset keeps the web layer's
    /// (30 s). Tests that need a short one set <see cref="BackendSettings.Timeout"/> on their own world instead.
    /// </summary>
    public double? WebTimeoutSeconds { get; set; }

    /// <summary>The session relay's address ("HOST:PORT"); without it shared sessions cannot start (single ones can).</summary>
    public string? RelayAddress { get; set; }

    /// <summary>The largest backend reply read, in bytes; unset keeps <see cref="BackendSettings.DefaultMaxReplyBytes"/>.</summary>
    public long? MaxReplyBytes { get; set; }

    /// <summary>Logs the start of every scene load and unload.</summary>
    public bool LogSceneLoading { get; set; }
}
