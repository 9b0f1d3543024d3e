/*
 * Measures how much memory repeated article openings leave behind, with the embedded server and
 * the client in one process, so the resident figures include both. RowsAsync signs in over HTTP,
 * loads the main scene, hands the token and id to the client's shared State and raises the login
 * event, in that order, then waits for the feed. It samples after the first opening, after one
 * round of the articles and after the last, and turns later against earlier samples into FigureRow
 * ratios. Probe prints extra detail on request and does not feed the rows.
 */
using System.Diagnostics;
using Tavimo.App;
using Tavimo.Engine;

/// <summary>
/// The memory row of the figures table: headless, the embedded server in this process, signed in; the feed's
/// articles opened by a card tap and closed again, in turn. Managed heap (after full collections) and resident set
/// after the first open, the baseline, and after the last.
/// </summary>
public static class MemoryFigure
{
    /// <summary>
    /// Blocks until the run is over; a failure surfaces as the exception itself, not wrapped in an
    /// AggregateException.
    /// </summary>
    public static List<FigureRow> Rows(int opens, bool window = false) => RowsAsync(opens, window).GetAwaiter().GetResult();

    private static async Task<List<FigureRow>> RowsAsync(int opens, bool window)
    {
        var root = FiguresKit.TempDir("tavimo-memory-");
        var server = await FiguresKit.StartServerAsync(Path.Combine(root, "server"));
        var (token, userId) = await FiguresKit.SignInAsync(server);
        var appDir = Path.Combine(root, "app");
        Directory.CreateDirectory(appDir);
        var host = new MemoryDriver(appDir, window);
        try
        {
            new AppComposition { Settings = new AppSettings
            {
                ApiBaseUrl = server.BaseUrl, ContentBucketUrl = server.ContentBucketUrl, AvatarBucketUrl = server.AvatarBucketUrl,
                DefaultAvatarUrl = server.DefaultAvatarUrl,
            } }.Compose(host.World);
            AppBootstrap.Register();
            host.World.Scenes.LoadNow(GameScene.Name);
            host.Step(2);
            var game = CGameManager.instance;
            var house = game.m_HouseWidget!;
            var page = game.m_ShowPostWidget!;
            // Token and id must be in State before the login event below, so that its listeners
            // find a signed-in user.
            State.GetInstance().token = token;
            State.GetInstance().userInfo.id = userId;
            EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_Main_Login_Over);
            // All is true for an empty list, so the count check keeps the wait from ending before
            // any card is shown.
            MemoryFigures.Until(host, () => MemoryFigures.ShownCards(house).Count > 0 && MemoryFigures.ShownCards(house).All(c => c.m_imgPoster?.sprite is not null),
                "the feed and its posters");
            host.RunFor(1);
            // With no matching post, articles[0] below throws and the finally block still cleans
            // up.
            var articles = DataManager.Instance.Data_ApiResponse!.Data.Posts.Where(p => p.Type == 1).Select(p => p.Id).ToArray();
            MemoryFigures.OpenArticle(host, house, page, articles[0]);
            host.LogSink.Clear();
            // The tuple is evaluated left to right: the heap is settled by full collections first,
            // and the resident set is read after them. The later samples keep this order so that
            // they compare.
            var (heap1, rss1) = (FiguresKit.SettledHeapMiB(), Rss());
            var native1 = NativeSplit.Now();
            Probe("first");
            // With 8 articles and 50 openings the round ends at n = 8. With one article or one
            // opening the loop never meets n == round, and the first sample stands in for the
            // round's.
            var round = Math.Min(opens, articles.Length);
            var (heapRound, rssRound) = (heap1, rss1);
            for (var n = 2; n <= opens; n++)
            {
                // Opening n takes index n - 1, wrapping at the end: with 8 articles, n = 8 opens
                // index 7 and n = 9 starts again at index 0.
                MemoryFigures.OpenArticle(host, house, page, articles[(n - 1) % articles.Length]);
                // The headless host keeps every log line for scripts; those are not the app's memory.
                host.LogSink.Clear();
                if (n == round) (heapRound, rssRound) = (FiguresKit.SettledHeapMiB(), Rss());
                if (n == round) Probe("round");
            }
            // When opens is no more than the article count, the round sample was taken just before
            // this one, so the steady-state rows need more openings than articles to show growth.
            var (heapN, rssN) = (FiguresKit.SettledHeapMiB(), Rss());
            var nativeN = NativeSplit.Now();
            Probe("last");
            var gc = System.Runtime.GCSettings.IsServerGC ? "server GC" : "workstation GC";
            var conserve = GC.GetConfigurationVariables().FirstOrDefault(p => p.Key.Contains("Conserve")).Value ?? 0;
            // A missing setting gives a default pair with a null value, shown as 0.
            var arenas = Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") is { Length: > 0 } a ? a : "glibc default";
            var policy = NativeHeap.Configured ? $"mmap threshold fixed at {NativeHeap.MmapThresholdBytes / 1024} KiB" : "glibc's dynamic mmap threshold";
            return
            [
                FigureRow.AtMost($"resident set after {opens} post openings ({host.Kind}, {gc}, GCConserveMemory {conserve}, MALLOC_ARENA_MAX {arenas}, {policy})", rssN, rss1, " MiB", 1.10,
                    "≤ +10 % of after the first", "F1"),
                FigureRow.AtMost($"managed heap after {opens} post openings ({host.Kind})", heapN, heap1, " MiB", 1.05, "≤ +5 % of after the first", "F1"),
                // Where the resident set is: anonymous memory outside what the GC has committed is the C heap, the
                // software GPU's textures, thread stacks and code.
                FigureRow.AtMost($"anonymous memory outside the GC after {opens} post openings ({host.Kind}; GC committed {nativeN.GcCommittedMiB:F0} against {native1.GcCommittedMiB:F0} MiB)",
                    nativeN.OutsideGcMiB, native1.OutsideGcMiB, " MiB", 1.10, "≤ +10 % of after the first", "F1"),
                // Every article seen once: the detail image cache holds what its budget allows from here on.
                FigureRow.AtMost($"resident set after {opens} openings ({host.Kind}), against after one round of all {round} articles", rssN, rssRound, " MiB", 1.10,
                    "≤ +10 % (steady state)", "F1"),
                FigureRow.AtMost($"managed heap after {opens} openings ({host.Kind}), against after one round of all {round} articles", heapN, heapRound, " MiB", 1.05,
                    "≤ +5 % (steady state)", "F1"),
            ];
        }
        finally
        {
            // The directory goes last, after the client and the server that work in it have been
            // shut down.
            host.Dispose();
            await server.StopAsync();
            FiguresKit.DeleteQuietly(root);
        }
    }

    /// <summary>
    /// Runs only when MEM_PROBE is 1, and writes to standard error to keep the table on standard
    /// output intact.
    /// </summary>
    private static void Probe(string at)
    {
        if (Environment.GetEnvironmentVariable("MEM_PROBE") != "1") return;
        // Matches lines that start with Rss, the resident set's breakdown; the VmRSS total starts
        // differently and is left out.
        var status = File.ReadAllLines("/proc/self/status").Where(l => l.StartsWith("Rss")).Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
        var gc = GC.GetGCMemoryInfo();
        Console.Error.WriteLine($"PROBE {at}: {string.Join(", ", status)}; GC committed {gc.TotalCommittedBytes / 1048576.0:F1} MiB, heap {gc.HeapSizeBytes / 1048576.0:F1} MiB, frag {gc.FragmentedBytes / 1048576.0:F1}; " +
                                $"gens {string.Join("/", gc.GenerationInfo.ToArray().Select(g => (g.SizeAfterBytes / 1048576.0).ToString("F1")))} MiB; " +
                                $"GC pauses {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms in all, gen2 collections {GC.CollectionCount(2)}, longest recent pause {gc.PauseDurations.ToArray().DefaultIfEmpty().Max().TotalMilliseconds:F1} ms");
    }

    private static double Rss()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.WorkingSet64 / (1024.0 * 1024.0);
    }
}
