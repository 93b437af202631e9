namespace Quendrel.Utilities;

/// <summary>Counts up from 0 while running.</summary>
public class StopwatchTimer : Timer
{
    /// <summary>The argument is not used: a stopwatch always starts from 0.</summary>
    public StopwatchTimer(float value) : base(0) { }

    public override void Tick(float deltaTime)
    {
        if (IsRunning) Time += deltaTime;
    }

    /// <summary>Back to 0; the running state is kept.</summary>
    public void Reset() => Time = 0;

    public float GetTime() => Time;
}
