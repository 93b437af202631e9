/*
 * Voices advance only while Playing; AudioSystem sets Ended on removal.
 */
namespace Quendrel.Platform.Media;

public enum AudioVoiceState { Playing, Paused, Ended }
