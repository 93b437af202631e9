using System.Diagnostics.CodeAnalysis;

namespace Quendrel.Platform.Media;

/// <summary>
/// Decodes the reply of a texture request (<see cref="WebRequest.GetTexture"/>). Made before the request is sent,
/// it has the picture decoded on the transfer's thread as soon as the bytes are in, so a routine that yields the
/// handler resumes with the picture ready in the first frame that sees the request done (a large panorama takes
/// a good part of a second to decode). Made later, yielding it decodes on a worker thread once the request is
/// done; reading <see cref="Texture"/> without waiting decodes at once. A reply that does not
/// decode turns the request's result into <see cref="WebRequestResult.DataProcessingError"/>, so callers see
/// one success test; <see cref="Error"/> then says what was wrong with the picture.
/// </summary>
public sealed class TextureDownloadHandler : IYieldInstruction
{
    private bool decoded;
    private Texture2D? texture;
    private string error = "";
    private Task<(Texture2D? texture, string error)>? background;

    private readonly int shownWidth, shownHeight;

    /// <summary>
    /// A handler for <paramref name="request"/>'s picture. Given the largest size (pixels) the picture is drawn at,
    /// a larger one is shrunk to just cover it as it is decoded (see <see cref="TextureDecoder.CoverSize"/>), so
    /// its pixels take no more memory than what is drawn of them.
    /// </summary>
    public TextureDownloadHandler(WebRequest request, int shownWidth = 0, int shownHeight = 0)
    {
        Request = request ?? throw new ArgumentNullException(nameof(request));
        this.shownWidth = shownWidth;
        this.shownHeight = shownHeight;
        if (!request.IsSent && request.ReadOnTransfer == null) request.ReadOnTransfer = bytes => new Decoded(DecodeBytes(bytes));
    }

    public WebRequest Request { get; }

    /// <summary>Holds a routine until the request is done and its picture decoded (on a worker thread).</summary>
    public bool KeepWaiting
    {
        get
        {
            if (decoded) return false;
            if (!Request.IsSent) return false;
            if (!Request.IsDone) return true;
            if (!Request.IsSuccess || Request.Prepared is Decoded) return false;
            background ??= Task.Run(() => DecodeBytes(Request.Bytes));
            return !background.IsCompleted;
        }
    }

    /// <summary>The decoded texture once the request succeeded and its reply decoded; null otherwise.</summary>
    public Texture2D? Texture
    {
        get
        {
            Decode();
            return texture;
        }
    }

    /// <summary>
    /// Empty while nothing went wrong; the decoding error, or a note that there was nothing to decode when
    /// the download itself failed.
    /// </summary>
    public string Error
    {
        get
        {
            Decode();
            return error;
        }
    }

    /// <summary>True when the request has finished, succeeded and its reply decoded into a texture.</summary>
    public bool TryGetTexture([NotNullWhen(true)] out Texture2D? result)
    {
        result = Texture;
        return result != null;
    }

    /// <summary>What the transfer's thread decoded (a record of its own, so no other reading is taken for it).</summary>
    private sealed record Decoded((Texture2D? texture, string error) Result);

    private (Texture2D? texture, string error) DecodeBytes(byte[] bytes) =>
        TextureDecoder.TryDecode(bytes, shownWidth, shownHeight, out var t, out var e) ? (t, "") : (null, e);

    private void Decode()
    {
        if (decoded || !Request.IsDone) return;
        decoded = true;
        if (!Request.IsSuccess)
        {
            error = "No picture: the download did not succeed";
            return;
        }
        var (t, e) = Request.Prepared is Decoded ready ? ready.Result
            : background != null ? background.GetAwaiter().GetResult()
            : DecodeBytes(Request.Bytes);
        if (t != null)
        {
            texture = t;
            texture.Name = MediaNames.FromAddress(Request.LogAddress);
            return;
        }
        error = e;
        Request.ReportDataProcessingError(e);
    }
}
