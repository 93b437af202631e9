namespace Quendrel.Platform.Media;

/// <summary>What an audio request asks the reply to be.</summary>
public enum AudioType { Unknown, Mpeg, Wav }
