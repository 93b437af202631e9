using System.Diagnostics;
using Quendrel.StandIn;

namespace Quendrel.Tests.Catalogue;

internal static class MediaTestKit
{
    /// <summary>A world with one open scene, so new objects are active at once.</summary>
    public static World NewWorld(int? seed = null)
    {
        var world = new World(randomSeed: seed);
        world.Scenes.Register("Media", "Scenes/Media.scene", _ => { });
        world.Scenes.LoadSceneNow("Media");
        return world;
    }

    /// <summary>
    /// An object built the way a room builds one: inactive while its components are added and their fields set,
    /// then switched on, so creation moments see the fields.
    /// </summary>
    public static SceneObject Build(string name, Action<SceneObject> setup)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        setup(o);
        o.SetActive(true);
        return o;
    }

    public static List<string> Messages(this World world, LogLevel level) =>
        world.Log.History.Where(e => e.Level == level).Select(e => e.Text).ToList();

    public static AudioClip Clip(string name, float seconds = 2f) => AudioClip.CreateSilent(name, 1, 1000, (int)(seconds * 1000));
}

/// <summary>One stand-in backend for a test class (its panoramas are generated pictures; its MP3s need ffmpeg).</summary>
public sealed class MediaStandIn : IAsyncLifetime
{
    public StandInBackend Backend { get; private set; } = null!;

    public string Panorama(int n) => $"{Backend.BaseUrl}/media/360/pano-{n:00}.jpg";
    public string Music(int n) => $"{Backend.BaseUrl}/media/audio/music-{n}.mp3";

    /// <summary>Media paths received, oldest first.</summary>
    public List<string> MediaReceived => Backend.Received.Select(r => r.Path).Where(p => p.StartsWith("/media/", StringComparison.Ordinal)).ToList();

    public async Task InitializeAsync() => Backend = await StandInBackend.StartAsync();

    public async Task DisposeAsync() => await Backend.DisposeAsync();
}

internal static class Ffmpeg
{
    public static bool Available { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, "ffmpeg")));
}

/// <summary>A test whose input MP3 the stand-in makes with ffmpeg; skipped with a message where it is missing.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (!Ffmpeg.Available) Skip = "ffmpeg is not installed: the stand-in cannot make MP3 files";
    }
}

/// <summary>A table of cases whose input MP3 files the stand-in makes with ffmpeg; skipped where it is missing.</summary>
public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public FfmpegTheoryAttribute()
    {
        if (!Ffmpeg.Available) Skip = "ffmpeg is not installed: the stand-in cannot make MP3 files";
    }
}
