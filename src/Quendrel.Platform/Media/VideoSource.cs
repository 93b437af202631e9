/*
 * Selects whether a player opens its address or its clip.
 */
namespace Quendrel.Platform.Media;

public enum VideoSource { Url, VideoClip }
