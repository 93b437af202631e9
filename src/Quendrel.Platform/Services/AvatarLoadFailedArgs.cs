namespace Quendrel.Platform.Services;

/// <summary>A model load that failed: the address asked for and why.</summary>
public sealed record AvatarLoadFailedArgs(string Url, string Message);
