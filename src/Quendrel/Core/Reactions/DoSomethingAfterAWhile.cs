using System.Collections;

/// <summary>
/// Runs wired reactions a fixed game time after the last call of <see cref="DoSomething"/>: a new call restarts
/// the wait, so a quick series of calls gives one run.
/// </summary>
public class DoSomethingAfterAWhile : Component
{
    internal float _timeToWait = 5f;
    internal WiredEvent? _methodsToCallAfterAWhile = new();

    public void DoSomething()
    {
        StopRoutine(nameof(DoSomethingCo));
        StartRoutine(DoSomethingCo());
    }

    private IEnumerator DoSomethingCo()
    {
        yield return new WaitForSeconds(_timeToWait);
        _methodsToCallAfterAWhile?.Invoke();
    }
}
