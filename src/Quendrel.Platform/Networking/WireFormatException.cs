namespace Quendrel.Platform.Networking;

/// <summary>A message that does not read as the protocol says (cut short, a length past its bound, an unknown kind).</summary>
public sealed class WireFormatException(string message) : Exception(message);
