/*
 * Decodes on demand: reading Clip or Error, or calling TryGetClip, runs Decode, which does its
 * work on the first call after the request is done and keeps the outcome for later reads.
 */
using System.Diagnostics.CodeAnalysis;

namespace Quendrel.Platform.Media;

/// <summary>
/// Decodes the reply of an audio request (<see cref="WebRequest.GetAudio"/>) once it has arrived. A reply that
/// does not decode turns the request's result into <see cref="WebRequestResult.DataProcessingError"/>.
/// </summary>
public sealed class AudioDownloadHandler
{
    private bool decoded;
    private AudioClip? clip;
    private string error = "";

    public AudioDownloadHandler(WebRequest request, AudioType type = AudioType.Mpeg)
    {
        Request = request ?? throw new ArgumentNullException(nameof(request));
        Type = type;
    }

    public WebRequest Request { get; }
    public AudioType Type { get; }

    public AudioClip? Clip
    {
        get
        {
            Decode();
            return clip;
        }
    }

    public string Error
    {
        get
        {
            Decode();
            return error;
        }
    }

    public bool TryGetClip([NotNullWhen(true)] out AudioClip? result)
    {
        result = Clip;
        return result != null;
    }

    private void Decode()
    {
        // Before the request is done nothing is marked, so Clip reads null and Error empty, and a
        // later read tries again.
        if (decoded || !Request.IsDone) return;
        // Set before the work so that a failure is not decoded or reported again on the next read.
        decoded = true;
        if (!Request.IsSuccess)
        {
            error = "No audio: the download did not succeed";
            return;
        }
        if (AudioClip.TryDecode(Request.Bytes, Type, MediaNames.FromAddress(Request.LogAddress), out var c, out var e))
        {
            clip = c;
            return;
        }
        // Stored before reporting, so Error already has the text if the report leads to a read.
        error = e;
        Request.ReportDataProcessingError(e);
    }
}
