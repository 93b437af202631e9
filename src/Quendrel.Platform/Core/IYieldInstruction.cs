namespace Quendrel.Platform.Core;

/// <summary>Anything a frame routine can yield that decides itself when the routine may go on.</summary>
public interface IYieldInstruction
{
    /// <summary>Polled once per frame on the main thread; the routine resumes once this is false.</summary>
    bool KeepWaiting { get; }
}
