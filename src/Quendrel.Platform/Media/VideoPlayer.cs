namespace Quendrel.Platform.Media;

/// <summary>
/// Plays a video from an http/https address or a room's clip. <see cref="Prepare"/> opens it through the
/// world's <see cref="IVideoDecoder"/>; once its facts and first picture are there it is prepared
/// (<see cref="IsPrepared"/>, <see cref="PrepareCompleted"/>). While playing, the play time advances with game
/// time x <see cref="PlaybackSpeed"/>; each frame the picture for that time is drawn into
/// <see cref="Texture"/> and from there into the target (a material's texture property, a texture, a raw image).
/// Addresses that are not http or https are refused with a warning.
/// </summary>
public class VideoPlayer : Component
{
    private VideoSource source = VideoSource.Url;
    private string url = "";
    private VideoClip? clip;
    private IVideoStream? stream;
    private bool preparing;
    private bool playing;
    private bool playWhenPrepared;
    private double time;
    private VideoInfo info;
    private float speed = 1f;
    private float[] directVolumes = Array.Empty<float>(); // per sound track; NaN = never set
    private (int source, int target) copiedVersion;

    // Each player has its own picture, also the copies made from a room's template.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<VideoPlayer, Texture2D> textures = new();

    /// <summary>Raised once the video is prepared (its facts known, its first picture shown).</summary>
    public event Action<VideoPlayer>? PrepareCompleted;
    /// <summary>Raised when playback starts (after a Play, once prepared).</summary>
    public event Action<VideoPlayer>? Started;
    /// <summary>Raised when the play time reaches the end (every lap when looping).</summary>
    public event Action<VideoPlayer>? LoopPointReached;
    /// <summary>Raised when the video cannot be opened or breaks while playing, with the reason.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    public VideoSource Source
    {
        get => source;
        set { if (source == value) return; source = value; Unprepare(); }
    }

    /// <summary>The address played when <see cref="Source"/> is <see cref="VideoSource.Url"/>. Changing it stops the video.</summary>
    public string Url
    {
        get => url;
        set
        {
            value ??= "";
            if (url == value && source == VideoSource.Url) return;
            url = value;
            source = VideoSource.Url;
            Unprepare();
        }
    }

