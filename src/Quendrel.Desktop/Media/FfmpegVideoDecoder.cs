/*
 * Turns a video address into a stream of RGBA pictures by running ffmpeg, and copies the one due
 * into a texture. Opening a stream returns at once; a background task probes the video, then a
 * decoding run cuts ffmpeg's output into timed pictures and puts them in a small bounded queue.
 * The main thread's Present takes pictures from that queue and, when play time jumps, starts a new
 * run under a higher generation number, which makes pictures of older runs worthless. Pixel
 * buffers circulate through a pool, a lock guards what the threads share, and failures surface as
 * the stream's error text.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Quendrel.Desktop.Media;

/// <summary>
/// Decodes videos with Debian's <c>ffmpeg</c> program: each stream runs
/// <c>ffmpeg -i ADDRESS -f rawvideo -pix_fmt rgba -s WxH -</c> on a background thread and reads the pictures
/// from its output pipe; the main thread takes the picture that belongs at the play time and copies it into
/// the texture. <c>ffprobe</c>, when present, gives the size, frame rate, length and frame count first.
/// Arguments go to the program one by one (never through a shell), and only http, https (and, for a room's own
/// clips, local files) are read.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    /// <summary>Largest picture decoded when the player does not ask for a size (videos are scaled down to fit).</summary>
    public int MaxWidth { get; init; } = 1280;
    public int MaxHeight { get; init; } = 720;

    /// <summary>Frame rate used when the video's own cannot be found out.</summary>
    public const double FallbackFrameRate = 30;

    internal string FfmpegPath { get; }
    /// <summary>
    /// Null when ffprobe is missing; sizes and rates then come from the clip or the fallbacks, and
    /// the length may only be learnt by decoding to the end.
    /// </summary>
    internal string? FfprobePath { get; }

    private FfmpegVideoDecoder(string ffmpeg, string? ffprobe)
    {
        FfmpegPath = ffmpeg;
        FfprobePath = ffprobe;
    }

    public string Name => "ffmpeg";

    /// <summary>The ffmpeg decoder, or the stand-in (after one warning) when ffmpeg is not installed.</summary>
    public static IVideoDecoder CreateOrStandIn()
    {
        var ffmpeg = FindProgram("ffmpeg");
        if (ffmpeg == null)
        {
            Log.Warning("ffmpeg is not installed: videos show a still picture instead of playing.");
            return StandInVideoDecoder.Instance;
        }
        return new FfmpegVideoDecoder(ffmpeg, FindProgram("ffprobe"));
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    internal static string? FindProgram(string name)
    {
        // Directories are tried in PATH order and the first match wins. The name is matched as
        // given, with no extension added, and an entry that cannot form a path is skipped.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                var candidate = Path.Combine(dir, name);
                if (File.Exists(candidate)) return candidate;
            }
            catch (ArgumentException) { }
        }
        return null;
    }

    public IVideoStream Open(VideoOpenRequest request)
    {
        bool network = WebAddress.IsHttpOrHttps(request.Address);
        // A local file needs a clip in the request as well as a full path to an existing file, so
        // a bare address that happens to be a path is refused. Refusals come back as a stream with
        // an error, the same way later failures are reported.
        bool localClip = !network && request.Clip != null && Path.IsPathFullyQualified(request.Address) && File.Exists(request.Address);
        if (!network && !localClip) return new FailedStream("only http and https addresses are played");
        return new FfmpegStream(this, request, network);
    }

    private sealed class FailedStream(string error) : IVideoStream
    {
        public bool IsReady => false;
        public string Error => error;
        public VideoInfo Info => default;
        public bool Present(double time, Texture2D target) => false;
        public void Dispose() { }
    }

    /// <summary>One decoded picture and its presentation time.</summary>
    private sealed record Frame(int Generation, double Time, byte[] Pixels);

    private sealed class FfmpegStream : IVideoStream
    {
        /// <summary>
        /// The bound is what holds ffmpeg back: when four pictures wait, the reader blocks, the
        /// pipe fills and the program stalls. At 1280x720 a picture takes 3,686,400 bytes, so the
        /// queue holds about 15 MB at most.
        /// </summary>
        private const int QueueFrames = 4;
        private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(20);

        private readonly FfmpegVideoDecoder decoder;
        private readonly VideoOpenRequest request;
        private readonly bool network;
        private readonly string safeAddress;
        private readonly CancellationTokenSource closing = new();
        private readonly BlockingCollection<Frame> frames = new(QueueFrames);
        private readonly ConcurrentBag<byte[]> pool = new();
        /// <summary>
        /// Guards info, probed, error, generation, process and firstFrameSeen, which background
        /// tasks and the main thread share. The fields pending, shown and lastPresented are changed
        /// only by Present and Restart, without relying on this lock.
        /// </summary>
        private readonly object gate = new();

        private VideoInfo info;
        private bool probed;
        private string error = "";
        private int generation;          // bumped on every restart; frames of older runs are dropped
        private double runStart;          // play time of the first picture of the current run
        private Process? process;
        private Frame? pending;           // taken from the queue, not yet due
        /// <summary>
        /// The picture last put on the texture. Its buffer stays out of the pool until another
        /// replaces it.
        /// </summary>
        private Frame? shown;
        private double? lastPresented;    // main thread only
        private bool firstFrameSeen;

        public FfmpegStream(FfmpegVideoDecoder decoder, VideoOpenRequest request, bool network)
        {
            this.decoder = decoder;
            this.request = request;
            this.network = network;
            safeAddress = network ? WebAddress.ForLog(request.Address) : Path.GetFileName(request.Address);
            var token = closing.Token;
            _ = Task.Run(() => Start(token), token);
        }

        public bool IsReady
        {
            get
            {
                // Before the first picture has been presented, one must be waiting; afterwards
                // firstFrameSeen keeps the stream ready even while a seek has emptied the queue.
                // An error makes it not ready again.
                lock (gate) return probed && error.Length == 0 && (firstFrameSeen || frames.Count > 0 || pending != null);
            }
        }

        public string Error { get { lock (gate) return error; } }

        public VideoInfo Info { get { lock (gate) return info; } }

        private void Start(CancellationToken token)
        {
            try
            {
                // The probe has to finish before the run, because the picture size decides both
                // ffmpeg's arguments and how many bytes make one picture. Present does nothing
                // until probed is set.
                var probe = Probe(token);
                lock (gate)
                {
                    info = probe;
                    probed = true;
                }
                Run(0, generation, token);
            }
            catch (OperationCanceledException) { }
            catch (Exception e)
            {
                SetError(e.Message);
            }
        }

        private void SetError(string message)
        {
            lock (gate)
            {
                // The first error is kept, so a later consequence does not hide the cause.
                if (error.Length == 0) error = Scrub(message);
            }
        }

        /// <summary>Error texts of ffmpeg name the address; only its log-safe form may reach the log.</summary>
        private string Scrub(string message)
        {
            message = (message ?? "").Trim();
            // The address is replaced before the text is cut to 300 characters; cut first, a half
            // address at the end would no longer match and would stay in the text.
            if (request.Address.Length > 0) message = message.Replace(request.Address, safeAddress, StringComparison.Ordinal);
            return EngineLog.Redact(message.Length > 300 ? message[..300] : message);
        }

        private void AddInputOptions(List<string> args)
        {
            // These options must stand before the input they apply to, so callers add them ahead
            // of the address. The network list names the transports http and https run over but
            // not file, so a playlist from the network cannot pull in local files.
            args.Add("-protocol_whitelist");
            args.Add(network ? "http,https,tcp,tls,crypto" : "file");
        }

        /// <summary>
        /// Fills in each fact from the best source there is: ffprobe, then the clip, then the
        /// defaults. A failure is thrown and becomes the stream's error in Start.
        /// </summary>
        private VideoInfo Probe(CancellationToken token)
        {
            int width = 0, height = 0;
            double fps = 0, length = request.Clip?.Length ?? 0;
            long count = 0;
            if (decoder.FfprobePath != null)
            {
                var args = new List<string> { "-v", "error" };
                AddInputOptions(args);
                args.AddRange(["-select_streams", "v:0", "-show_entries", "stream=width,height,avg_frame_rate,r_frame_rate,nb_frames,duration:format=duration", "-of", "json", request.Address]);
                var (code, output, errors) = RunToEnd(decoder.FfprobePath, args, ProbeTimeout, token);
                if (code != 0) throw new InvalidOperationException(LastLine(errors, "the video could not be opened"));
                ReadProbe(output, ref width, ref height, ref fps, ref length, ref count);
                if (width <= 0 || height <= 0) throw new InvalidOperationException("the address holds no video picture");
            }
            if (fps <= 0) fps = request.Clip?.FrameRate > 0 ? request.Clip.FrameRate : FallbackFrameRate;
            // Run asks ffmpeg for exactly this rate, so a 120 fps video is decoded at 60 and
            // picture times still come out right.
            fps = Math.Clamp(fps, 1, 60);
            var (w, h) = OutputSize(width, height);
            // With no count given, 10 seconds at 25 fps makes 250 pictures.
            if (count <= 0 && length > 0) count = (long)Math.Round(length * fps);
            return new VideoInfo(w, h, fps, count, length);
        }

        private (int w, int h) OutputSize(int width, int height)
        {
            // A requested size is used only when both sides are given, and then without keeping
            // the proportions.
            if (request.TargetWidth > 0 && request.TargetHeight > 0) return (Even(request.TargetWidth), Even(request.TargetHeight));
            if (width <= 0 || height <= 0)
            {
                width = request.Clip?.Width > 0 ? request.Clip.Width : decoder.MaxWidth;
                height = request.Clip?.Height > 0 ? request.Clip.Height : decoder.MaxHeight;
            }
            // One factor for both sides keeps the proportions, and the cap of 1 prevents
            // enlarging. With the default limits, 1080x1920 gives min(1.19, 0.375), so 405x720,
            // which Even turns into 404x720.
            double scale = Math.Min(1.0, Math.Min((double)decoder.MaxWidth / width, (double)decoder.MaxHeight / height));
            return (Even((int)(width * scale)), Even((int)(height * scale)));
        }

        /// <summary>
        /// Clears the lowest bit and never goes below 2: 405 becomes 404, and 0 or 1 becomes 2.
        /// </summary>
        private static int Even(int v) => Math.Max(2, v & ~1);

        private static void ReadProbe(string json, ref int width, ref int height, ref double fps, ref double length, ref long count)
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.TryGetProperty("streams", out var streams) && streams.ValueKind == JsonValueKind.Array && streams.GetArrayLength() > 0)
            {
                var s = streams[0];
                width = Int(s, "width");
                height = Int(s, "height");
                fps = Rate(s, "avg_frame_rate");
                if (fps <= 0) fps = Rate(s, "r_frame_rate");
                count = (long)Number(s, "nb_frames");
                // The stream's own length replaces the clip's; the container's is read only when
                // neither gave one.
                var d = Number(s, "duration");
                if (d > 0) length = d;
            }
            if (length <= 0 && root.TryGetProperty("format", out var format)) length = Number(format, "duration");
        }

        private static int Int(JsonElement e, string name) =>
            e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;

        /// <summary>
        /// ffprobe writes some numbers as JSON strings, so both forms are read. Missing, unreadable
        /// or infinite values give 0, which callers treat as unknown.
        /// </summary>
        private static double Number(JsonElement e, string name)
        {
            if (!e.TryGetProperty(name, out var v)) return 0;
            if (v.ValueKind == JsonValueKind.Number) return v.GetDouble();
            return v.ValueKind == JsonValueKind.String && double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : 0;
        }

        private static double Rate(JsonElement e, string name)
        {
            if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) return 0;
            var parts = (v.GetString() ?? "").Split('/');
            // Rates come as fractions: "30000/1001" gives about 29.97, while "0/0" fails the test
            // on the divisor and ends as 0, so the caller tries the next source.
            if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var n) &&
                double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0)
                return n / d;
            return parts.Length == 1 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var r) ? r : 0;
        }

        /// <summary>Decodes from play time <paramref name="start"/> until the end, the close, or a newer run.</summary>
        private void Run(double start, int runGeneration, CancellationToken token)
        {
            VideoInfo facts;
            lock (gate) facts = info;
            var args = new List<string> { "-hide_banner", "-loglevel", "error", "-nostdin" };
            AddInputOptions(args);
            // Placed before the input, the seek makes ffmpeg's first picture the one at the start
            // time. The invariant culture keeps the decimal point a point.
            if (start > 0) args.AddRange(["-ss", start.ToString("0.###", CultureInfo.InvariantCulture)]);
            args.AddRange(["-i", request.Address, "-an", "-sn",
                "-vf", $"fps={facts.FrameRate.ToString("0.###", CultureInfo.InvariantCulture)}",
                "-s", $"{facts.Width}x{facts.Height}", "-pix_fmt", "rgba", "-f", "rawvideo", "-"]);
            var psi = StartInfo(decoder.FfmpegPath, args);
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("ffmpeg could not be started");
            var errors = new System.Text.StringBuilder();
            // The error pipe must be drained while pictures are read, or a full pipe would stall
            // ffmpeg. The handler runs on another thread, hence the lock, and stops collecting at
            // about 4000 characters.
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) if (errors.Length < 4000) errors.AppendLine(e.Data); };
            p.BeginErrorReadLine();
            lock (gate) process = p;
            // Four bytes per RGBA pixel. This must agree with the size and pixel format in the
            // arguments, since raw video has no marks between pictures.
            int frameBytes = facts.Width * facts.Height * 4;
            long index = 0;
            try
            {
                var output = p.StandardOutput.BaseStream;
                while (!token.IsCancellationRequested)
                {
                    var buffer = Rent(frameBytes);
                    if (!ReadFrame(output, buffer))
                    {
                        pool.Add(buffer);
                        break;
                    }
                    // Raw pictures carry no time, so it is counted from the fixed rate: starting
                    // at 12 s with 25 fps, index 2 belongs at 12.08 s.
                    var frame = new Frame(runGeneration, start + index / facts.FrameRate, buffer);
                    index++;
                    lock (gate)
                    {
                        if (runGeneration != generation) return;
                    }
                    frames.Add(frame, token); // waits while the queue is full (the video is paused or ahead)
                }
            }
            catch (OperationCanceledException) { return; }
            catch (InvalidOperationException) { return; } // the queue was closed
            catch (IOException) { }
            finally
            {
                Kill(p);
                // A restart may already have stored a newer program here, which must not be
                // cleared.
                lock (gate) if (ReferenceEquals(process, p)) process = null;
            }
            p.WaitForExit(2000);
            lock (gate)
            {
                if (runGeneration != generation) return;
                // No pictures counts as an error only for a run from the beginning; after a seek
                // it can simply mean the end was passed. Otherwise the end reached corrects the
                // length when that was unknown or more than one picture too short: 250 pictures at
                // 25 fps give 10 s.
                if (index == 0 && !token.IsCancellationRequested && start <= 0)
                {
                    string text;
                    lock (errors) text = errors.ToString();
                    if (error.Length == 0) error = Scrub(LastLine(text, "the video has no pictures"));
                }
                else if (index > 0 && start + index / facts.FrameRate is var end && (info.Length <= 0 || end > info.Length + 1 / facts.FrameRate))
                {
                    // Without a probe the length is learnt at the end of the first full run.
                    info = info with { Length = end, FrameCount = (long)Math.Round(end * facts.FrameRate) };
                }
            }
        }

        private static bool ReadFrame(Stream output, byte[] buffer)
        {
            int read = 0;
            while (read < buffer.Length)
            {
                // A pipe hands over whatever it has, often less than a picture, so reading goes on
                // until the buffer is full. A picture cut off by the end of the stream is dropped.
                int n = output.Read(buffer, read, buffer.Length - read);
                if (n <= 0) return false;
                read += n;
            }
            return true;
        }

        private byte[] Rent(int size)
        {
            while (pool.TryTake(out var b)) if (b.Length == size) return b;
            return new byte[size];
        }

        /// <summary>
        /// Called on the main thread with the play time in seconds. True means the target got a new
        /// picture; false leaves it as it was, whether nothing new is due, nothing is decoded yet
        /// or the stream failed.
        /// </summary>
        public bool Present(double time, Texture2D target)
        {
            double frameTime;
            lock (gate)
            {
                if (!probed || error.Length > 0) return false;
                frameTime = info.FrameRate > 0 ? 1 / info.FrameRate : 1 / FallbackFrameRate;
            }
            // Play time moves in small steps; a step back (a seek, a loop) or a jump ahead starts a new run there.
            double from = lastPresented ?? runStart;
            // At 25 fps and a last time of 5 s, 4.99 is tolerated as jitter, 4.9 restarts, 5.9 is
            // reached by skipping queued pictures and 6.5 restarts.
            if (time < from - frameTime / 2 || time > from + 1.0) Restart(time);
            // Set even when no picture comes; otherwise each call after a seek would look like
            // another jump and restart the run before it could deliver.
            lastPresented = time;

            Frame? best = null;
            while (true)
            {
                var next = pending;
                pending = null;
                if (next == null && !frames.TryTake(out next)) break;
                // An old run can still add a picture just after Restart emptied the queue, so the
                // generation is checked here too.
                if (next.Generation != Volatile.Read(ref generation)) { pool.Add(next.Pixels); continue; }
                // Half a picture of leeway picks the nearest one: at 2.00 s and 25 fps, the
                // picture for 2.04 waits. The very first picture is taken even when early, so that
                // something shows.
                if (next.Time > time + frameTime / 2 && (best != null || shown != null))
                {
                    pending = next; // not due yet
                    break;
                }
                if (best != null) pool.Add(best.Pixels);
                // The loop goes on to the latest picture due, and those it passes over return to
                // the pool.
                best = next;
            }
            if (best == null) return false;
            if (shown != null) pool.Add(shown.Pixels);
            shown = best;
            lock (gate) firstFrameSeen = true;
            var facts = Info;
            // A texture that already fits is overwritten in place. Otherwise it is handed a clone,
            // because the pooled buffer will be filled again with a later picture.
            if (target.Width == facts.Width && target.Height == facts.Height && target.Pixels.Length == best.Pixels.Length)
            {
                best.Pixels.AsSpan().CopyTo(target.Pixels);
                target.Apply();
            }
            else target.SetPixels(facts.Width, facts.Height, (byte[])best.Pixels.Clone());
            return true;
        }

        private void Restart(double time)
        {
            int runGeneration;
            Process? old;
            lock (gate)
            {
                // Raising the generation comes first, so that the old run, once woken by the kill
                // or by the emptied queue, finds itself outdated and leaves without touching error
                // or length.
                runGeneration = ++generation;
                runStart = Math.Max(0, time);
                old = process;
                process = null;
            }
            if (old != null) Kill(old);
            if (pending != null) { pool.Add(pending.Pixels); pending = null; }
            while (frames.TryTake(out var stale)) pool.Add(stale.Pixels);
            var token = closing.Token;
            // Copied for the task, since another restart may change runStart before the task
            // begins.
            double start = runStart;
            _ = Task.Run(() =>
            {
                try { Run(start, runGeneration, token); }
                catch (OperationCanceledException) { }
                catch (Exception e) { SetError(e.Message); }
            }, token);
        }

        public void Dispose()
        {
            Process? p;
            lock (gate)
            {
                generation++;
                p = process;
                process = null;
            }
            // Cancelling releases a run waiting on the full queue and kills a probe under way;
            // killing ffmpeg ends a read blocked on its pipe.
            closing.Cancel();
            if (p != null) Kill(p);
            while (frames.TryTake(out _)) { }
        }
    }

    /// <summary>Ends a program this process started, with its children; nothing when it has ended.</summary>
    internal static void Kill(Process? p)
    {
        if (p == null) return;
        // The program may end between the test and the kill, so a failure here is ignored.
        try { if (!p.HasExited) p.Kill(entireProcessTree: true); }
        catch (Exception) { }
    }

    /// <summary>A program run with its arguments one by one (never through a shell), output and errors piped.</summary>
    internal static ProcessStartInfo StartInfo(string program, List<string> args)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        // Passed as a list, an address with spaces or quotes remains a single argument.
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private static (int code, string output, string errors) RunToEnd(string program, List<string> args, TimeSpan timeout, CancellationToken token)
    {
        using var p = Process.Start(StartInfo(program, args)) ?? throw new InvalidOperationException($"{Path.GetFileName(program)} could not be started");
        // Both pipes are read while the program runs; waiting for its exit first could hang until
        // the timeout once either pipe filled up.
        var output = p.StandardOutput.ReadToEndAsync(token);
        var errors = p.StandardError.ReadToEndAsync(token);
        using var reg = token.Register(() => { try { p.Kill(true); } catch (Exception) { } });
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            try { p.Kill(true); } catch (Exception) { }
            throw new TimeoutException("the video did not answer in time");
        }
        // Cancelling kills the program, which also ends the wait above; this reports it as a
        // cancellation instead of a failed exit code.
        token.ThrowIfCancellationRequested();
        return (p.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }

    private static string LastLine(string text, string fallback)
    {
        // Blank lines are dropped and the last remaining one is taken as the reason, or the
        // fallback when the program said nothing.
        var lines = (text ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length > 0 ? lines[^1] : fallback;
    }
}
