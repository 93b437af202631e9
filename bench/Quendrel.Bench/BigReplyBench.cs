/*
 * Measures how long the calling thread is busy turning one large JSON reply into a record, for two
 * ways of making the request. Run builds the reply once, serves those same bytes to each request
 * from a background loop, and times the two variants one after the other through its local
 * function Mean. The listener has to be started before the first request goes out, and stopping it
 * at the end is what lets the background loop finish.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quendrel.Bench;

/// <summary>
/// The main thread's share of reading one large backend reply: a bookshelf page of about 13 MiB (25,000 books),
/// served by a loopback server. Before: the reply's text decoded, parsed and filled into its record on the main
/// thread (a request made without its record type). Now: read into the record on the transfer's thread, so the
/// main thread only picks the record up. Each figure is the main thread's time in the read step, after the
/// request has finished. Arguments: [repeats] (default 10).
/// </summary>
public static class BigReplyBench
{
    public static int Run(string[] args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var repeats = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? Math.Clamp(r, 2, 1000) : 10;
        var body = Reply(25_000);
        using var listener = new System.Net.HttpListener();
        var port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        _ = Task.Run(async () =>
        {
            // Requests are answered one at a time, which is enough because Mean sends the next one
            // only after the last is done. Stopping the listener makes the pending GetContextAsync
            // throw, and the catch turns that into a quiet end of the loop.
            while (listener.IsListening)
            {
                System.Net.HttpListenerContext c;
                try { c = await listener.GetContextAsync(); }
                catch (Exception) { return; }
                c.Response.ContentType = "application/json";
                c.Response.ContentLength64 = body.Length;
                await c.Response.OutputStream.WriteAsync(body);
                c.Response.Close();
            }
        });
        Console.WriteLine($"big-reply: a bookshelf reply of {body.Length / (1024.0 * 1024.0):0.0} MiB");

        using var world = new World();
        var address = $"http://127.0.0.1:{port}/api/get_bookshelf_vr";
        double Mean(Func<WebRequest> make)
        {
            double total = 0;
            // Rounds -2 and -1 run in full but are left out of the total, so first-call costs stay
            // out of the mean: with 10 repeats, 12 requests are sent and the sum is divided by 10.
            for (var i = -2; i < repeats; i++)
            {
                using var request = make();
                request.SendWebRequest();
                while (!request.IsDone) Thread.Sleep(1);
                // The clock starts only once the request is done, so the transfer, and whatever
                // was read during it, stays out of the figure.
                var sw = Stopwatch.StartNew();
                // The count check makes a failed or short read stop the bench instead of passing
                // as a fast one.
                if (!BackendRequest.TryReadReply(request, "bench", out BookshelfModel? read) || read.data!.books.Count != 25_000)
                    throw new InvalidOperationException("the reply did not read");
                if (i >= 0) total += sw.Elapsed.TotalMilliseconds;
            }
            return total / repeats;
        }

        var before = Mean(() => BackendRequest.Get(address));
        var now = Mean(() => BackendRequest.Get<BookshelfModel>(address));
        Console.WriteLine($"big-reply: main thread, the reply read there: {before:0.00} ms");
        Console.WriteLine($"big-reply: main thread, the reply read on the transfer's thread: {now:0.00} ms");
        Console.WriteLine($"big-reply: ratio before / now = {before / Math.Max(now, 1e-3):0}");
        listener.Stop();
        return 0;
    }

    private static int FreePort()
    {
        // The listener's prefix needs a definite port number, so the system is asked for a free
        // one by binding to port 0. The number is read while the probe is still bound.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static byte[] Reply(int books)
    {
        var sb = new StringBuilder("{\"response\":\"success\",\"responseCode\":\"000\",\"message\":\"Scaffale caricato.\",\"data\":{\"books\":[");
        for (var i = 0; i < books; i++)
        {
            if (i > 0) sb.Append(',');
            // For i = 401 this gives id 100401, ISBN 978-88-000401-0 and 101 pages (100 + 401 %
            // 400).
            sb.Append(CultureInfo.InvariantCulture, $"{{\"id\":\"{100000 + i}\",\"ISBN\":\"978-88-{i:D6}-0\",\"product_type\":\"ebook\",\"pages\":{100 + i % 400},")
              .Append("\"authors\":[{\"id\":\"7\",\"name\":\"Serena Gentile\"}],\"compound_title\":\"I sentieri sul lago, volume ")
              .Append(i).Append("\",\"language\":[\"it\"],\"edition_number\":\"1\",\"year_of_publication\":\"2019\",\"editor\":\"Edizioni del Lago\",")
              .Append("\"price\":15,\"abstract\":\"Un racconto di acque e di montagne, di partenze e di ritorni, lungo le rive di un lago del nord.\",")
              .Append("\"readed\":false,\"wishlist\":false,\"cart\":false,\"prefered\":false,\"lentTo\":\"\",\"lentFrom\":\"\",\"date\":\"\",\"position\":\"\",")
              .Append("\"url_cover\":\"http://127.0.0.1:5080/media/covers/100000.jpg\"}");
        }
        // In an interpolated string the four closing braces come out as two, which close "data"
        // and the reply itself.
        sb.Append(CultureInfo.InvariantCulture, $"],\"total\":{books},\"index\":\"1\",\"last_index\":1}}}}");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }
}
