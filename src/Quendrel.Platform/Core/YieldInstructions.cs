namespace Quendrel.Platform.Core;

/// <summary>Anything a frame routine can yield that decides itself when the routine may go on.</summary>
public interface IYieldInstruction
{
    /// <summary>Polled once per frame on the main thread; the routine resumes once this is false.</summary>
    bool KeepWaiting { get; }
}

/// <summary>Wait this many seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait this many seconds of unscaled real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume once the condition holds (tested once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => !condition();
}

/// <summary>Resume once the condition no longer holds (tested once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => condition();
}

/// <summary>Wait for the end of the current frame (after late-frame moments).</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
