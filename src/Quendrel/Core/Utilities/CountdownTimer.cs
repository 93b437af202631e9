namespace Quendrel.Utilities;

/// <summary>Counts down from its initial time and stops itself once the time reaches 0 or below.</summary>
public class CountdownTimer : Timer
{
    public CountdownTimer(float value) : base(value) { }

    public override void Tick(float deltaTime)
    {
        if (!IsRunning) return;
        if (Time > 0) Time -= deltaTime;
        if (Time <= 0) Stop();
    }

    public bool IsFinished => Time <= 0;

    /// <summary>Back to the initial time; the running state is kept.</summary>
    public void Reset() => Time = initialTime;

    /// <summary>A new initial time, and the time set to it; the running state is kept.</summary>
    public void Reset(float newTime)
    {
        initialTime = newTime;
        Time = newTime;
    }
}
