using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>
/// --memory-runs [--runs 7] [--opens 200] [--headless-only]: the post-openings memory figure in fresh processes, runs
/// interleaved: headless and (with a display) window, each with the program's allocator policy and with glibc's as it
/// comes (the same-run baseline). Medians of the per-run ratios of the resident set, and of anonymous memory outside
/// the GC, after the last opening against after the first.
/// </summary>
public static class MemoryRuns
{
    public static void Run(string[] args) => FigureRow.Print(Rows(FiguresKit.Option(args, "--runs", 7), FiguresKit.Option(args, "--opens", 200),
        !args.Contains("--headless-only") && Tavimo.Engine.WindowHost.DisplayAvailable), "memory after post openings, fresh processes, interleaved");

    public static List<FigureRow> Rows(int runs, int opens, bool window)
    {
        string[] kinds = window ? ["memory", "memory-window"] : ["memory"];
        string[] policies = ["program", "default"];
        var results = new Dictionary<(string, string), List<(double Rss1, double RssN, double Out1, double OutN)>>();
        for (var r = 0; r < runs; r++)
        {
            // Each order in turn, so no variant always runs on the machine another left warm.
            var order = kinds.SelectMany(k => policies.Select(p => (k, p))).ToList();
            if (r % 2 == 1) order.Reverse();
            foreach (var (kind, policy) in order)
            {
                var env = policy == "default" ? new Dictionary<string, string> { ["TAVIMO_NATIVE_HEAP"] = "default" } : null;
                var output = ChildRuns.RunToEnd(TimeSpan.FromMinutes(15), ChildRuns.BenchDll, env, "--part", kind, "--opens", opens.ToString(CultureInfo.InvariantCulture));
                var rows = AllFigures.Rows(output, kind);
                var rss = rows.FirstOrDefault(x => x.Figure.StartsWith("resident set after", StringComparison.Ordinal));
                var outside = rows.FirstOrDefault(x => x.Figure.StartsWith("anonymous memory outside", StringComparison.Ordinal));
                if (rss is null || outside is null) throw new InvalidOperationException($"{kind} measured nothing: {rows.FirstOrDefault()?.Measured}");
                (results.TryGetValue((kind, policy), out var list) ? list : results[(kind, policy)] = []).Add((MiB(rss.Baseline), MiB(rss.Measured), MiB(outside.Baseline), MiB(outside.Measured)));
                Console.Error.WriteLine($"run {r + 1}/{runs} {kind} {policy}: resident {MiB(rss.Baseline):F0} → {MiB(rss.Measured):F0} MiB, outside the GC {MiB(outside.Baseline):F0} → {MiB(outside.Measured):F0} MiB");
            }
        }
        var table = new List<FigureRow>();
        foreach (var kind in kinds)
        {
            var ours = results[(kind, "program")];
            var bare = results[(kind, "default")];
            var what = kind == "memory" ? "headless" : "window";
            table.Add(Row($"resident set after {opens} post openings against after the first ({what}, median of {runs})", ours.Select(x => x.RssN / x.Rss1),
                bare.Select(x => x.RssN / x.Rss1), ours.Select(x => x.RssN), bare.Select(x => x.RssN), 1.10));
            table.Add(Row($"anonymous memory outside the GC after {opens} post openings against after the first ({what}, median of {runs})",
                ours.Select(x => x.OutN / x.Out1), bare.Select(x => x.OutN / x.Out1), ours.Select(x => x.OutN), bare.Select(x => x.OutN), 1.10));
        }
        return table;
    }

    // Measured: the median ratio and last figure with the program's policy; baseline: the same with glibc's own.
    private static FigureRow Row(string figure, IEnumerable<double> ratios, IEnumerable<double> bareRatios, IEnumerable<double> last, IEnumerable<double> bareLast, double limit)
    {
        var ratio = FiguresKit.Median(ratios);
        var bare = FiguresKit.Median(bareRatios);
        return new FigureRow(figure, $"{ratio:F2}× ({FiguresKit.Median(last):F0} MiB at the end)",
            $"{bare:F2}× ({FiguresKit.Median(bareLast):F0} MiB) with glibc's dynamic mmap threshold", (FiguresKit.Median(last) / FiguresKit.Median(bareLast)).ToString("F2") + "× of the end figure",
            $"≤ {limit:F2}×", ratio <= limit);
    }

    private static double MiB(string text) => double.Parse(Regex.Match(text, @"[\d.]+").Value, CultureInfo.InvariantCulture);
}