    /// <summary>The clip played when <see cref="Source"/> is <see cref="VideoSource.VideoClip"/>. Changing it stops the video.</summary>
    public VideoClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value) && source == VideoSource.VideoClip) return;
            clip = value;
            source = VideoSource.VideoClip;
            Unprepare();
        }
    }

    public bool IsLooping { get; set; }

    /// <summary>Start playing whenever the player is enabled (on by default, as for a new player).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Whether pictures may be skipped to keep up with the clock (pictures are always taken by time here).</summary>
    public bool SkipOnDrop { get; set; } = true;

    /// <summary>Speed factor of the play time, 0 to 10.</summary>
    public float PlaybackSpeed
    {
        get => speed;
        set => speed = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 10f);
    }

    public VideoRenderMode RenderMode { get; set; } = VideoRenderMode.MaterialOverride;
    public Renderer? TargetMaterialRenderer { get; set; }
    /// <summary>The material drawn into when there is no target renderer.</summary>
    public Material? TargetMaterial { get; set; }
    public string TargetMaterialProperty { get; set; } = Material.MainTexProperty;
    public Texture2D? TargetTexture { get; set; }
    /// <summary>An on-screen image that shows the video's texture, whatever the render mode.</summary>
    public UI.RawImage? TargetRawImage { get; set; }

    /// <summary>The player's own picture (what the targets show).</summary>
    public Texture2D Texture => textures.GetValue(this, static _ => new Texture2D(16, 9) { Name = "video" });

    public bool IsPrepared { get; private set; }
    public bool IsPlaying => playing;
    /// <summary>True when prepared and not playing (paused, or at the end).</summary>
    public bool IsPaused => IsPrepared && !playing;

    /// <summary>Play time in seconds; setting it seeks (clamped to the video once its length is known).</summary>
    public double Time
    {
        get => time;
        set
        {
            var t = double.IsNaN(value) ? 0 : Math.Max(0, value);
            if (IsPrepared && info.Length > 0) t = Math.Min(t, info.Length);
            time = t;
        }
    }

    /// <summary>The picture index at the play time (-1 before the video is prepared); setting it seeks.</summary>
    public long Frame
    {
        get => IsPrepared && info.FrameRate > 0 ? Math.Min((long)Math.Floor(time * info.FrameRate + 1e-6), Math.Max(0, info.FrameCount - 1)) : -1;
        set { if (info.FrameRate > 0) Time = Math.Max(0, value) / info.FrameRate; }
    }

    /// <summary>Number of pictures; 0 while not prepared or when the decoder does not know.</summary>
    public ulong FrameCount => IsPrepared ? (ulong)Math.Max(0, info.FrameCount) : 0;
    public float FrameRate => IsPrepared ? (float)info.FrameRate : 0f;
    /// <summary>Length in seconds; 0 while not prepared.</summary>
    public double Length => IsPrepared ? info.Length : 0;
    public int Width => IsPrepared ? info.Width : 0;
    public int Height => IsPrepared ? info.Height : 0;

    /// <summary>The video's sound volume per track (kept for the sound path; 1 unless set).</summary>
    public void SetDirectAudioVolume(ushort track, float volume)
    {
        if (track >= directVolumes.Length)
        {
            var grown = Enumerable.Repeat(float.NaN, track + 1).ToArray();
            directVolumes.CopyTo(grown, 0);
            directVolumes = grown;
        }
        directVolumes[track] = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
    }

    public float GetDirectAudioVolume(ushort track) =>
        track < directVolumes.Length && !float.IsNaN(directVolumes[track]) ? directVolumes[track] : 1f;

    /// <summary>Opens the video; nothing when it is prepared or being prepared.</summary>
    public void Prepare()
    {
        if (IsPrepared || preparing) return;
        if (!TryResolve(out var address, out var title)) return;
        var decoder = VideoSystem.Of(World).Decoder;
        try
        {
            int w = RenderMode == VideoRenderMode.RenderTexture && TargetTexture != null ? TargetTexture.Width : 0;
            int h = RenderMode == VideoRenderMode.RenderTexture && TargetTexture != null ? TargetTexture.Height : 0;
            stream = decoder.Open(new VideoOpenRequest(address, title, w, h, source == VideoSource.VideoClip ? clip : null));
        }
        catch (Exception e)
        {
            Fail($"the decoder '{decoder.Name}' could not open it: {e.Message}");
            return;
        }
        preparing = true;
        VideoSystem.Of(World).Register(this);
    }

    /// <summary>Plays from the play time; prepares first when needed. At the end of a video that does not loop it starts over.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Cannot play the video on '{Name}': its player is disabled or its object inactive.");
            return;
        }
        if (!IsPrepared)
        {
            playWhenPrepared = true;
            Prepare();
            return;
        }
        if (playing) return;
        if (info.Length > 0 && time >= info.Length) time = 0;
        playing = true;
        Raise(Started);
    }

    /// <summary>Pauses at the play time; an unprepared player gets prepared and shows its first picture.</summary>
    public void Pause()
    {
        playWhenPrepared = false;
        playing = false;
        if (!IsPrepared && IsActiveAndEnabled) Prepare();
    }

    /// <summary>Stops, rewinds to 0 and closes the video (a later Play prepares it again).</summary>
    public void Stop()
    {
        playWhenPrepared = false;
        Unprepare();
    }

    private void Unprepare()
    {
        playing = false;
        playWhenPrepared = false;
        preparing = false;
        IsPrepared = false;
        time = 0;
        info = default;
        stream?.Dispose();
        stream = null;
    }

    private bool TryResolve(out string address, out string title)
    {
        address = title = "";
        if (source == VideoSource.Url)
        {
            if (!WebAddress.IsHttpOrHttps(url))
            {
                Fail($"refused address ({WebAddress.DescribeScheme(url)}): only http and https are played");
                return false;
            }
            address = url;
            title = MediaNames.FromAddress(url);
            return true;
        }
        if (clip == null)
        {
            Fail("no clip is set");
            return false;
        }
        var path = clip.OriginalPath;
        if (WebAddress.IsHttpOrHttps(path))
        {
            address = path;
        }
        else if (!string.IsNullOrEmpty(path) && !path.Contains("://", StringComparison.Ordinal) && File.Exists(path))
        {
            address = Path.GetFullPath(path);
        }
        else
        {
            Fail($"the clip '{clip.Name}' names neither an http/https address nor a local file");
            return false;
        }
        title = string.IsNullOrEmpty(clip.Name) ? Path.GetFileNameWithoutExtension(path) : clip.Name;
        return true;
    }

    private void Fail(string reason)
    {
        Log.Warning($"Video on '{Name}' failed: {reason}.");
        var handlers = ErrorReceived;
        if (handlers == null) return;
        try { handlers(this, reason); }
        catch (Exception e) { Log.Exception(e); }
    }

    private void Raise(Action<VideoPlayer>? handlers)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<VideoPlayer>)h)(this); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Start of a frame: play time forward by the frame's game time, then a preparing stream looked at.</summary>
    internal void Advance(double deltaTime)
    {
        if (stream == null) return;
        // A decoder may learn the length only while it plays (at the end of a video it could not measure first).
        if (IsPrepared) info = stream.Info;
        if (playing && IsPrepared)
        {
            time += deltaTime * speed;
            if (info.Length > 0 && time >= info.Length)
            {
                if (IsLooping) time %= info.Length;
                else
                {
                    time = info.Length;
                    playing = false;
                }
                Raise(LoopPointReached);
            }
        }
        if (stream != null && stream.Error.Length > 0)
        {
            var reason = stream.Error;
            bool wasPreparing = preparing;
            Unprepare();
            Fail(wasPreparing ? $"it could not be prepared: {reason}" : $"it stopped: {reason}");
            return;
        }
        if (preparing && stream != null && stream.IsReady)
        {
            preparing = false;
            IsPrepared = true;
            info = stream.Info;
            Present();
            Raise(PrepareCompleted);
            if (playWhenPrepared && IsPrepared && !playing)
            {
                playWhenPrepared = false;
                playing = true;
                Raise(Started);
            }
        }
    }

    /// <summary>After a frame: the picture for the play time into the texture and the targets.</summary>
    internal void Present()
    {
        if (stream == null || !IsPrepared) return;
        try
        {
            stream.Present(time, Texture);
        }
        catch (Exception e)
        {
            Log.Warning($"Video on '{Name}' could not draw a picture: {e.Message}");
        }
        ApplyTargets();
    }

    private void ApplyTargets()
    {
        switch (RenderMode)
        {
            case VideoRenderMode.MaterialOverride:
                // The renderer's own material as it stands (no per-renderer copy is forced, so rooms that
                // compare the renderer's shared material still see theirs).
                var material = EngineObject.Alive(TargetMaterialRenderer)
                    ? TargetMaterialRenderer!.SharedMaterial ?? TargetMaterialRenderer.Material
                    : TargetMaterial;
                if (material != null && !ReferenceEquals(material.GetTexture(TargetMaterialProperty), Texture))
                    material.SetTexture(TargetMaterialProperty, Texture);
                break;
            case VideoRenderMode.RenderTexture:
                if (TargetTexture != null && (TargetTexture.Version != copiedVersion.target || Texture.Version != copiedVersion.source))
                {
                    if (TargetTexture.Width == Texture.Width && TargetTexture.Height == Texture.Height)
                    {
                        Texture.Pixels.AsSpan().CopyTo(TargetTexture.Pixels);
                        TargetTexture.Apply();
                    }
                    else TargetTexture.SetPixels(Texture.Width, Texture.Height, (byte[])Texture.Pixels.Clone());
                    copiedVersion = (Texture.Version, TargetTexture.Version);
                }
                break;
        }
        if (TargetRawImage != null && EngineObject.Alive(TargetRawImage)) TargetRawImage.Texture = Texture;
    }

    protected internal override void OnEnabled()
    {
        // A player with nothing set yet waits quietly for its address or clip.
        bool hasSource = source == VideoSource.Url ? url.Length > 0 : clip != null;
        if (PlayOnAwake && hasSource) Play();
    }

    protected internal override void OnDisabled()
    {
        Unprepare();
        VideoSystem.Of(World).Unregister(this);
    }

    protected internal override void OnDestroyed()
    {
        Unprepare();
        var world = SceneObject?.World ?? World.Current;
        if (world != null) VideoSystem.Of(world).Unregister(this);
    }
}
