using System.Collections;
using System.Text.RegularExpressions;

namespace Quendrel.Platform.Core;

/// <summary>A running frame routine (an iterator stepped once per frame). Yield it to wait for its end.</summary>
public sealed partial class Routine : IYieldInstruction
{
    private readonly Stack<IEnumerator> stack = new();
    internal object? wait;
    internal long resumeFrame;
    internal double resumeTime;
    internal bool realtimeWait;
    internal bool endOfFrameWait;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
        Name = NameOf(body);
    }

    public Component? Owner { get; }

    /// <summary>The iterator method that made the routine (used to stop routines by name).</summary>
    public string Name { get; }

    public bool IsDone { get; private set; }
    public bool KeepWaiting => !IsDone;

    public event Action<Routine>? Finished;

    internal IEnumerator Top => stack.Peek();
    internal int Depth => stack.Count;
    internal void Push(IEnumerator e) => stack.Push(e);
    internal void Pop() => stack.Pop();

    public void Stop() => Finish();

    /// <summary>True while one of the routine's iterators is executing (the routine may stop itself from there).</summary>
    internal bool Advancing;

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        // An iterator cannot be disposed while it runs: a routine that stops itself is released by the
        // scheduler once its iterator comes back from MoveNext.
        if (!Advancing) ReleaseIterators();
        Owner?.RoutineEnded(this);
        Finished?.Invoke(this);
    }

    /// <summary>Runs every iterator's own finally blocks, innermost first (an abandoned routine still releases).</summary>
    internal void ReleaseIterators()
    {
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            try { (e as IDisposable)?.Dispose(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    [GeneratedRegex(@"^<(?<m>[^>]+)>d__\d+")]
    private static partial Regex IteratorName();

    private static string NameOf(IEnumerator e)
    {
        var m = IteratorName().Match(e.GetType().Name);
        return m.Success ? m.Groups["m"].Value : e.GetType().Name;
    }
}
