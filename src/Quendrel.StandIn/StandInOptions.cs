namespace Quendrel.StandIn;

/// <summary>How a <see cref="StandInBackend"/> starts.</summary>
public sealed class StandInOptions
{
    /// <summary>TCP port to listen on; 0 picks a free one.</summary>
    public int Port { get; set; } = 0;

    /// <summary>Seed of the sample data and of the generated media; the same seed gives the same catalogue.</summary>
    public int Seed { get; set; } = 20270101;

    /// <summary>Folder that caches generated media (covers, panoramas, audio, video). Defaults to a folder under the system temp folder, one per seed.</summary>
    public string? MediaDirectory { get; set; }

    /// <summary>When false, media missing from the cache answer 404 instead of being generated.</summary>
    public bool GenerateMedia { get; set; } = true;

    /// <summary>Address to bind; must be a loopback address.</summary>
    public string BindAddress = "127.0.0.1";

    /// <summary>Path of the settings file with the sample readers; defaults to standin.settings.json beside the assembly
    /// (or the QUENDREL_STANDIN_SETTINGS environment variable when set).</summary>
    public string? SettingsPath { get; set; }

    /// <summary>
    /// Address of the Redis server ("127.0.0.1:6379") the chat hub shares its readers, history and presence through, so
    /// several hubs serve one chat; null takes the settings file's, empty runs the hub alone.
    /// </summary>
    public string? RedisAddress { get; set; }

    /// <summary>
    /// The local date and time the backend works with: the sample arena events are placed around it when the data is
    /// made, and a booking of an hour already over is refused against it. Null is the system's local time.
    /// </summary>
    public Func<DateTime>? Clock { get; set; }

    /// <summary>Finds the ffmpeg program; tests replace it to walk the path without ffmpeg.</summary>
    internal Func<string?> FindFfmpeg { get; set; } = Ffmpeg.Find;
}
