namespace Quendrel.Bench;

/// <summary>Runs one benchmark, named by the first argument, and prints its figures.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "frame":
                return FrameBench.Run(args[1..]);
            case "startup":
            case "--startup":
                return StartupBench.Run(args[1..]);
            case "library":
                return LibraryFrameBench.Run(args[1..]);
            case "panorama": return PanoramaBench.Run(args[1..]);
            case "shelves": return ShelfFetchBench.Run(args[1..]);
            case "library-road": return LibraryBench.Run(args[1..]);
            case "canvases": return CanvasBench.Run(args[1..]);
            default:
                Console.Error.WriteLine("Usage: Quendrel.Bench <benchmark>; benchmarks: frame, startup, library");
                return 2;
        }
    }
}
