namespace Quendrel.Platform.Media;

/// <summary>How an audio clip's samples are kept.</summary>
public enum AudioClipStorage
{
    /// <summary>32-bit float PCM, interleaved, in memory.</summary>
    Pcm,
    /// <summary>The MP3 bytes; samples are decoded when they are read.</summary>
    Mp3,
}
