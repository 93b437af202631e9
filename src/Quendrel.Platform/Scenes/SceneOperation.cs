/*
 * SceneService.Tick counts framesLeft down, then runs complete and Finish, which ends the waiting.
 */
namespace Quendrel.Platform.Scenes;

/// <summary>An asynchronous scene load or unload, spread over a few frames.</summary>
public sealed class SceneOperation : IYieldInstruction
{
    internal int framesLeft;
    internal int totalFrames;
    /// <summary>
    /// Skipped when the scene is already gone, though Finish still runs.
    /// </summary>
    internal Action? complete;

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool KeepWaiting => !IsDone;
    public Scene Scene { get; internal set; } = null!;
    public event Action<SceneOperation>? Completed;

    internal void Finish()
    {
        // Keeps a repeated call from raising Completed twice.
        if (IsDone) return;
        Progress = 1f;
        // Set before the event, so handlers see it done.
        IsDone = true;
        World.Raise(Completed, this);
    }
}
