/*
 * Dispatches the command line to one benchmark and returns that benchmark's result as the process
 * exit code. Main looks the first argument up in a table of names, entry methods and descriptions,
 * and passes the remaining arguments on. The same table supplies the usage text, so a new row is
 * enough to make a benchmark both runnable and listed.
 */
namespace Quendrel.Bench;

/// <summary>Runs one benchmark, named by the first argument, and prints its figures.</summary>
public static class Program
{
    private static readonly (string name, Func<string[], int> run, string what)[] Benchmarks =
    {
        ("frame", FrameBench.Run, "one headless frame for 10,000 objects with a component each"),
        ("startup", StartupBench.Run, "start to the login room drawn, against a minimal raylib window drawing one frame (needs a display)"),
        ("library", LibraryFrameBench.Run, "the real category library in the window: its fill beside the request queue's floor, then its frame against an empty room's (needs a display or xvfb-run)"),
        ("library-road", LibraryBench.Run, "headless: category chosen to the last of 82 shelves filled, beside the request queue's floor"),
        ("shelves", ShelfFetchBench.Run, "first pages of 82 shelves fetched one at a time, beside the bound"),
        ("panorama", PanoramaBench.Run, "decoding and uploading a 4096x2048 panorama"),
        ("canvases", CanvasBench.Run, "2,000 labels on 200 still canvases, and how many are redrawn"),
        ("arena", ArenaVideoBench.Run, "the arena's shared video on two readers for a minute: drift between their screens against one tick"),
        ("sessions", SessionBench.Run, "20 readers on one relay: poses forwarded and a property's delay against the tick; 19 remote readers against an empty room"),
        ("vbook", VBookBench.Run, "entering the VBook room to its first scene, and next to the next scene, beside the downloads' own time"),
        ("big-reply", BigReplyBench.Run, "the main thread's time reading a 13 MiB backend reply, read there against read on the transfer's thread"),
        ("long-title", LongTitleBench.Run, "text layout of a 100,000-character title on a book slot, bounded against whole"),
        ("chat", ChatBench.Run, "messages a second the chat hub carries among 50 readers in one channel, and publish-to-display delay against one frame"),
        ("mipmaps", MipmapBench.Run, "mipmap chains made on the processor against the graphics card's own: time and how far apart (needs a display)"),
        ("avatars", AvatarBench.Run, "20 skinned, animated avatars in a room against the room without them"),
    };

    public static int Main(string[] args)
    {
        // Leading dashes are dropped, so "--panorama" and "panorama" select the same row. Without
        // arguments the name is empty and matches no row, so control falls through to the usage
        // text.
        var name = args.Length > 0 ? args[0].TrimStart('-') : "";
        // The start-up bench's comparison program: a window that draws one frame and ends.
        if (name == MinimalWindow.Mode) return MinimalWindow.Run(args[1..]);
        // The match is exact and case-sensitive: "Panorama" finds nothing. The slice starts after
        // the name, so each benchmark sees its own first argument at index 0.
        foreach (var (n, run, _) in Benchmarks)
            if (n == name) return run(args[1..]);
        Console.Error.WriteLine("Usage: Quendrel.Bench <benchmark> [arguments]");
        foreach (var (n, _, what) in Benchmarks) Console.Error.WriteLine($"  {n,-13} {what}");
        // Code 2 reports an unknown or missing name, after the list has gone to the error stream.
        return 2;
    }
}
