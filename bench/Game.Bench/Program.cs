namespace Game.Bench;

/// <summary>Headless benchmarks: each prints its figures; run one by name or all of them.</summary>
public static class Program
{
    /// <summary>Every benchmark this program knows.</summary>
    private static readonly IBenchmark[] Benchmarks =
    [
        new CoreFrameBenchmark(),
        new WindowFrameRateBenchmark(),
        new SaveFileBenchmark(),
        new MediaBenchmark(),
        new PhysicsStepBenchmark(),
        new UiRoutingBenchmark(),
        new Level1FrameBenchmark(),
        new Level1WindowBenchmark(),
        new LookWindowBenchmark(),
        new StreetTrafficBenchmark(),
        new Level2FrameBenchmark(),
        new Level3FrameBenchmark(),
        new Level4FrameBenchmark(),
        new TurretBenchmark(),
        new BossFightBenchmark(),
        new StartupBenchmark(),
        new AutopilotBytesBenchmark(),
    ];

    /// <summary>Entry point: <c>Game.Bench [name ...] [--quick] [--quality=Low|Medium|High] [--parts] [--counts] [--alloc-types]</c>.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == RawStartup.Argument)
        {
            return RawStartup.Run(headless: args.Contains("--headless"));
        }

        var quick = args.Contains("--quick");
        var quality = args.FirstOrDefault(a => a.StartsWith("--quality=", StringComparison.Ordinal));
        if (quality is not null)
        {
            WindowFrameRateBenchmark.Quality = quality["--quality=".Length..];
        }

        WindowFrameRateBenchmark.Parts = args.Contains("--parts");
        WindowFrameRateBenchmark.Counts = args.Contains("--counts");
        Measure.Parts = args.Contains("--parts");
        AutopilotBytesBenchmark.Types = args.Contains("--alloc-types");
        var names = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var chosen = Benchmarks.Where(b => names.Count == 0 || names.Contains(b.Name)).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine("Unknown benchmark. Known: " + string.Join(", ", Benchmarks.Select(b => b.Name)));
            return 2;
        }

        foreach (var benchmark in chosen)
        {
            Console.WriteLine($"== {benchmark.Name}");
            benchmark.Run(quick);
        }

        return 0;
    }
}

/// <summary>A benchmark run from the command line.</summary>
public interface IBenchmark
{
    /// <summary>The name it is run by.</summary>
    string Name { get; }

    /// <summary>Runs and prints its figures; quick runs fewer frames (for CI).</summary>
    void Run(bool quick);
}
