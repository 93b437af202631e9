namespace Quendrel.Platform.Services;

/// <summary>
/// The avatar service client's model loader: <see cref="LoadModel"/> downloads a .glb from an http or https
/// address (capped in size and time), reads it off the main thread and, back on the main thread, makes the
/// model's objects and reports them through <see cref="OnCompleted"/>; any failure (download, format, size,
/// skeleton) is reported through <see cref="OnFailed"/> with its reason instead. Loads run side by side; each
/// reports once. Nothing is reported after <see cref="Dispose"/>.
/// </summary>
public sealed class AvatarObjectLoader : IDisposable
{
    private readonly CancellationTokenSource lifetime = new();
    private int counter;
    private bool disposed;

    /// <summary>The largest model file accepted, in bytes.</summary>
    public long MaxBytes { get; set; } = AvatarModelLoader.DefaultMaxBytes;
    public AvatarModelLimits Limits { get; set; } = AvatarModelLimits.Default;

    public event Action<object, AvatarLoadedArgs>? OnCompleted;
    public event Action<object, AvatarLoadFailedArgs>? OnFailed;

    /// <summary>Loads in flight.</summary>
    public int Pending { get; private set; }

    /// <summary>Starts loading the model at <paramref name="url"/>; the result arrives later on the main thread.</summary>
    public void LoadModel(string url)
    {
        if (disposed) return;
        var token = lifetime.Token;
        Pending++;
        _ = Run(url ?? "", token);
    }

    private async Task Run(string url, CancellationToken token)
    {
        SceneObject? made = null;
        string? error = null;
        try
        {
            var download = await AvatarModelLoader.DownloadAddressAsync(url, MaxBytes, token);
            if (token.IsCancellationRequested) return;
            if (!download.Success) { error = download.Error; return; }
            var limits = Limits;
            var name = ModelName(url);
            var read = await Task.Run(() => ReadModel(download.Bytes, name, limits), CancellationToken.None);
            if (token.IsCancellationRequested) return;
            if (read.model == null) { error = read.error; return; }
            made = read.model.Instantiate("Avatar_" + name);
        }
        finally
        {
            Pending--;
            if (token.IsCancellationRequested) { if (made != null) EngineObject.DestroyImmediate(made); }
            else
            {
                if (made != null) World.Raise(OnCompleted, this, new AvatarLoadedArgs(url, made));
                else World.Raise(OnFailed, this, new AvatarLoadFailedArgs(url, error ?? "Load aborted"));
            }
        }
    }

    /// <summary>The model's name: its file name without ".glb" (letters, digits, '-' and '_' only), or a number.</summary>
    private string ModelName(string url)
    {
        var file = url.Split('?', '#')[0].TrimEnd('/');
        file = file[(file.LastIndexOf('/') + 1)..];
        if (file.EndsWith(".glb", StringComparison.OrdinalIgnoreCase)) file = file[..^4];
        return AvatarModelLoader.IsValidAvatarId(file) ? file : "Model" + (++counter).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static (AvatarModel? model, string? error) ReadModel(byte[] bytes, string name, AvatarModelLimits limits)
    {
        try { return (GltfAvatarReader.Read(bytes, name, limits), null); }
        catch (InvalidDataException ex) { return (null, ex.Message); }
        catch (ArgumentException ex) { return (null, "the model is malformed (" + ex.Message + ")"); }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        lifetime.Cancel();
        lifetime.Dispose();
    }
}
