using System.Collections;
using System.Numerics;
using Quendrel;

/// <summary>
/// Downloads pictures one at a time, first in first out, and puts each into a material's texture property, an
/// on-screen image, or both, then raises the caller's channel. At most one download runs; the next starts in a
/// frame after the previous one ended, however it ended. A download asked for during a frame's routines (as
/// when another reply arrives) starts at the end of that frame rather than a frame later.
/// </summary>
public class ImageController : Component
{
    internal TextureDownloadHandler? _downloadHandler;
    internal WebRequest? _request;
    internal Texture2D? _texture2D;
    internal readonly RequestQueue _pendingRequests = new();

    /// <summary>True while a queued download runs.</summary>
    internal bool _isRequestRunning => _pendingRequests.IsRequestRunning;

    /// <summary>
    /// Queues one download. <paramref name="property"/> names the texture property of <paramref name="material"/>;
    /// every target may be absent. <paramref name="failed"/>, when given, is called if the download fails, so a
    /// caller waiting for the channel can recover. <paramref name="shownSize"/>, when given, is the largest size
    /// (pixels) the picture is drawn at: a larger picture is shrunk to it as it is decoded.
    /// </summary>
    public void RetrieveImage(string URI, string? property, Material? material, VoidEventSO? imageEvent, Image? image, Action? failed = null, Vector2 shownSize = default)
    {
        _pendingRequests.Add(DownloadImage(URI, property, material, imageEvent, image, failed, shownSize));
    }

    /// <summary>The last picture downloaded.</summary>
    public Texture2D? GetTexture() => _texture2D;

    protected override void OnFrame() => _pendingRequests.RunNext(this);

    protected override void OnLateFrame() => _pendingRequests.RunNext(this);

    private IEnumerator DownloadImage(string URI, string? property, Material? material, VoidEventSO? imageEvent, Image? image, Action? failed, Vector2 shownSize)
    {
        var request = WebRequest.GetTexture(URI);
        // Made before sending, the handler has the picture decoded on the transfer's thread, so one wait covers the
        // download and the decode.
        var handler = new TextureDownloadHandler(request, (int)MathF.Ceiling(shownSize.X), (int)MathF.Ceiling(shownSize.Y));
        _request = request;
        _downloadHandler = handler;
        try
        {
            request.SendWebRequest();
            yield return handler;
            if (!handler.TryGetTexture(out var texture))
            {
                Log.Info(request.Error);
                Log.Info(handler.Error);
                failed?.Invoke();
                yield break;
            }
            _texture2D = texture;
            if (material != null)
            {
                if (string.IsNullOrEmpty(property)) Log.Warning($"ImageController on '{Name}': a picture for a material came without a texture property; the material is left as it was.");
                else material.SetTexture(property, texture);
            }
            if (EngineObject.Alive(image)) image.Sprite = new Sprite(texture, texture.Name);
            imageEvent?.RaiseEvent();
        }
        finally
        {
            request.Dispose();
        }
    }

    protected override void OnDestroyed()
    {
        _pendingRequests.Clear();
        _request?.Dispose();
    }
}
