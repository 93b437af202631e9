namespace Quendrel.Utilities;

/// <summary>
/// A timer driven by its owner's frame time: the owner calls <see cref="Tick"/> once per frame. The start
/// and stop callbacks hold a handler that does nothing, so they are never empty.
/// </summary>
public abstract class Timer
{
    protected float initialTime;

    protected float Time { get; set; }

    public bool IsRunning { get; protected set; }

    public Action OnTimerStart = delegate { };
    public Action OnTimerStop = delegate { };

    protected Timer(float value)
    {
        initialTime = value;
        IsRunning = false;
    }

    /// <summary>Elapsed or remaining time as a fraction of the initial time; 0 when the initial time is 0.</summary>
    public float Progress => initialTime == 0f ? 0f : Time / initialTime;

    /// <summary>Sets the time back to the initial time; announces the start only when it was not running.</summary>
    public void Start()
    {
        Time = initialTime;
        if (IsRunning) return;
        IsRunning = true;
        OnTimerStart.Invoke();
    }

    /// <summary>Stops a running timer and announces it.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        OnTimerStop.Invoke();
    }

    /// <summary>Runs on from the time it has, without callback.</summary>
    public void Resume() => IsRunning = true;

    /// <summary>Holds the time it has, without callback.</summary>
    public void Pause() => IsRunning = false;

    /// <summary>Advances the timer by <paramref name="deltaTime"/> seconds.</summary>
    public abstract void Tick(float deltaTime);
}
