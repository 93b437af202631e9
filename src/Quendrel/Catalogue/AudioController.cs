using System.Collections;
using Quendrel;

/// <summary>
/// Downloads MP3 clips one at a time, first in first out, into audio sources; optionally starts a VBook scene's
/// music through its scene manager, and raises the caller's channel. At most one download runs; the next
/// starts in a frame after the previous one ended, however it ended.
/// </summary>
public class AudioController : Component
{
    internal WebRequest? _request;
    internal AudioClip? _audioClip;
    internal readonly RequestQueue _pendingRequests = new();

    /// <summary>True while a queued download runs.</summary>
    internal bool _isRequestRunning => _pendingRequests.IsRequestRunning;

    /// <summary>Queues one download into <paramref name="audioSource"/> (required).</summary>
    public void RetrieveAudio(string URI, AudioSource audioSource, VoidEventSO? audioEvent, bool playAudio, IVBookSceneManager? vbookSceneManager)
    {
        if (!EngineObject.Alive(audioSource))
        {
            Log.Error($"AudioController on '{Name}': an audio download was asked for without an audio source; nothing is downloaded.");
            return;
        }
        _pendingRequests.Add(DownloadAudio(URI, audioSource, audioEvent, playAudio, vbookSceneManager));
    }

    /// <summary>The last clip downloaded.</summary>
    public AudioClip? GetAudioClip() => _audioClip;

    protected override void OnFrame() => _pendingRequests.RunNext(this);

    private IEnumerator DownloadAudio(string URI, AudioSource audioSource, VoidEventSO? audioEvent, bool playAudio, IVBookSceneManager? vbookSceneManager)
    {
        var request = WebRequest.GetAudio(URI);
        var handler = new AudioDownloadHandler(request, AudioType.Mpeg);
        _request = request;
        try
        {
            yield return request.SendWebRequest();
            if (!handler.TryGetClip(out var clip))
            {
                Log.Info(request.Error);
                yield break;
            }
            _audioClip = clip;
            if (!EngineObject.Alive(audioSource))
            {
                Log.Warning($"AudioController on '{Name}': the audio source went away before its clip arrived.");
                yield break;
            }
            audioSource.Clip = clip;
            bool managerAlive = vbookSceneManager is not null && (vbookSceneManager is not EngineObject owner || EngineObject.Alive(owner));
            if (playAudio && managerAlive) vbookSceneManager!.PlaySoundWithResetAtEnd(audioSource);
            if (audioEvent != null)
            {
                // The address as a log may show it: without a query that could carry a token.
                Log.Info("AUDIO EVENT: " + WebAddress.ForLog(URI));
                audioEvent.RaiseEvent();
            }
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
