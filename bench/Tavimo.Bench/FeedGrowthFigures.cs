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
        Console.WriteLine($"home feed by post count, {Environment.ProcessorCount} cores, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, window 540×960 " +
                          "(Xvfb, software GPU); each count in a process of its own; the 27-post feed is the baseline");
        Console.WriteLine("| posts | resident at rest | open files at rest | after a fling to the end (time) | open files after | cards made | scrolling frame (median) |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        Growth? baseline = null;
        foreach (var n in Counts.Where(c => c <= max))
        {
            var output = RunChild(["--feed-growth-one", n.ToString(CultureInfo.InvariantCulture), "--seconds", seconds.ToString(CultureInfo.InvariantCulture)]);
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("GROWTH\t", StringComparison.Ordinal));
            if (line is null)
            {
                Console.WriteLine($"| {n:N0} | not measured: {output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()?.Trim()} | | | | | |");
                continue;
            }
            var g = Growth.Parse(line);
            baseline ??= g;
            var b = baseline.Value;
            Console.WriteLine($"| {n:N0} | {g.RestMiB:F0} MiB ({g.RestMiB - b.RestMiB:+0;-0} MiB) | {g.RestFiles} | " +
                              $"{g.EndMiB:F0} MiB ({g.EndMiB - b.RestMiB:+0;-0} MiB; {g.FlingSeconds:F0} s) | {g.EndFiles} | {g.Cards} | " +
                              $"{g.FrameMs:F2} ms ({g.FrameMs / b.FrameMs:F2}×) |");
        }
        Console.WriteLine("goals at 100,000 posts: resident within +100 MB of the 27-post feed at rest and after the fling, " +
                          "open files under 300, scrolling frame within 1.1× of the 27-post feed");
    }

    private static string RunChild(string[] args)
    {
        using var p = ChildRuns.Start(ChildRuns.BenchDll, args);
        _ = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(20))) { p.Kill(entireProcessTree: true); return "not measured: timed out"; }
        return stdout.Result;
    }

    private readonly record struct Growth(double RestMiB, int RestFiles, double EndMiB, int EndFiles, int Cards, double FrameMs, double FlingSeconds)
    {
        public override string ToString() => string.Join('\t', "GROWTH", F(RestMiB), RestFiles, F(EndMiB), EndFiles, Cards, F(FrameMs), F(FlingSeconds));

        public static Growth Parse(string line)
        {
            var f = line.TrimEnd('\r').Split('\t');
            double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
            return new Growth(D(1), int.Parse(f[2]), D(3), int.Parse(f[4]), int.Parse(f[5]), D(6), D(7));
        }

        private static string F(double v) => v.ToString("F3", CultureInfo.InvariantCulture);
    }

    /// <summary>--feed-growth-one N [--seconds S]: one count's figures as a GROWTH line.</summary>
    public static void RunOne(string[] args)
    {
        var n = int.Parse(args.ElementAtOrDefault(1) ?? "27", CultureInfo.InvariantCulture);
        var seconds = FiguresKit.Option(args, "--seconds", 3);
        Console.WriteLine(MeasureAsync(n, seconds).GetAwaiter().GetResult());
    }

    private static async Task<Growth> MeasureAsync(int posts, double seconds)
    {
        var dir = FiguresKit.TempDir("tavimo-feedgrowth-");
        try
        {
            await ListPageFigures.BuildAsync(Path.Combine(dir, "server"), posts);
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
            FeedWindow.Frames(host, 2);
            var (restMiB, restFiles) = (FeedWindow.ResidentMiB(), FeedWindow.OpenFiles());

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
            FeedWindow.Frames(host, 2);
            var (endMiB, endFiles) = (FeedWindow.ResidentMiB(), FeedWindow.OpenFiles());
            var cards = content.GetComponentsInChildren<CWidgetItem>(true).Length;
            return new Growth(restMiB, restFiles, endMiB, endFiles, cards, FiguresKit.Median(frames), flingSeconds);
        }
        finally
        {
            FiguresKit.DeleteQuietly(dir);
        }
    }
}
