/*
 * Runs iterator-based routines on the world's clock. Start steps a routine at once up to its first
 * wait; Tick then visits the waiting ones, asks Ready whether the wait is over and lets Advance
 * run them to the next wait. Advance stores that wait on the routine itself, where the next Tick
 * reads it. Routines started during a Tick are parked in a second list and merged when the pass
 * ends.
 */
using System.Collections;

namespace Quendrel.Platform.Core;

/// <summary>Steps every running routine of a world once per frame.</summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> running = new();
    private bool inTick;
    private readonly List<Routine> added = new();

    internal RoutineScheduler(World world) => this.world = world;

    /// <summary>
    /// Can include finished routines, since Finish leaves them listed until the next Tick removes
    /// them.
    /// </summary>
    public int Count => running.Count + added.Count;

    /// <summary>Starts a routine that no component owns (it ends only by itself or by Stop).</summary>
    public Routine StartUnowned(IEnumerator body)
    {
        var r = new Routine(null, body);
        Start(r);
        return r;
    }

    internal void Start(Routine r)
    {
        // The body runs synchronously here, so a routine that ends without waiting is never
        // listed.
        Advance(r);
        if (r.IsDone) return;
        if (inTick) added.Add(r); else running.Add(r);
    }

    internal void Tick(bool endOfFrame)
    {
        inTick = true;
        try
        {
            var count = running.Count;
            for (var i = 0; i < count; i++)
            {
                var r = running[i];
                if (r.IsDone) continue;
                // An inactive owner ends the routine for good; switching the owner back on does
                // not resume it.
                if (r.Owner != null && (r.Owner.destroyed || !r.Owner.SceneObject.ActiveInHierarchy)) { r.Finish(); continue; }
                // Each pass serves one kind of wait: end-of-frame waits, or everything else.
                if (endOfFrame != r.endOfFrameWait) continue;
                if (Ready(r)) Advance(r);
            }
        }
        finally
        {
            inTick = false;
            running.RemoveAll(r => r.IsDone);
            if (added.Count > 0) { running.AddRange(added); added.Clear(); }
        }
    }

    private bool Ready(Routine r)
    {
        var clock = world.Clock;
        if (clock.FrameCount < r.resumeFrame) return false;
        switch (r.wait)
        {
            case null: return true;
            case WaitForSeconds: return Clock.Reached(clock.Time, r.resumeTime);
            case WaitForSecondsRealtime: return Clock.Reached(clock.RealtimeSinceStartup, r.resumeTime);
            case IYieldInstruction y:
                try { return !y.KeepWaiting; }
                catch (Exception ex) { Log.Exception(ex); return true; }
            // Also true for a failed or cancelled task, so the routine resumes and must inspect
            // the task itself.
            case Task t: return t.IsCompleted;
            default: return true;
        }
    }

    private void Advance(Routine r)
    {
        var clock = world.Clock;
        while (!r.IsDone)
        {
            bool moved;
            r.Advancing = true;
            try { moved = r.Top.MoveNext(); }
            catch (Exception ex)
            {
                r.Advancing = false;
                Log.Exception(ex);
                r.Finish();
                r.ReleaseIterators(); // in case it had stopped itself before throwing
                return;
            }
            r.Advancing = false;
            if (r.IsDone)
            {
                // Stopped from inside its own body: release it now that no iterator runs.
                r.ReleaseIterators();
                return;
            }
            if (!moved)
            {
                var done = r.Top;
                r.Pop();
                try { (done as IDisposable)?.Dispose(); } catch (Exception ex) { Log.Exception(ex); }
                if (r.Depth == 0) { r.Finish(); return; }
                continue;
            }
            var current = r.Top.Current;
            // A nested iterator starts in this same call, and its parent continues in the call
            // where it ends, so nesting costs no frame.
            if (current is IEnumerator nested) { r.Push(nested); continue; }
            r.wait = current;
            r.endOfFrameWait = current is WaitForEndOfFrame;
            // A plain yield in frame 10 resumes in frame 11 at the earliest, whereas an
            // end-of-frame wait may resume in frame 10's own end pass.
            r.resumeFrame = r.endOfFrameWait ? clock.FrameCount : clock.FrameCount + 1;
            switch (current)
            {
                case WaitForSeconds w: r.resumeTime = clock.Time + w.Seconds; break;
                case WaitForSecondsRealtime w: r.resumeTime = clock.RealtimeSinceStartup + w.Seconds; break;
            }
            return;
        }
    }

    internal void StopAll()
    {
        // Copied because Finish runs handlers and finally blocks that may start routines and
        // change the list.
        foreach (var r in running.ToArray()) r.Finish();
        foreach (var r in added.ToArray()) r.Finish();
        running.Clear(); added.Clear();
    }
}
