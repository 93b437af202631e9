using System.Diagnostics;
using Quendrel.Platform.Voice;

namespace Quendrel.Desktop.Media;

/// <summary>
/// The reader's microphone, read through Debian's <c>ffmpeg</c> program as raw 48 kHz mono 16-bit sound over a
/// pipe: from the system's default capture device (PulseAudio when its server is there, else ALSA), or from a
/// sound file that stands in for the microphone and repeats (<c>--microphone FILE</c>). A worker thread reads
/// the pipe and hands the sound over through a queue; the main thread takes it with <see cref="Read"/>. The
/// program runs only between <see cref="Start"/> and <see cref="Stop"/>; arguments go to it one by one, never
/// through a shell.
/// </summary>
public sealed class FfmpegMicrophone : IMicrophone, IDisposable
{
    /// <summary>Bytes read from the pipe at a time: 20 ms of sound.</summary>
    private const int ChunkBytes = VoiceFormat.FrameSamples * 2;

    private readonly string ffmpeg;
    private readonly string? file;
    private readonly PcmMicrophone queue;
    private readonly object gate = new();
    private Process? process;
    private int generation;
    private volatile MicrophoneState state;
    private volatile string error = "";

    private FfmpegMicrophone(string ffmpeg, string? file)
    {
        this.ffmpeg = ffmpeg;
        this.file = file;
        Name = file == null ? "the default capture device" : $"the sound file '{Path.GetFileName(file)}'";
        queue = new PcmMicrophone(Name);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Dispose();
    }

    /// <summary>
    /// The microphone of the given sound file (null: the default capture device), or null, after one warning,
    /// when ffmpeg is not installed.
    /// </summary>
    public static FfmpegMicrophone? Create(string? file)
    {
        var program = FfmpegVideoDecoder.FindProgram("ffmpeg");
        if (program == null)
        {
            Log.Warning("ffmpeg is not installed: the microphone is not read.");
            return null;
        }
        return new FfmpegMicrophone(program, file == null ? null : Path.GetFullPath(file));
    }

    public string Name { get; }

    /// <summary>Settings put into the ffmpeg program's environment, and read in place of this process's own (null removes one).</summary>
    internal Dictionary<string, string?> ProgramEnvironment { get; } = new();

    public MicrophoneState State => state;
    public string Error => error;

    public void Start()
    {
        int run;
        lock (gate)
        {
            if (state is MicrophoneState.Starting or MicrophoneState.Running) return;
            run = ++generation;
            state = MicrophoneState.Starting;
            error = "";
        }
        queue.Start();
        var worker = new Thread(() => Capture(run)) { IsBackground = true, Name = "Microphone" };
        worker.Start();
    }

    public void Stop()
    {
        Process? p;
        lock (gate)
        {
            generation++;
            p = process;
            process = null;
            state = MicrophoneState.Stopped;
        }
        FfmpegVideoDecoder.Kill(p);
        queue.Stop();
    }

    public int Read(Span<short> samples) => queue.Read(samples);

    /// <summary>True while an ffmpeg program of this microphone runs.</summary>
    internal bool ProgramRunning
    {
        get
        {
            lock (gate)
            {
                try { return process is { HasExited: false }; }
                catch (InvalidOperationException) { return false; }
            }
        }
    }

    public void Dispose() => Stop();

    /// <summary>The ways to capture, tried in order until one gives sound.</summary>
    internal List<(string Label, List<string> Input)> Sources()
    {
        if (file != null)
            return [("file", ["-re", "-stream_loop", "-1", "-protocol_whitelist", "file", "-i", "file:" + file, "-vn", "-sn"])];
        var sources = new List<(string, List<string>)>();
        if (PulseServerPresent()) sources.Add(("PulseAudio", ["-f", "pulse", "-fragment_size", ChunkBytes.ToString(), "-i", "default"]));
        sources.Add(("ALSA", ["-f", "alsa", "-i", "default"]));
        return sources;
    }

    private string? Setting(string name) => ProgramEnvironment.TryGetValue(name, out var v) ? v : Environment.GetEnvironmentVariable(name);

    private bool PulseServerPresent()
    {
        if (!string.IsNullOrEmpty(Setting("PULSE_SERVER"))) return true;
        var runtime = Setting("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, "pulse", "native"));
    }

    private bool Current(int run)
    {
        lock (gate) return run == generation;
    }

    private void Capture(int run)
    {
        var failures = new List<string>();
        foreach (var (label, input) in Sources())
        {
            if (!Current(run)) return;
            string? failure;
            try { failure = Run(run, input); }
            catch (Exception e) { failure = e.Message; }
            if (failure == null) return; // stopped, or sound came and the program ended afterwards (handled inside)
            failures.Add(file == null ? $"{label}: {failure}" : failure);
        }
        lock (gate)
        {
            if (run != generation) return;
            error = failures.Count == 0 ? "no way to capture" : string.Join("; ", failures);
            state = MicrophoneState.Failed;
        }
    }

    /// <summary>Runs ffmpeg on one source; null once it gave sound or was stopped, else why it gave none.</summary>
    private string? Run(int run, List<string> input)
    {
        var psi = FfmpegVideoDecoder.StartInfo(ffmpeg, ["-hide_banner", "-loglevel", "error", "-nostdin", .. input,
            "-ac", "1", "-ar", VoiceFormat.SampleRate.ToString(), "-f", "s16le", "-flush_packets", "1", "-"]);
        foreach (var (key, value) in ProgramEnvironment)
        {
            if (value == null) psi.Environment.Remove(key);
            else psi.Environment[key] = value;
        }
        using var p = Process.Start(psi);
        if (p == null) return "ffmpeg could not be started";
        var errors = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) if (errors.Length < 4000) errors.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        lock (gate)
        {
            if (run != generation)
            {
                FfmpegVideoDecoder.Kill(p);
                return null;
            }
            process = p;
        }
        bool gotSound = false;
        var bytes = new byte[ChunkBytes + 1];
        var samples = new short[ChunkBytes / 2];
        int carry = 0;
        try
        {
            var output = p.StandardOutput.BaseStream;
            while (true)
            {
                int n = output.Read(bytes, carry, ChunkBytes);
                if (n <= 0) break;
                n += carry;
                int count = n / 2;
                for (int i = 0; i < count; i++) samples[i] = (short)(bytes[2 * i] | bytes[2 * i + 1] << 8);
                carry = n - count * 2;
                if (carry > 0) bytes[0] = bytes[n - 1];
                if (!gotSound && count > 0)
                {
                    gotSound = true;
                    lock (gate) if (run == generation) state = MicrophoneState.Running;
                }
                if (!Current(run)) break;
                queue.Push(samples.AsSpan(0, count));
            }
        }
        catch (IOException) { }
        catch (ObjectDisposedException) { }
        finally
        {
            FfmpegVideoDecoder.Kill(p);
            lock (gate) if (ReferenceEquals(process, p)) process = null;
        }
        p.WaitForExit(2000);
        if (!Current(run)) return null;
        string text;
        lock (errors) text = errors.ToString();
        var last = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) is { Length: > 0 } lines ? lines[^1] : "";
        if (gotSound)
        {
            lock (gate)
            {
                if (run != generation) return null;
                error = last.Length > 0 ? $"the capture ended: {last}" : "the capture ended";
                state = MicrophoneState.Failed;
            }
            return null;
        }
        return last.Length > 0 ? last : "no sound came";
    }

}
