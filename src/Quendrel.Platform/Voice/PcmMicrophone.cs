using System.Collections.Concurrent;

namespace Quendrel.Platform.Voice;

/// <summary>
/// A microphone fed by code: whatever is pushed while it runs is what it "hears" (tests speak through it, and
/// a capture program can push what it reads). Pushing is safe from any thread; sound pushed while it is
/// stopped is dropped, and at most <see cref="MaxBufferedSamples"/> wait to be read (older sound goes first).
/// </summary>
public sealed class PcmMicrophone : IMicrophone
{
    /// <summary>One second of sound.</summary>
    public const int MaxBufferedSamples = VoiceFormat.SampleRate;

    private readonly ConcurrentQueue<short[]> chunks = new();
    private short[]? current;
    private int currentOffset;
    private int buffered;
    private volatile MicrophoneState state;
    private volatile string error = "";

    public PcmMicrophone(string name = "the test microphone") => Name = name;

    public string Name { get; }
    public MicrophoneState State => state;
    public string Error => error;

    /// <summary>How many times <see cref="Start"/> found it not running.</summary>
    public int Starts { get; private set; }

    public void Start()
    {
        if (state is MicrophoneState.Running or MicrophoneState.Starting) return;
        Starts++;
        Clear();
        error = "";
        state = MicrophoneState.Running;
    }

    public void Stop()
    {
        state = MicrophoneState.Stopped;
        Clear();
    }

    /// <summary>Marks the microphone as failed with a reason (what a capture program does when its device is missing).</summary>
    public void Fail(string reason)
    {
        error = reason;
        state = MicrophoneState.Failed;
        Clear();
    }

    /// <summary>Adds captured sound; dropped unless the microphone runs.</summary>
    public void Push(ReadOnlySpan<short> samples)
    {
        if (state != MicrophoneState.Running || samples.Length == 0) return;
        chunks.Enqueue(samples.ToArray());
        // Keep at most a second waiting: a main thread that stalls hears the newest sound, not a growing backlog.
        if (Interlocked.Add(ref buffered, samples.Length) > MaxBufferedSamples && chunks.TryDequeue(out var old))
            Interlocked.Add(ref buffered, -old.Length);
    }

    public int Read(Span<short> samples)
    {
        int read = 0;
        while (read < samples.Length)
        {
            if (current == null || currentOffset >= current.Length)
            {
                if (!chunks.TryDequeue(out current)) { current = null; break; }
                currentOffset = 0;
            }
            int n = Math.Min(samples.Length - read, current.Length - currentOffset);
            current.AsSpan(currentOffset, n).CopyTo(samples[read..]);
            currentOffset += n;
            read += n;
            if (currentOffset >= current.Length) Interlocked.Add(ref buffered, -current.Length);
        }
        return read;
    }

    private void Clear()
    {
        while (chunks.TryDequeue(out _)) { }
        current = null;
        currentOffset = 0;
        Volatile.Write(ref buffered, 0);
    }
}
