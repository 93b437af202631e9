namespace Quendrel.Platform.Web;

/// <summary>What a request fetches: the media layer decodes textures and audio from <see cref="WebRequest.Bytes"/>.</summary>
public enum WebRequestKind { Text, Texture, Audio }
