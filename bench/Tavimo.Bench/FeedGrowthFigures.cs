using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;
using Tavimo.Server;

/// <summary>
/// The home feed at growing post counts, in the window with the real main scene and the embedded server in the
/// same process, as the program runs them: resident memory and open files at rest and after a fling to the end of
/// the list (every page loaded), the cards that exist, and the frame time while scrolling, each against the
/// 27-post feed of the same run. --feed-growth [--max N] [--seconds S]; --feed-db N DIR builds a program data
/// directory of N posts (seeded, then rows inserted; run the program with --data-dir DIR).
/// </summary>
public static class FeedGrowthFigures
{
    private static readonly int[] Counts = [27, 1_000, 10_000, 100_000];

    public static void BuildDb(string[] args)
    {
        var n = int.Parse(args.ElementAtOrDefault(1) ?? "1000", CultureInfo.InvariantCulture);
        var dir = args.ElementAtOrDefault(2) ?? FiguresKit.TempDir("tavimo-feed-");
        var took = Stopwatch.StartNew();
        ListPageFigures.BuildAsync(Path.Combine(dir, "server"), n).GetAwaiter().GetResult();
        Console.WriteLine($"built {dir} with {n} posts in {took.Elapsed.TotalSeconds:F1} s (run the program with --data-dir {dir})");
    }

    public static void Run(string[] args)
    {
        if (!WindowHost.DisplayAvailable)
        {
            Console.WriteLine("feed growth: no display (run under xvfb-run)");
            return;
        }
        var max = FiguresKit.Option(args, "--max", 100_000);
        var seconds = FiguresKit.Option(args, "--seconds", 3);
        var runs = FiguresKit.Option(args, "--runs", 3);
        var counts = Counts.Where(c => c <= max).ToArray();
        var built = counts.ToDictionary(n => n, n =>
        {
            var dir = FiguresKit.TempDir("tavimo-feeddb-");
            ListPageFigures.BuildAsync(dir, n).GetAwaiter().GetResult();
            return dir;
        });
        // Rounds interleave the counts, so a busy spell of the machine weighs on all of them alike.
        var measured = counts.ToDictionary(n => n, _ => new List<Growth>());
        var failed = new Dictionary<int, string>();
        try
        {
            for (var r = 0; r < runs; r++)
            foreach (var n in counts)
            {
                var output = RunChild(["--feed-growth-one", n.ToString(CultureInfo.InvariantCulture), built[n], "--seconds",
                    seconds.ToString(CultureInfo.InvariantCulture)]);
                var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("GROWTH\t", StringComparison.Ordinal));
                if (line is null) failed[n] = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()?.Trim() ?? "no output";
                else measured[n].Add(Growth.Parse(line));
            }
        }
        finally
        {
            foreach (var dir in built.Values) FiguresKit.DeleteQuietly(dir);
        }

        var load = File.ReadAllText("/proc/loadavg").Split(' ')[0];
        Console.WriteLine($"home feed by post count, {Environment.ProcessorCount} cores (load average {load} at the end), " +
                          $"{DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, window 540×960 (Xvfb, software GPU); medians of {runs} interleaved runs, " +
                          "each in a process of its own; the 27-post feed is the baseline");
        Console.WriteLine("| posts | resident at rest | open files at rest (most) | resident after a fling to the end | open files after (most) | " +
                          "managed heap after | cards made | scrolling frame | fling to the end |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        Growth? baseline = null;
        foreach (var n in counts)
        {
            if (measured[n].Count == 0)
            {
                Console.WriteLine($"| {n:N0} | not measured: {failed.GetValueOrDefault(n)} | | | | | | | |");
                continue;
            }
            var g = Median(measured[n]);
            baseline ??= g;
            var b = baseline.Value;
            Console.WriteLine($"| {n:N0} | {g.RestMiB:F0} MiB ({g.RestMiB - b.RestMiB:+0;-0}) | {g.RestFiles} | " +
                              $"{g.EndMiB:F0} MiB ({g.EndMiB - b.EndMiB:+0;-0}) | {g.EndFiles} | {g.HeapMiB:F0} MiB | {g.Cards} | " +
                              $"{g.FrameMs:F2} ms ({g.FrameMs / b.FrameMs:F2}×) | {g.FlingSeconds:F1} s |");
        }
        Console.WriteLine("goals at 100,000 posts: resident within +100 MB of the 27-post feed at rest and after the fling, " +
                          "open files under 300, scrolling frame within 1.1× of the 27-post feed");
    }

