/// <summary>
/// --all [--runs N] [--seconds S] [--opens N]: every figure of the table, each with its baseline measured in the same
/// run, as one table. Each part runs in a process of its own (--part NAME), so no part's memory, statics or threads
/// weigh on the next. Window figures need a display: run under xvfb-run where there is none.
/// </summary>
public static class AllFigures
{
    private static readonly string[] Parts = ["startup", "frames", "feed-request", "ar", "ar-cost", "ar-rest", "ar-capture", "memory", "memory-window", "bundles", "server", "writes", "json", "build"];

    public static void Run(string[] args)
    {
        var options = args.Skip(1).ToArray();
        var window = Tavimo.Engine.WindowHost.DisplayAvailable;
        var rows = new List<FigureRow>();
        foreach (var part in Parts)
        {
            if (!window && part is "startup" or "frames" or "ar" or "ar-cost" or "ar-rest" or "ar-capture" or "memory-window") continue;
            Console.WriteLine($"measuring: {part}…");
            string output;
            // The memory parts run with the allocator policy the program sets itself, as `dotnet tavimo.dll` runs it.
            try { output = ChildRuns.RunToEnd(ChildRuns.BenchDll, null, ["--part", part, .. options]); }
            catch (TimeoutException e) { output = "ROW\t" + part + "\tnot measured: " + e.Message + "\t—\t—\t—\t-"; }
            rows.AddRange(Rows(output, part));
        }
        var load = File.ReadAllText("/proc/loadavg").Split(' ')[0];
        var machine = $"{Environment.ProcessorCount} cores shared with other builds (load average {load} at the end), " +
                      (window ? "window figures under Xvfb with Mesa's software renderer" : "no display: window figures left out");
        FigureRow.Print(rows, $"Tavimo figures, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {machine}");
    }

    /// <summary>--part NAME [options]: one part's rows, one line each, for the parent to collect.</summary>
    public static void RunPart(string[] args)
    {
        var runs = FiguresKit.Option(args, "--runs", 5);
        var seconds = FiguresKit.Option(args, "--seconds", 2);
        var opens = FiguresKit.Option(args, "--opens", 200);
        List<FigureRow> rows;
        try
        {
            rows = args.ElementAtOrDefault(1) switch
            {
                "startup" => StartupFigures.Rows(runs),
                "frames" => FeedBench.Frames(runs, seconds),
                "feed-request" => [FeedBench.RoundTrip(runs).GetAwaiter().GetResult()],
                "ar" => ArViewBench.Rows(runs, seconds),
                "ar-cost" => ArRateFigures.Cost(runs, seconds),
                "ar-rest" => ArRateFigures.Rest(),
                "ar-capture" => ArRateFigures.Capture(),
                "memory" => MemoryFigure.Rows(opens),
                "memory-window" => MemoryFigure.Rows(opens, window: true),
                "bundles" => BundleLoadBench.Rows(Math.Max(runs, 9)),
                "server" => ServerThroughput.Rows(runs, seconds),
                "writes" => WriteFigures.Rows(runs, seconds),
                "json" => SmallFigures.Json(runs),
                "build" => SmallFigures.BuildSize(),
                var other => throw new ArgumentException("no such part: " + other),
            };
        }
        catch (Exception e)
        {
            rows = [new FigureRow(args.ElementAtOrDefault(1) ?? "?", $"not measured: {e.GetType().Name}: {e.Message.Split('\n')[0]}", "—", "—", "—", null)];
        }
        foreach (var r in rows)
            Console.WriteLine(string.Join('\t', "ROW", r.Figure, r.Measured, r.Baseline, r.Ratio, r.Target, r.Met is null ? "-" : r.Met.Value ? "yes" : "no"));
    }

    /// <summary>The rows a part printed, or one saying why it measured nothing.</summary>
    public static List<FigureRow> Rows(string output, string part)
    {
        var found = output.Split('\n').Where(l => l.StartsWith("ROW\t")).Select(Parse).ToList();
        return found.Count > 0 ? found : [new FigureRow(part, "not measured: " + LastLine(output), "—", "—", "—", null)];
    }

    private static FigureRow Parse(string line)
    {
        var f = line.TrimEnd('\r').Split('\t');
        return new FigureRow(f[1], f[2], f[3], f[4], f[5], f[6] == "-" ? null : f[6] == "yes");
    }

    private static string LastLine(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()?.Trim() ?? "no output";
}
