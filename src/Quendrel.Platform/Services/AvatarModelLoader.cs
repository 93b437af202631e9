using System.Text.RegularExpressions;
using WebRequest = Quendrel.Platform.Web.WebRequest;

namespace Quendrel.Platform.Services;

/// <summary>
/// Fetches avatar models: "{base}/{id}.glb" over http or https, capped in size and time, checked to be binary
/// glTF, and handed to a <see cref="ModelRenderer"/>. Avatar ids are 1 to 64 letters, digits, '-' or '_'; any
/// other id is refused before anything is sent, so an id can never steer the download elsewhere.
/// </summary>
public static partial class AvatarModelLoader
{
    /// <summary>How the model address is made from the base address and the id.</summary>
    public const string AddressFormat = "{0}/{1}.glb";

    /// <summary>The largest model accepted: 20 MiB.</summary>
    public const long DefaultMaxBytes = 20L * 1024 * 1024;

    public const string RefusedIdText = "Refused avatar id";
    public const string TooLargeText = "Model too large";
    public const string NotGlbText = "Not a binary glTF model";

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        UseCookies = false,
        AllowAutoRedirect = true,
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$", RegexOptions.CultureInvariant)]
    private static partial Regex IdPattern();

    /// <summary>True for 1 to 64 characters, each a letter, a digit, '-' or '_'.</summary>
    public static bool IsValidAvatarId(string? avatarId) => avatarId != null && IdPattern().IsMatch(avatarId);

    /// <summary>"{base}/{id}.glb", or null when the id is refused or the base is not an http or https address.</summary>
    public static string? ModelAddress(string? baseUrl, string? avatarId)
    {
        if (!IsValidAvatarId(avatarId)) return null;
        var trimmed = (baseUrl ?? "").Trim().TrimEnd('/');
        if (!WebAddress.IsHttpOrHttps(trimmed)) return null;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, AddressFormat, trimmed, avatarId);
    }

    /// <summary>
    /// Downloads one model off the main thread; awaiting it on the main thread resumes there. The whole exchange
    /// is limited by <see cref="WebSettings.Timeout"/>; a reply over <paramref name="maxBytes"/> is dropped unread.
    /// Never throws: every failure comes back as a result with its reason.
    /// </summary>
    public static Task<AvatarModelDownload> DownloadAsync(string? baseUrl, string? avatarId, long maxBytes = DefaultMaxBytes,
        CancellationToken cancellation = default)
    {
        if (!IsValidAvatarId(avatarId)) return Task.FromResult(AvatarModelDownload.Fail(RefusedIdText));
        var address = ModelAddress(baseUrl, avatarId);
        if (address == null) return Task.FromResult(AvatarModelDownload.Fail(WebAddress.RefusedText));
        return DownloadAddressAsync(address, maxBytes, cancellation);
    }

    /// <summary>
    /// Downloads the model at <paramref name="address"/> (http or https only) off the main thread, with the same
    /// size cap and time-out; never throws.
    /// </summary>
    public static Task<AvatarModelDownload> DownloadAddressAsync(string? address, long maxBytes = DefaultMaxBytes, CancellationToken cancellation = default)
    {
        if (!WebAddress.IsHttpOrHttps(address)) return Task.FromResult(AvatarModelDownload.Fail(WebAddress.RefusedText));
        var timeout = WebSettings.Timeout;
        return Task.Run(() => TransferAsync(address!, Math.Max(1, maxBytes), timeout, cancellation), CancellationToken.None);
    }

    private static async Task<AvatarModelDownload> TransferAsync(string address, long maxBytes, TimeSpan timeout, CancellationToken cancellation)
    {
        using var timer = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellation, timer.Token);
        try
        {
            using var response = await Client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            if ((int)response.StatusCode >= 400) return AvatarModelDownload.Fail(WebRequest.StatusLine(response));
            if (response.Content.Headers.ContentLength is long length && length > maxBytes) return AvatarModelDownload.Fail(TooLargeText);
            await using var stream = await response.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = await stream.ReadAsync(chunk, linked.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > maxBytes) return AvatarModelDownload.Fail(TooLargeText);
                buffer.Write(chunk, 0, read);
            }
            var bytes = buffer.ToArray();
            if (!IsGlb(bytes)) return AvatarModelDownload.Fail(NotGlbText);
            return new AvatarModelDownload(true, bytes, "");
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            return AvatarModelDownload.Fail("Request aborted");
        }
        catch (OperationCanceledException)
        {
            return AvatarModelDownload.Fail("Request timeout");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or System.Net.Sockets.SocketException)
        {
            return AvatarModelDownload.Fail("Cannot connect to destination host");
        }
    }

    /// <summary>A binary glTF file starts with "glTF", version 2, and its stated length.</summary>
    public static bool IsGlb(byte[]? bytes)
    {
        if (bytes == null || bytes.Length < 12) return false;
        if (bytes[0] != (byte)'g' || bytes[1] != (byte)'l' || bytes[2] != (byte)'T' || bytes[3] != (byte)'F') return false;
        var version = BitConverter.ToUInt32(bytes, 4);
        var length = BitConverter.ToUInt32(bytes, 8);
        return version == 2 && length == bytes.Length;
    }

    /// <summary>
    /// Downloads the model of <paramref name="avatarId"/> and gives it to <paramref name="renderer"/> (on the main
    /// thread, when awaited there). A failure logs one line naming the id and the reason and leaves the renderer
    /// as it was; a renderer destroyed meanwhile is left alone.
    /// </summary>
    public static async Task<bool> LoadIntoAsync(ModelRenderer renderer, string? baseUrl, string? avatarId,
        long maxBytes = DefaultMaxBytes, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var result = await DownloadAsync(baseUrl, avatarId, maxBytes, cancellation);
        if (cancellation.IsCancellationRequested || !EngineObject.Alive(renderer)) return false;
        if (!result.Success)
        {
            var shownId = IsValidAvatarId(avatarId) ? avatarId : "(refused)";
            Log.Info($"Avatar model {shownId} could not be loaded ({result.Error}).");
            return false;
        }
        renderer.Glb = result.Bytes;
        return true;
    }
}
