/*
 * Measures a chat hub on the same machine in two ways: how many messages a second it carries to a
 * full channel, and how long one message takes to reach a receiver that looks only once a frame.
 * Run starts the backend, connects each reader with its own client and Counter, and waits for all
 * to connect and then to join before it measures. Everything is driven from the calling thread:
 * clients are serviced by PumpUntil or by the measuring loops, and progress is read from the
 * counters that the clients' callbacks update.
 */
using System.Diagnostics;
using System.Globalization;
using Quendrel.Platform.Chat;
using Quendrel.StandIn;

namespace Quendrel.Bench;

/// <summary>
/// The chat hub over loopback. Throughput: 50 readers connected to the stand-in's hub, all in one channel; each
/// publishes in turn and every message reaches all 50; printed as messages published and delivered per second.
/// Delay: one reader publishes, another services its client once a frame at 72 frames a second, as the program does,
/// and the time from the publish to the frame that shows the message is compared with the bound of one frame.
/// Arguments: [readers] [messages] (default 50 and 2,000).
/// </summary>
public static class ChatBench
{
    private const double FrameSeconds = 1.0 / 72.0;

    public static int Run(string[] args)
    {
        // At least two readers are needed, since the delay test uses the first as sender and the
        // second as receiver.
        var readers = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Clamp(n, 2, 200) : 50;
        var messages = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) ? Math.Clamp(m, 10, 100_000) : 2000;
        var backend = StandInBackend.StartAsync(new StandInOptions { GenerateMedia = false }).GetAwaiter().GetResult();
        // Declared outside the try so that the finally block can disconnect whichever clients were
        // made, even when setup stops halfway.
        var clients = new List<(IChatClient Client, Counter Counter)>();
        try
        {
            // The sample community and, to make up the number, more members: each reader holds a token of its own.
            while (backend.Data.Users.Count < readers) backend.Data.AddMember("bench" + backend.Data.Users.Count.ToString(CultureInfo.InvariantCulture));
            var members = backend.Data.Users.Take(readers).ToArray();
            foreach (var u in members)
            {
                var counter = new Counter();
                var c = new SignalRChatClient(counter) { UseBackgroundWorkerForSending = true, AuthValues = new ChatAuthValues(u.Username) { Token = backend.IssueToken(u.UserId) } };
                c.Connect(new ChatAppSettings { Server = backend.ChatUrl });
                clients.Add((c, counter));
            }
            if (!PumpUntil(clients, () => clients.All(x => x.Counter.Connected), 30)) { Console.Error.WriteLine("chat: not every reader connected"); return 1; }
            foreach (var (c, _) in clients) c.Subscribe(new[] { "Bench" });
            if (!PumpUntil(clients, () => clients.All(x => x.Counter.Subscribed), 30)) { Console.Error.WriteLine("chat: not every reader joined"); return 1; }

            Console.WriteLine($"chat: {readers} readers in one channel of the hub over loopback");
            // A tenth of the messages, but no fewer than 10, goes through first; its time and its
            // result are both dropped.
            Throughput(clients, Math.Max(10, messages / 10), out _, warmUp: true);
            for (var run = 0; run < 3; run++)
            {
                // With 2,000 messages, 50 readers and a run of 0.5 s, the line below prints 4,000
                // published/s and 200,000 delivered/s. A run that times out ends the bench with
                // exit code 1.
                if (!Throughput(clients, messages, out var seconds, warmUp: false)) return 1;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {messages} messages in {seconds * 1000:0} ms: {messages / seconds:0} published/s, {messages * (double)readers / seconds:0} delivered/s"));
            }

            var delays = Delays(clients[0].Client, clients[1].Client, clients[1].Counter, clients, 200);
            Array.Sort(delays);
            double median = delays[delays.Length / 2], p95 = delays[(int)(delays.Length * 0.95)];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  publish to display, receiver at 72 fps: median {median * 1000:0.0} ms, 95th percentile {p95 * 1000:0.0} ms, worst {delays[^1] * 1000:0.0} ms; bound one frame {FrameSeconds * 1000:0.0} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio (median delay / one frame): {median / FrameSeconds:0.00}"));
            return 0;
        }
        finally
        {
            foreach (var (c, _) in clients) c.Disconnect();
            // The condition is never true, so this services the clients for the full 0.2 s, giving
            // the disconnects time to go through before the backend is taken down.
            PumpUntil(clients, () => false, 0.2);
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static bool Throughput(List<(IChatClient Client, Counter Counter)> clients, int messages, out double seconds, bool warmUp)
    {
        // Each run counts from zero, and a reader is finished when its own count reaches the full
        // number of messages, the ones it published included.
        foreach (var (_, k) in clients) k.Messages = 0;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < messages; i++)
        {
            clients[i % clients.Count].Client.PublishMessage("Bench", "message " + i.ToString(CultureInfo.InvariantCulture));
            // Services all clients at every 50th message, so incoming messages are handled during
            // publishing and do not all pile up for the wait below.
            if (i % 50 == 0) foreach (var (c, _) in clients) c.Service();
        }
        // The wait is inside the timed span, so the figure runs from the first publish until the
        // slowest reader has everything, or until 120 s are over.
        var ok = PumpUntil(clients, () => clients.All(x => x.Counter.Messages >= messages), 120);
        seconds = clock.Elapsed.TotalSeconds;
        if (!ok && !warmUp) Console.Error.WriteLine($"chat: only {clients.Min(x => x.Counter.Messages)} of {messages} messages reached every reader");
        return ok;
    }

