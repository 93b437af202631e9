using System.Collections.Concurrent;

namespace Quendrel.Platform.Core;

/// <summary>
/// Synchronization context of the engine's main thread: continuations posted from any thread run when the
/// world pumps it, once per frame, so every <c>await</c> in system code resumes on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback callback, object? state)> queue = new();
    private int mainThreadId;

    public MainThreadContext() => mainThreadId = Environment.CurrentManagedThreadId;

    internal void BindToCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public int Pending => queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        queue.Enqueue((s => { try { d(s); } catch (Exception ex) { error = ex; } finally { done.Set(); } }, state));
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted; work posted while pumping runs too, up to a bound per call.</summary>
    internal void Pump(int maxItems = 10000)
    {
        var n = 0;
        while (n++ < maxItems && queue.TryDequeue(out var item))
        {
            try { item.callback(item.state); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}
