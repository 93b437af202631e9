namespace Quendrel.Platform.Core;

/// <summary>Resume once the condition no longer holds (tested once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => condition();
}