    /// <summary>Publishes one message at a time at a random point of the receiver's frame and measures until the frame that delivers it.</summary>
    private static double[] Delays(IChatClient sender, IChatClient receiver, Counter counter, List<(IChatClient Client, Counter Counter)> all, int samples)
    {
        var delays = new List<double>();
        // The fixed seed gives the same sequence of publish points in each run.
        var random = new Random(7);
        var clock = Stopwatch.StartNew();
        var nextFrame = clock.Elapsed.TotalSeconds;
        // The first 20 rounds are warm-up and are not stored, so 200 samples take 220 rounds.
        for (var i = 0; i < samples + 20; i++)
        {
            // Only one ping is under way at a time, so any rise above this count is taken as its
            // arrival.
            var before = counter.Messages;
            // Publish somewhere within the current frame.
            SpinUntil(clock, nextFrame + random.NextDouble() * FrameSeconds);
            // Taken before the call, so the cost of publishing is part of the delay.
            var sent = clock.Elapsed.TotalSeconds;
            sender.PublishMessage("Bench", "ping");
            while (true)
            {
                // Frames stay on a fixed grid: the next one is a step from the last planned time,
                // not from when the last one really ended. After a late frame SpinUntil returns at
                // once until the grid is caught up.
                nextFrame += FrameSeconds;
                SpinUntil(clock, nextFrame);
                // The others, the sender among them, are serviced first, so the receiver's look at
                // its messages comes last in the frame, just before the count is checked.
                foreach (var (c, _) in all) if (c != receiver) c.Service();
                receiver.Service();
                if (counter.Messages > before) break;
                // Gives up on a ping after 5 s so the bench cannot hang; the round is still
                // stored, as a delay of about 5 s.
                if (clock.Elapsed.TotalSeconds - sent > 5) break;
            }
            if (i >= 20) delays.Add(clock.Elapsed.TotalSeconds - sent);
        }
        return delays.ToArray();
    }

    /// <summary>
    /// Sleeps while more than 2 ms remain and then polls the clock without sleeping, because a
    /// sleep can overrun by more than the precision needed here. A time already past returns at
    /// once.
    /// </summary>
    private static void SpinUntil(Stopwatch clock, double seconds)
    {
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var left = seconds - clock.Elapsed.TotalSeconds;
            if (left > 0.002) Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Services every client about once a millisecond until the condition holds. It is tested after
    /// each round of servicing and once more when time runs out, so a change made at the very end
    /// still counts.
    /// </summary>
    private static bool PumpUntil(List<(IChatClient Client, Counter Counter)> clients, Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            foreach (var (c, _) in clients) c.Service();
            if (done()) return true;
            Thread.Sleep(1);
        }
        return done();
    }

    private sealed class Counter : IChatClientListener
    {
        public bool Connected, Subscribed;
        public int Messages;
        public void OnDebugOutput(int level, string text) { if (level <= 2) Console.Error.WriteLine("chat: " + text); }
        public void OnDisconnected() => Connected = false;
        public void OnConnected() => Connected = true;
        public void OnStateChanged(ChatState state) { }
        /// <summary>
        /// One callback can carry several messages, with one sender entry for each, so the count
        /// grows by the length of the array and not by one.
        /// </summary>
        public void OnMessagesReceived(string channelName, string[] senders, object[] messages) => Messages += senders.Length;
        public void OnPrivateMessage(string sender, object message, string channelName) { }
        public void OnSubscribed(string[] channels, bool[] results) => Subscribed = true;
        public void OnUnsubscribed(string[] channels) { }
        public void OnStatusUpdate(string user, int status, bool gotMessage, object? message) { }
        public void OnUserSubscribed(string channel, string user) { }
        public void OnUserUnsubscribed(string channel, string user) { }
    }
}