    private static Growth Median(List<Growth> g) => new(
        FiguresKit.Median(g.Select(x => x.RestMiB)), (int)FiguresKit.Median(g.Select(x => (double)x.RestFiles)),
        FiguresKit.Median(g.Select(x => x.EndMiB)), (int)FiguresKit.Median(g.Select(x => (double)x.EndFiles)),
        (int)FiguresKit.Median(g.Select(x => (double)x.Cards)), FiguresKit.Median(g.Select(x => x.FrameMs)),
        FiguresKit.Median(g.Select(x => x.FlingSeconds)), FiguresKit.Median(g.Select(x => x.HeapMiB)));

    private static string RunChild(string[] args)
    {
        using var p = ChildRuns.Start(ChildRuns.BenchDll, args);
        _ = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(20))) { p.Kill(entireProcessTree: true); return "not measured: timed out"; }
        return stdout.Result;
    }

    private readonly record struct Growth(double RestMiB, int RestFiles, double EndMiB, int EndFiles, int Cards, double FrameMs, double FlingSeconds,
        double HeapMiB)
    {
        public override string ToString() =>
            string.Join('\t', "GROWTH", F(RestMiB), RestFiles, F(EndMiB), EndFiles, Cards, F(FrameMs), F(FlingSeconds), F(HeapMiB));

        public static Growth Parse(string line)
        {
            var f = line.TrimEnd('\r').Split('\t');
            double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
            return new Growth(D(1), int.Parse(f[2]), D(3), int.Parse(f[4]), int.Parse(f[5]), D(6), D(7), D(8));
        }

        private static string F(double v) => v.ToString("F3", CultureInfo.InvariantCulture);
    }

    /// <summary>--feed-growth-one N DIR [--seconds S]: one count's figures as a GROWTH line, on a data directory built before.</summary>
    public static void RunOne(string[] args)
    {
        var n = int.Parse(args.ElementAtOrDefault(1) ?? "27", CultureInfo.InvariantCulture);
        var seconds = FiguresKit.Option(args, "--seconds", 3);
        Console.WriteLine(MeasureAsync(n, args[2], seconds).GetAwaiter().GetResult());
    }

    // The database is built by the parent: inserting the rows here would leave their memory in the measured process.
    private static async Task<Growth> MeasureAsync(int posts, string built, double seconds)
    {
        var dir = FiguresKit.TempDir("tavimo-feedgrowth-");
        try
        {
            CopyDirectory(built, Path.Combine(dir, "server"));
            await using var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
            {
                DataDir = Path.Combine(dir, "server"), Port = 0, DevCode = FiguresKit.DevCode, PrerenderMedia = false,
            });
            var (token, uid) = await FiguresKit.SignInAsync(server);
            using var host = new WindowHost(new WindowHostOptions { EchoLog = false, FixedStep = 1 / 60.0 });
            ((RaylibRenderer)host.Renderer).SkipUnchangedFrames = false;
            host.World.Devices.persistentDataPath = Path.Combine(dir, "app");
            var house = FeedWindow.SignIn(host, server, token, uid);
            var content = house.scroContent!;
            var view = ((RectTransform)house.scrollList!.transform).rect.height;

            // At rest: the first page with its pictures, a few seconds of frames with no input.
            FeedWindow.Settle(host, house);
            var (restMiB, restFiles) = FeedWindow.Held(host, 3);

            // Scrolling down at a steady pace (pages come as the end nears); a list shorter than the run starts again at the top.
            var frames = new List<double>();
            var y = 0f;
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed.TotalSeconds < seconds)
            {
                var max = content.sizeDelta.Y - view;
                y = y + 37 > max ? 0 : y + 37;
                content.anchoredPosition = new Vector2(content.anchoredPosition.X, y);
                var t = Stopwatch.GetTimestamp();
                host.RunFrame(1 / 60.0);
                frames.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }

            // A fling to the end, again and again as each page grows the list, until the last page is in.
            var fling = Stopwatch.StartNew();
            while (!house.atEnd || house.m_nIndex < posts)
            {
                if (fling.Elapsed.TotalMinutes > 15) throw new TimeoutException($"the end did not come: {house.m_nIndex} of {posts} posts");
                content.anchoredPosition = new Vector2(content.anchoredPosition.X, MathF.Max(0, content.sizeDelta.Y - view));
                host.RunFrame(1 / 60.0);
            }
            var flingSeconds = fling.Elapsed.TotalSeconds;
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, MathF.Max(0, content.sizeDelta.Y - view));
            FeedWindow.Settle(host, house);
            var (endMiB, endFiles) = FeedWindow.Held(host, 3);
            var cards = content.GetComponentsInChildren<CWidgetItem>(true).Length;
            return new Growth(restMiB, restFiles, endMiB, endFiles, cards, FiguresKit.Median(frames), flingSeconds, FiguresKit.SettledHeapMiB());
        }
        finally
        {
            FiguresKit.DeleteQuietly(dir);
        }
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
