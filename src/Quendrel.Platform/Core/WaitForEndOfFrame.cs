namespace Quendrel.Platform.Core;

/// <summary>Wait for the end of the current frame (after late-frame moments).</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
