using System.Collections;

namespace Quendrel;

/// <summary>
/// Sends a controller's requests one at a time, in the order they were queued. The controller adds a request
/// routine (an iterator not yet started) and calls <see cref="RunNext"/> each frame: when no queued request
/// runs, the oldest waiting one starts; the next one starts at the earliest in the frame after it ended,
/// however it ended (a reply, a failure, a time-out or an exception). <see cref="Clear"/> drops the waiting
/// ones; the running one goes on and still delivers.
/// <code>
/// internal readonly RequestQueue _pendingRequests = new();
/// public void RetrieveSomething(Holder holder) => _pendingRequests.Add(SendSomething(holder));
/// protected override void OnFrame() => _pendingRequests.RunNext(this);
/// public void CleanPreviousRequests() => _pendingRequests.Clear();
/// </code>
/// </summary>
public sealed class RequestQueue : IEnumerable<IEnumerator>
{
    private readonly List<IEnumerator> pending = new();
    private long endedFrame = -1;

    /// <summary>True while a queued request routine runs.</summary>
    public bool IsRequestRunning { get; private set; }

    /// <summary>How many requests wait.</summary>
    public int Count => pending.Count;

    /// <summary>The waiting request routines, oldest first.</summary>
    public IEnumerator<IEnumerator> GetEnumerator() => pending.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Queues a request routine; nothing starts yet.</summary>
    public void Add(IEnumerator requestRoutine)
    {
        ArgumentNullException.ThrowIfNull(requestRoutine);
        pending.Add(requestRoutine);
    }

    /// <summary>Drops every waiting request; the running one is not stopped.</summary>
    public void Clear() => pending.Clear();

    /// <summary>Starts the oldest waiting request on <paramref name="owner"/> when none runs (call it each frame).</summary>
    public void RunNext(Component owner)
    {
        if (IsRequestRunning || pending.Count == 0 || !owner.IsActiveAndEnabled) return;
        if (owner.World.Clock.FrameCount <= endedFrame) return;
        var next = pending[0];
        pending.RemoveAt(0);
        owner.StartRoutine(RunQueuedRequest(next, owner.World.Clock));
    }

    private IEnumerator RunQueuedRequest(IEnumerator request, Clock clock)
    {
        IsRequestRunning = true;
        try
        {
            yield return request;
        }
        finally
        {
            IsRequestRunning = false;
            endedFrame = clock.FrameCount;
        }
    }
}
